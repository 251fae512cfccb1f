/*
 * Checks the per-frame timings of a world, their summary over a time window and the log file made
 * from them. The first test measures real work done by Spinner. The two percentile tests set
 * HostCompletes and feed made-up durations through Complete after each RunFrame, so their results
 * are exact.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Debug;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Debug;

/// <summary>
/// xUnit runs the tests of one collection one after another, not in parallel.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FrameTimingsTests
{
    private sealed class Spinner : MonoBehaviour
    {
        public double FixedMs;
        public double UpdateMs;
        public int Allocate;
        /// <summary>
        /// Holds on to the array so that the allocation is really made.
        /// </summary>
        public object? Kept;

        protected internal override void FixedUpdate() => Spin(FixedMs);

        protected internal override void Update()
        {
            Spin(UpdateMs);
            if (Allocate > 0)
                Kept = new byte[Allocate];
        }

        /// <summary>
        /// Busy-waits for at least the given time. With a frequency of 10,000,000 ticks per second,
        /// 6 ms is 60,000 ticks; 0 ms returns at once.
        /// </summary>
        private static void Spin(double ms)
        {
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000);
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
            }
        }
    }

    [Fact]
    public void AHeadlessFrameTimesItsFixedStepsApartFromItsUpdateAndCountsItsAllocations()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("spinner").AddComponent<Spinner>();
        // One unmeasured frame takes one-off costs such as JIT compilation out of the samples
        // below.
        host.RunFrame();
        s.FixedMs = 6;
        s.UpdateMs = 0;
        s.Allocate = 100_000;
        // One frame of 0.02 s runs exactly one fixed step.
        host.RunFrame(0.02f);
        var a = host.World.Timings.Last;
        Assert.True(a.PhysicsMs >= 6, $"physics {a.PhysicsMs} ms");
        Assert.True(a.UpdateMs < a.PhysicsMs, $"update {a.UpdateMs} ms against physics {a.PhysicsMs} ms");
        // The array alone accounts for the lower bound; the upper one leaves room for the engine's
        // own allocations.
        Assert.InRange(a.AllocatedBytes, 100_000, 1_000_000);
        Assert.True(a.FrameMs >= a.PhysicsMs + a.UpdateMs);

        s.FixedMs = 0;
        s.UpdateMs = 6;
        s.Allocate = 0;
        host.RunFrame(0.02f);
        var b = host.World.Timings.Last;
        Assert.True(b.UpdateMs >= 6, $"update {b.UpdateMs} ms");
        Assert.True(b.PhysicsMs < b.UpdateMs);
        Assert.True(b.AllocatedBytes < 100_000, $"allocated {b.AllocatedBytes}");
        Assert.Equal(a.Frame + 1, b.Frame);
    }

    [Fact]
    public void TheP99CoversOnlyTheFramesOfTheLastSeconds()
    {
        using var host = new HeadlessHost();
        var t = host.World.Timings;
        t.HostCompletes = true;
        // One slow frame, then five seconds of 10 ms frames: it falls out of a 5 s window but not of a 6 s one.
        host.RunFrame();
        t.Complete(300, 0, 1, 0);
        for (var i = 0; i < 500; i++)
        {
            host.RunFrame();
            t.Complete(10, 0, 1, 0);
        }
        // 500 frames of 10 ms fill the 5 s exactly. All 501 add up to 5.3 s, so the 6 s window
        // reaches back to the slow one.
        var five = t.Summarise(5);
        Assert.Equal(500, five.Frames);
        Assert.Equal(10, five.P99Ms, 6);
        var six = t.Summarise(6);
        Assert.Equal(501, six.Frames);
        Assert.Equal(300, six.MaxMs, 6);
        // 99th percentile by nearest rank: the 496th of 501 sorted values is still a 10 ms frame.
        Assert.Equal(10, six.P99Ms, 6);
    }

    [Fact]
    public void TheP99IsTheNearestRankValue()
    {
        using var host = new HeadlessHost();
        var t = host.World.Timings;
        t.HostCompletes = true;
        for (var i = 1; i <= 100; i++)
        {
            host.RunFrame();
            t.Complete(i, 0, 0, 0);
        }
        // The frames last 1 to 100 ms, 5.05 s in all, so the window holds them all. Rank 0.99 *
        // 100 = 99 has the value 99, and the mean is 5050 / 100 = 50.5.
        var s = t.Summarise(60);
        Assert.Equal(99, s.P99Ms, 6);
        Assert.Equal(50.5, s.MeanMs, 6);
    }

    [Fact]
    public void TheFrameLogWritesEachFrameAndReadsBackWhatItWrote()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-framelog-").FullName;
        try
        {
            // The folder "sub" does not exist yet, so Open has to create it.
            var path = Path.Combine(dir, "sub", "frames.tsv");
            using var host = new HeadlessHost();
            using (FrameLog.Open(path, host.World.Timings))
            {
                host.RunFrames(3);
                // Flushed per frame: readable while the game still runs.
                Assert.Equal(3, FrameLog.Read(path).Count);
            }
            // The log is closed by now, so this fourth frame must not reach the file.
            host.RunFrame();
            var lines = File.ReadAllLines(path);
            Assert.Equal(FrameLog.Header, lines[0]);
            var read = FrameLog.Read(path);
            Assert.Equal(new[] { 1, 2, 3 }, read.Select(s => s.Frame));
            // Recent lists the newest frame first; skipping the unlogged one gives the last that
            // was written.
            Assert.Equal(host.World.Timings.Recent().Skip(1).First().Frame, read[^1].Frame);
            Assert.Null(FrameLog.Parse("1\t2.0\tx\t0\t0\t0\t0"));
            Assert.Null(FrameLog.Parse(FrameLog.Header));
            // The fractions are exact in binary and need at most three decimals, so the round trip
            // can be compared for equality.
            var s = new FrameSample(7, 1.5, 0.25, 0.125, 0.75, 42, 1234);
            Assert.Equal(s, FrameLog.Parse(FrameLog.Format(s)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
