using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench frame-loop": 2,000 live objects with an update hook, 300 of them dynamic bodies stirred in a bin (so
/// their contact hooks run too), at 60 frames per second. Prints the engine's own per-frame overhead (frame time minus the hooks' own work and the
/// physics step), the bytes allocated per steady frame, and the physics wrapper's step time against stepping the
/// same library world directly.
/// </summary>
public sealed class FrameLoopBenchmark : IToolCommand
{
    private const int HookObjects = 2000;
    private const int Bodies = 300;
    private const double OverheadGoalMs = 1.7;
    private const double RatioGoal = 1.15;

    public string Name => "bench frame-loop";

    public string Summary => "engine overhead per frame, bytes per steady frame, physics wrapper vs library step";

    /// <summary>A hook with a small fixed amount of work, callable outside the engine for the baseline.</summary>
    private sealed class Ticker : MonoBehaviour
    {
        private float _phase;

        public float Value;

        protected override void Update() => Work();

        public void Work()
        {
            _phase += 0.016f;
            Value = MathF.Sin(_phase) * 0.5f + Value * 0.5f;
        }
    }

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1200;
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        var tickers = BuildScene();
        var system = Physics2DSystem.Of(host.World);

        // Let the bin fill and settle into its stirred steady state, and let every list and pool reach its size.
        host.RunFrames(1500);

        // Frame time, and the physics step inside it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var stepTicks0 = system.StepTicks;
        long bytes = 0;
        var allocatingFrames = 0;
        var watch = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            host.RunFrame();
            watch.Stop();
            var d = GC.GetAllocatedBytesForCurrentThread() - b0;
            bytes += d;
            if (d != 0)
                allocatingFrames++;
        }
        var frameMs = watch.Elapsed.TotalMilliseconds / frames;
        var physicsMs = (system.StepTicks - stepTicks0) * 1000.0 / Stopwatch.Frequency / frames;

        // The hooks' own work: the same calls in a bare loop.
        var hookWatch = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            hookWatch.Start();
            for (var i = 0; i < tickers.Length; i++)
                tickers[i].Work();
            hookWatch.Stop();
        }
        var hooksMs = hookWatch.Elapsed.TotalMilliseconds / frames;
        var overheadMs = frameMs - hooksMs - physicsMs;

        // Wrapper against the library on the same world: alternate blocks, keep the median ratio. The world's
        // begin/end contact callbacks stay registered in both (they only count pairs that start or stop touching).
        var ratios = new List<double>();
        double wrapperTotal = 0, libraryTotal = 0;
        for (var round = 0; round < 15; round++)
        {
            var w = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++)
                system.OnFixedStep(0.02f);
            w.Stop();
            var l = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++)
                system.StepLibraryOnly(0.02f);
            l.Stop();
            // Library steps leave transforms behind: one wrapper step catches them up before the next block.
            system.OnFixedStep(0.02f);
            wrapperTotal += w.Elapsed.TotalMilliseconds;
            libraryTotal += l.Elapsed.TotalMilliseconds;
            ratios.Add(w.Elapsed.TotalMilliseconds / l.Elapsed.TotalMilliseconds);
        }
        ratios.Sort();

        // Where bytes come from, if any: the library alone, and the whole wrapper step.
        var libBytes = BytesPer(60, () => system.StepLibraryOnly(0.02f));
        system.OnFixedStep(0.02f);
        var wrapBytes = BytesPer(60, () => system.OnFixedStep(0.02f));

        // The drawer's per-frame queries, in the middle of the pile.
        var overlapBytes = BytesPer(1000, () => Physics2D.OverlapCircle(new Vector2(0, 2), 0.05f));
        var castBytes = BytesPer(1000, () => Physics2D.CircleCast(new Vector2(0, 20), 0.05f, new Vector2(0, -1), 30f));
        var rayBytes = BytesPer(1000, () => Physics2D.Raycast(new Vector2(0, 20), new Vector2(0, -1), 30f));
        var ratio = ratios[ratios.Count / 2];

        var awake = system.Bodies.Count(b => b.BodyType == RigidbodyType2D.Dynamic && b.IsAwake());
        Console.WriteLine($"bench frame-loop: {HookObjects:n0} objects with an update hook, {Bodies} of them dynamic bodies ({awake} awake), {frames:n0} frames at 60 fps");
        Console.WriteLine($"  frame             {frameMs:f3} ms");
        Console.WriteLine($"  hooks' own work   {hooksMs:f3} ms");
        Console.WriteLine($"  physics step      {physicsMs:f3} ms per frame ({system.ContactPairCount} touching pairs)");
        Console.WriteLine($"  engine overhead   {overheadMs:f3} ms per frame (goal <= {OverheadGoalMs} ms) {Verdict(overheadMs <= OverheadGoalMs)}");
        Console.WriteLine($"  allocated         {(double)bytes / frames:f1} B per steady frame (goal 0) {Verdict(bytes == 0)}; {allocatingFrames} of {frames:n0} frames allocated ({bytes:n0} B in all)");
        Console.WriteLine($"  wrapper step      {wrapperTotal / 300:f3} ms, library step {libraryTotal / 300:f3} ms, median ratio {ratio:f3} (goal <= {RatioGoal}) {Verdict(ratio <= RatioGoal)}");
        Console.WriteLine($"  bytes per step    library {libBytes:f1} B, wrapper {wrapBytes:f1} B");
        Console.WriteLine($"  bytes per query   overlap circle {overlapBytes:f1} B, circle cast {castBytes:f1} B, ray cast {rayBytes:f1} B");
        return overheadMs <= OverheadGoalMs && bytes == 0 && ratio <= RatioGoal ? 0 : 1;
    }

    private static double BytesPer(int rounds, Action body)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++)
            body();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / rounds;
    }

    private static string Verdict(bool ok) => ok ? "ok" : "MISSED";

    private static Ticker[] BuildScene()
    {
        // The bodies carry hooks too (their contact hooks then run every step), the rest are plain objects.
        var tickers = new Ticker[HookObjects];
        var hookRoot = new GameObject("Hooks");
        for (var i = 0; i < HookObjects - Bodies; i++)
        {
            var go = new GameObject("ticker" + i);
            go.Transform.SetParent(hookRoot.Transform, false);
            tickers[i] = go.AddComponent<Ticker>();
        }

        // A bin with walls, and a kinematic paddle that keeps the pile moving.
        Static("floor", new Vector2(0, -0.5f), new Vector2(24, 1));
        Static("left", new Vector2(-12.5f, 10), new Vector2(1, 22));
        Static("right", new Vector2(12.5f, 10), new Vector2(1, 22));
        var paddle = new GameObject("paddle");
        paddle.Transform.Position = new Vector3(0, 3, 0);
        var prb = paddle.AddComponent<Rigidbody2D>();
        prb.BodyType = RigidbodyType2D.Kinematic;
        paddle.AddComponent<BoxCollider2D>().Size = new Vector2(14, 0.4f);
        prb.AngularVelocity = 60;

        for (var i = 0; i < Bodies; i++)
        {
            var go = new GameObject("body" + i);
            go.Transform.Position = new Vector3(-10.5f + (i % 20) * 1.1f, 6 + (i / 20) * 1.1f, 0);
            go.AddComponent<Rigidbody2D>();
            if (i % 2 == 0)
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.7f, 0.7f);
            else
                go.AddComponent<CircleCollider2D>().Radius = 0.35f;
            tickers[HookObjects - Bodies + i] = go.AddComponent<Ticker>();
        }
        return tickers;
    }

    private static void Static(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
    }
}
