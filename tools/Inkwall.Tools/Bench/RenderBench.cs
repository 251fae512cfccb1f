/*
 * Measures frame times of the published game by running it as a separate process and reading what
 * it reports. Run publishes the game, picks the busiest level, plays it in one long session and
 * takes the 99th percentile from the frame log that session writes. Two shorter runs of the
 * synthetic scene follow through Launch, which gets its figures from a statistics line on the
 * child's output. Only the level's percentile decides between exit codes 0 and 1; the synthetic
 * figures are printed for comparison. Failures inside the measuring part travel as BenchFailure
 * and end as a message and exit code 1.
 */
using System.Globalization;
using Inkwall.Engine.Debug;
using Inkwall.Engine.Logging;
using Inkwall.Tools.Config;
using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench render`: the published game in a window on a private Xvfb with software GL, playing the busiest real
/// level (its hint drawn through the real drawer, released, watched and replayed: `--bench-session`), each
/// frame's time read from the game's own frame log; beside it, the synthetic scene (300 circles, 300 rotating
/// boxes, a 2,000-point line, 30 texts) drawn by the engine and with plain raylib calls, for reference.
/// </summary>
public sealed class RenderBench : IToolCommand
{
    /// <summary>
    /// Compared with the 99th percentile, not the mean, so a smooth average cannot hide slow
    /// frames.
    /// </summary>
    private const double FrameGoalMs = 12;
    private const int LevelAttempts = 6;
    // The level's first frames load it and compile the code it runs: start-up, which bench startup measures.
    private const int WarmFrames = 60;

    public string Name => "bench render";

    public string Summary => "frame times of the busiest real level in the window (goal: p99 <= 12 ms; Xvfb, software GL)";

    public int Run(string[] args)
    {
        var root = RepoRoot();
        if (!WindowRun.Publish(root, "bench render"))
            return 1;
        var exe = WindowRun.Executable(root);
        Log.ConsoleEnabled = false;
        var levels = LevelsOnDisk.Load(null);
        if (levels == null || levels.Count == 0)
        {
            Console.Error.WriteLine("bench render: no levels");
            return 1;
        }
        var busiest = LineScene.Busiest(levels.Select(l => l.Name));
        // Joins all digits of the name into one number, so a name such as "Lv.12" gives 12. The
        // name must hold at least one digit, as int.Parse rejects an empty string.
        var number = int.Parse(new string(busiest.Where(char.IsDigit).ToArray()), CultureInfo.InvariantCulture);
        using var xvfb = Xvfb.Start("bench render");
        if (xvfb == null)
            return 1;
        var data = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            // Taken before the first launch and printed beside a second reading at the end, so a
            // reader can tell whether other work on the machine disturbed the figures.
            var loadBefore = WindowRun.Load();
            var log = Path.Combine(data, "frames.tsv");
            // The session argument joins attempts and level number, for example "6@12". The log
            // goes into the temporary data folder, so it must be read before the finally block
            // deletes that folder.
            var session = WindowRun.LaunchRetrying("bench render", exe,
                new[] { "--assets", Path.Combine(root, "assets"), "--data-dir", data, "--unthrottled", "--frame-log", log,
                    "--bench-session", string.Create(CultureInfo.InvariantCulture, $"{LevelAttempts}@{number}") },
                xvfb.Display, TimeSpan.FromMinutes(5));
            if (session == null)
                return 1;
            var frames = FrameLog.Read(log).Skip(WarmFrames).ToList();
            // Too few frames end the bench with an error instead of a figure: 159 logged frames
            // leave 99 after the warm-up and fail, 160 leave 100 and pass.
            if (frames.Count < 100)
                throw new BenchFailure($"the level session logged only {frames.Count} frames after its first {WarmFrames}");
            // Ascending order is needed twice: the percentile rank is used as an index into this
            // array, and its last element is printed as the maximum.
            var ms = frames.Select(f => f.FrameMs).OrderBy(x => x).ToArray();
            var p99 = ms[FrameTimings.Percentile99Rank(ms.Length)];
            var game = Launch(exe, xvfb.Display, data, GameArgs(data, 602, "--unthrottled"));
            var plain = Launch(exe, xvfb.Display, data, BareArgs(601, "--scene"));

            var inv = CultureInfo.InvariantCulture;
            var met = p99 <= FrameGoalMs;
            Console.WriteLine($"bench render (Xvfb, software GL, 540x960 window; {loadBefore} before, {WindowRun.Load()} after)");
            Console.WriteLine(string.Create(inv,
                $"  level {number} (the busiest), {LevelAttempts} attempts drawn, released and replayed: {frames.Count} frames, mean {ms.Average():F2} ms, max {ms[^1]:F2} ms"));
            Console.WriteLine(string.Create(inv,
                $"    per frame on average: physics {frames.Average(f => f.PhysicsMs):F2} ms, update {frames.Average(f => f.UpdateMs):F2} ms, draw {frames.Average(f => f.DrawMs):F2} ms, {frames.Average(f => f.DrawCalls):F0} draw calls, {frames.Average(f => f.AllocatedBytes):F0} bytes allocated"));
            Console.WriteLine(string.Create(inv, $"  goal: p99 <= {FrameGoalMs} ms   measured: p99 {p99:F2} ms   ratio to goal {p99 / FrameGoalMs:F2}   {(met ? "met" : "MISSED")}"));
            Console.WriteLine(string.Create(inv, $"  for reference, the synthetic scene: engine mean {game.Mean:F2} ms, p99 {game.P99:F2} ms; plain raylib calls mean {plain.Mean:F2} ms, p99 {plain.P99:F2} ms"));
            return met ? 0 : 1;
        }
        catch (BenchFailure e)
        {
            Console.Error.WriteLine("bench render: " + e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static string[] BareArgs(int frames, params string[] extra) =>
        new[] { "--bare-window", "--frames", frames.ToString(CultureInfo.InvariantCulture) }.Concat(extra).ToArray();

    private static string[] GameArgs(string data, int frames, params string[] extra) =>
        new[] { "--bench-render", "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture) }.Concat(extra).ToArray();

    /// <summary>
    /// Lets the helpers give up from inside an expression; Run turns it into one line on standard
    /// error, and the finally block still removes the data folder.
    /// </summary>
    private sealed class BenchFailure : Exception
    {
        public BenchFailure(string message)
            : base(message)
        {
        }
    }

    private readonly record struct RunResult(double FirstFrameMs, int Frames, double Mean, double P99);

    /// <summary>Runs the executable through the shared window runner and reads its frame statistics line.</summary>
    private static RunResult Launch(string exe, string display, string data, string[] args)
    {
        // A null result means the launch failed. Throwing here keeps Run from printing a
        // comparison with one half missing.
        var run = WindowRun.LaunchRetrying("bench render", exe, args, display, TimeSpan.FromMinutes(2))
            ?? throw new BenchFailure($"{string.Join(' ', args)} failed (see above)");
        // The last matching line wins if several were printed. The trailing space in the prefix
        // keeps out longer words that merely begin the same way.
        var stats = run.Output.LastOrDefault(l => l.StartsWith("frame-stats ", StringComparison.Ordinal))
            ?? throw new BenchFailure($"{string.Join(' ', args)} printed no frame statistics");
        // ParseStats cannot know the first-frame time, so it fills in -1, which is replaced here
        // with the runner's value.
        return ParseStats(stats) with { FirstFrameMs = run.FirstFrameMs };
    }

    private static RunResult ParseStats(string line)
    {
        // For "frame-stats frames=600 mean-ms=4.1 p99-ms=6.2", Skip(1) drops the tag and the rest
        // become key and value pairs. Every token after the tag needs an equals sign and a key of
        // its own, or the parse throws.
        var v = line.Split(' ').Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        // Invariant culture keeps "4.1" readable on a machine whose locale writes decimals with a
        // comma.
        return new RunResult(-1, int.Parse(v["frames"], CultureInfo.InvariantCulture), double.Parse(v["mean-ms"], CultureInfo.InvariantCulture),
            double.Parse(v["p99-ms"], CultureInfo.InvariantCulture));
    }

    private static string RepoRoot()
    {
        var root = RepositoryRoot.Find();
        if (!File.Exists(Path.Combine(root, "Inkwall.sln")))
            throw new BenchFailure("run it inside the repository (Inkwall.sln not found)");
        return root;
    }
}
