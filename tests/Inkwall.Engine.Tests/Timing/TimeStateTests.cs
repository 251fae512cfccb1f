/*
 * Tests how the world turns frame lengths and clock readings into scaled time, unscaled time and
 * fixed steps. A headless host drives the world, either with given frame lengths through RunFrame
 * and RunFrames or by advancing its clock and calling Tick. A small system added in the
 * constructor counts the fixed steps in _steps. The remaining tests cover refused settings and the
 * real system clock, which runs at a chosen rate.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Timing;

namespace Inkwall.Engine.Tests.Timing;

public sealed class TimeStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _steps;

    /// <summary>
    /// xUnit creates a new instance for each case, so the world and the count start fresh.
    /// </summary>
    public TimeStateTests() => _host.World.GetOrAddSystem(w => new StepCounter(w, () => _steps++));

    public void Dispose() => _host.Dispose();

    private sealed class StepCounter : EngineSystem
    {
        private readonly Action _onStep;

        public StepCounter(World w, Action onStep)
            : base(w) => _onStep = onStep;

        public override void OnFixedStep(float dt) => _onStep();
    }

    /// <summary>
    /// Steps are the scaled time divided by the fixed step of 0.02 s. Sixty frames of 1/60 s make 1
    /// s and 50 steps; at half scale, ten frames of 0.02 s make 0.1 s and 5 steps; a 2 s frame is
    /// cut to 0.333 s, which holds 16 whole steps.
    /// </summary>
    [Theory]
    // frame seconds, frames, time scale, expected fixed steps, expected scaled time
    [InlineData(1f / 60, 60, 1f, 50, 1f)]
    [InlineData(0.02f, 10, 1f, 10, 0.2f)]
    [InlineData(0.02f, 10, 0.5f, 5, 0.1f)]
    [InlineData(0.02f, 10, 0f, 0, 0f)]
    [InlineData(0.01f, 10, 2f, 10, 0.2f)]
    [InlineData(2f, 1, 1f, 16, 1f / 3)] // a long stall is capped at a third of a second
    public void FixedStepsFollowScaledTimeWithACap(float frame, int frames, float scale, int steps, float scaledTime)
    {
        _host.World.Time.TimeScale = scale;
        _host.RunFrames(frames, frame);
        Assert.Equal(steps, _steps);
        Assert.Equal(scaledTime, _host.World.Time.Time, 3);
        Assert.Equal(frames, _host.World.Time.FrameCount);
        // Unscaled time ignores the time scale but not the cap, which applies to each frame
        // separately.
        Assert.Equal(Math.Min(frame, 1f / 3) * frames, _host.World.Time.UnscaledTime, 3);
    }

    [Fact]
    public void TickReadsTheInjectedClock()
    {
        // The first Tick gives the later ones a reading to measure from. The 0.5 s gap is then
        // capped at a third of a second, while the 0.1 s gap passes unchanged.
        _host.World.Tick();
        _host.Clock.Advance(0.5);
        _host.World.Tick();
        Assert.Equal(1f / 3, _host.World.Time.UnscaledDeltaTime, 4);
        _host.Clock.Advance(0.1);
        _host.World.Tick();
        Assert.Equal(0.1f, _host.World.Time.DeltaTime, 4);
    }

    [Theory]
    [InlineData("scale", -1f)]
    [InlineData("scale", float.NaN)]
    [InlineData("fixed", 0f)]
    [InlineData("fixed", -0.02f)]
    [InlineData("fixed", float.NaN)]
    [InlineData("fixed", float.PositiveInfinity)]
    [InlineData("cap", 0f)]
    [InlineData("cap", -1f)]
    [InlineData("cap", float.NaN)]
    public void TimeSettingsThatWouldStopTheClockAreRefused(string setting, float value)
    {
        var time = _host.World.Time;
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (setting)
            {
                case "scale": time.TimeScale = value; break;
                case "fixed": time.FixedDeltaTime = value; break;
                default: time.MaximumDeltaTime = value; break;
            }
        });
        // A refused value must leave the old settings in place, and the five frames that follow
        // show that time still advances by one step each.
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime);
        Assert.Equal(1f / 3, time.MaximumDeltaTime);
        _host.RunFrames(5, 0.02f);
        Assert.Equal(5, _steps);
    }

    [Fact]
    public void AFrameOfNaNSecondsTakesNoTime()
    {
        _host.RunFrame(0.02f);
        // Added to the running time, NaN would make every later sum NaN. The frame must count as
        // zero seconds, so the frames around it still total 0.04 s and two steps.
        _host.World.Frame(float.NaN);
        Assert.Equal(0.02f, _host.World.Time.Time, 5);
        Assert.Equal(0f, _host.World.Time.DeltaTime);
        _host.RunFrame(0.02f);
        Assert.Equal(0.04f, _host.World.Time.Time, 5);
        Assert.Equal(2, _steps);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ASystemClockThatWouldNeverMoveOrJumpIsRefused(double rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SystemClock(rate));

    [Fact]
    public void ASlowSystemClockRunsAtItsRate()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var clock = new SystemClock(0.25);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waits for at least 0.2 s of real time, with a second time source as a limit so the loop
        // cannot run forever.
        while (watch.Elapsed.TotalSeconds < 0.2 && DateTime.UtcNow < deadline)
            Thread.Yield();
        // At a quarter rate, 0.2 s should read as about 0.05; the lower bound is half of that, to
        // allow for the clock starting after the watch.
        var slow = clock.Now;
        var real = watch.Elapsed.TotalSeconds;
        // Started after the watch and read before it: never ahead of a quarter of the real time.
        Assert.InRange(slow, 0.2 * 0.25 * 0.5, real * 0.25);
    }

    [Fact]
    public void AHeldClockDropsTheGapSoTimeStandsStillAndGoesOnWhereItWas()
    {
        _host.Clock.Advance(0.02);
        _host.World.Tick();
        _host.Clock.Advance(0.02);
        _host.World.Tick();
        var before = (_host.World.Time.UnscaledTime, _host.World.Time.Time, _steps);
        for (var i = 0; i < 30; i++)
        {
            // Minimized: a minute of wall clock between frames, none of it reaching the game.
            _host.Clock.Advance(2);
            // Must come before Tick, which would otherwise take the 2 s gap as a frame and add a
            // third of a second each time.
            _host.World.HoldClock();
            _host.World.Tick();
        }
        Assert.Equal(before, (_host.World.Time.UnscaledTime, _host.World.Time.Time, _steps));
        // Just this 0.02 s counts, giving one step. If the held minute were still pending, the
        // frame would hit the cap and run about 16.
        _host.Clock.Advance(0.02);
        _host.World.Tick();
        Assert.Equal(before.UnscaledTime + 0.02f, _host.World.Time.UnscaledTime, 4);
        Assert.Equal(before._steps + 1, _steps);
    }
}
