using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench line-physics`: the physics step on the busiest level's scene after a full-length line (the drawer's
/// MaxLength: a circle collider per point plus a capsule edge chain, on a bullet body) is released onto it, with the
/// engine's broad phase beside the same line paired through the library's own broad phase, where each of the line's
/// shapes looked through its neighbours on the same line, as the step was before; in the same run. Both make the
/// same motion to the bit (the bench checks it), so the two figures time the same work. Beside them the engine's
/// step against the library's own step inside it.
/// </summary>
public sealed class LinePhysicsBench : IToolCommand
{
    private const double StepGoalRatio = 0.5;
    private const double WrapperGoalRatio = 1.10;
    private const int Steps = 250;

    public string Name => "bench line-physics";

    public string Summary => "physics step with a full-length line on the busiest level: now vs the old line (goal <= 0.5), wrapper vs library (<= 1.10)";

    public int Run(string[] args)
    {
        if (!BenchFigures.TryCount(args, "--rounds", 5, "bench line-physics", out var rounds))
            return 2;
        Log.ConsoleEnabled = false;
        var levels = LevelsOnDisk.Load(null);
        if (levels == null || levels.Count == 0)
        {
            Console.Error.WriteLine("bench line-physics: no levels");
            return 1;
        }
        using var data = new Inkwall.Engine.Storage.TemporaryDataFolder();
        {
            var busiest = LineScene.Busiest(levels.Select(l => l.Name));
            // Warm-up: the JIT is not measured.
            Measure(busiest, legacy: false);
            Measure(busiest, legacy: true);
            var now = new List<double>();
            var old = new List<double>();
            var release = new List<double>();
            var worst = new List<double>();
            var wrapper = new List<double>();
            var library = new List<double>();
            var points = 0;
            var sameMotion = true;
            for (var r = 0; r < rounds; r++)
            {
                var a = Measure(busiest, legacy: false);
                var b = Measure(busiest, legacy: true);
                var c = Measure(busiest, legacy: false, wrapperOnly: true);
                now.Add(a.StepMs);
                release.Add(a.ReleaseMs);
                worst.Add(a.WorstMs);
                old.Add(b.StepMs);
                wrapper.Add(c.WrapperMs);
                library.Add(c.LibraryMs);
                points = a.Points;
                sameMotion &= a.Pose == b.Pose;
            }
            var ratio = Median(now) / Median(old);
            var wrap = Median(wrapper.Zip(library, (w, l) => w / l).ToList());
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"bench line-physics: {busiest}, a {points}-point line released, {Steps} steps of 0.02 s, {rounds} rounds (min/median/max ms per step)"));
            Console.WriteLine(string.Create(inv, $"  step now                           {MinMedMax(now)}"));
            Console.WriteLine(string.Create(inv, $"  step before (library broad phase) {MinMedMax(old)}"));
            Console.WriteLine($"  the line ends at the same pose to the bit in both: {(sameMotion ? "yes" : "NO")}");
            Console.WriteLine(string.Create(inv, $"  release step now    {MinMedMax(release)}   worst step {MinMedMax(worst)}"));
            Console.WriteLine(string.Create(inv, $"  ratio now/before    {ratio:F2}   goal <= {StepGoalRatio}: {(ratio <= StepGoalRatio ? "met" : "MISSED")}"));
            Console.WriteLine(string.Create(inv, $"  wrapper step        {MinMedMax(wrapper)}   library step {MinMedMax(library)}"));
            Console.WriteLine(string.Create(inv, $"  ratio wrapper/library {wrap:F3}   goal <= {WrapperGoalRatio}: {(wrap <= WrapperGoalRatio ? "met" : "MISSED")}"));
            return ratio <= StepGoalRatio && wrap <= WrapperGoalRatio && sameMotion ? 0 : 1;
        }
    }

    private readonly record struct Result(double StepMs, double ReleaseMs, double WorstMs, double WrapperMs, double LibraryMs, int Points, string Pose = "");

    private static Result Measure(string level, bool legacy, bool wrapperOnly = false)
    {
        using var host = LineScene.NewHost();
        // The step as it was: the line on the library's own broad phase.
        if (legacy)
            Physics2DSystem.WithLibraryBroadPhase(host.World);
        using var stage = new LevelStage(new LevelTipConfig());
        if (!stage.Load(level, 1000f))
            throw new InvalidOperationException("cannot load " + level);
        host.RunFrames(15, LevelPlayer.FrameTime);
        var line = LineScene.DrawFullLine(host, stage);
        var system = Physics2DSystem.Of(host.World);
        if (wrapperOnly)
            return CompareWrapper(system, line.pointsCount);
        var ticks = system.StepTicks;
        var steps = system.StepCount;
        var perStepMs = new List<double>();
        // The frames from the release on, at 50 steps per second, as the game runs them.
        while (system.StepCount - steps < Steps)
        {
            var t0 = system.StepTicks;
            host.RunFrame(0.02f);
            perStepMs.Add((system.StepTicks - t0) * 1000.0 / Stopwatch.Frequency);
        }
        var stepMs = (system.StepTicks - ticks) * 1000.0 / Stopwatch.Frequency / Steps;
        if (Environment.GetEnvironmentVariable("INKWALL_BENCH_TRACE") == "1")
            Console.WriteLine((legacy ? "before " : "now ") + string.Join(" ", perStepMs.Take(60).Select(x => x.ToString("F2", CultureInfo.InvariantCulture))));

        var points = line.pointsCount;
        var t = line.Transform;
        var pose = string.Join(" ", new[] { t.Position.X, t.Position.Y, t.Angle2D }.Select(BitConverter.SingleToInt32Bits));
        stage.Unload();
        return new Result(stepMs, perStepMs[0], perStepMs.Max(), 0, 0, points, pose);
    }

    // The wrapper's share while the line falls and lands: each step's whole time against the library's own step
    // inside it (alternating wrapper and library-only blocks would let the broad phase's periodic work land in
    // one kind of block more than the other).
    private static Result CompareWrapper(Physics2DSystem system, int points)
    {
        var step0 = system.StepTicks;
        var lib0 = system.LibraryTicks;
        for (var k = 0; k < 125; k++)
            system.OnFixedStep(0.02f);
        var perStep = 1000.0 / Stopwatch.Frequency / 125;
        return new Result(0, 0, 0, (system.StepTicks - step0) * perStep, (system.LibraryTicks - lib0) * perStep, points);
    }

    private static string MinMedMax(List<double> xs) => BenchFigures.MinMedMax(xs, "F3");

    private static double Median(List<double> xs) => BenchFigures.Median(xs);
}

/// <summary>The scene the line benchmarks share: the busiest level and a full-length line drawn over it.</summary>
public static class LineScene
{
    /// <summary>A host of the level player's screen size, with headless play's options.</summary>
    public static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(LevelPlayer.ScreenWidth, LevelPlayer.ScreenHeight);
        GameServices.UseOptions(host.World, GameOptions.Headless);
        return host;
    }

    /// <summary>The level with the most colliders once it has run a second.</summary>
    public static string Busiest(IEnumerable<string> levels)
    {
        var best = "";
        var most = -1;
        foreach (var name in levels)
        {
            using var host = NewHost();
            using var stage = new LevelStage(new LevelTipConfig());
            if (!stage.Load(name, 5f))
                continue;
            host.RunFrames(60, LevelPlayer.FrameTime);
            var n = stage.Level!.GetComponentsInChildren<Collider2D>().Count;
            if (n > most)
            {
                most = n;
                best = name;
            }
            stage.Unload();
        }
        return best;
    }

    /// <summary>
    /// Draws a line of the drawer's MaxLength through the real drawer (one point per frame), in rows across the
    /// top of the view, and releases it. Returns the accepted line.
    /// </summary>
    public static Line DrawFullLine(HeadlessHost host, LevelStage stage)
    {
        var drawer = stage.Drawer;
        var path = StrokePaths.Rows(drawer.MaxLength * 0.995f, drawer.linePointsMinDistance);
        Vector2 Screen(Vector2 p)
        {
            var s = stage.Camera.WorldToScreenPoint(new Vector3(p, 0));
            return new Vector2(s.X, s.Y);
        }
        var s0 = Screen(path[0]);
        host.Input.Press(s0.X, s0.Y);
        host.RunFrame(LevelPlayer.FrameTime);
        for (var i = 1; i < path.Count; i++)
        {
            var s = Screen(path[i]);
            host.Input.Move(s.X, s.Y);
            host.RunFrame(LevelPlayer.FrameTime);
        }
        var line = drawer.currentLine ?? throw new InvalidOperationException("the stroke did not start");
        host.Input.Release();
        host.RunFrame(LevelPlayer.FrameTime);
        if (!stage.LineAccepted)
            throw new InvalidOperationException($"the full-length line ({line.pointsCount} points) was not accepted");
        return line;
    }
}
