using System.Globalization;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench startup`: the game's real start (the default entry: SDK start-up, the reward module's loading screen)
/// to its first presented frame, against a bare raylib window of the same size, started in turn in one run
/// (bare, game, bare, game...) on a private Xvfb with software GL; the ratio is taken pair by pair.
/// </summary>
public sealed class StartupBench : IToolCommand
{
    private const double GoalRatio = 1.5;
    private const string Who = "bench startup";

    public string Name => Who;

    public string Summary => "first frame of the game's real start against a bare raylib window (goal: ratio <= 1.5)";

    public int Run(string[] args)
    {
        var runs = WindowRun.ParseRuns(args, Who, 11);
        if (runs < 0)
            return 2;
        var root = RepositoryRoot.Find();
        if (!WindowRun.Publish(root, Who))
            return 1;
        var exe = WindowRun.Executable(root);
        var assets = Path.Combine(root, "assets");
        using var xvfb = Xvfb.Start(Who);
        if (xvfb == null)
            return 1;
        var data = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            var limit = TimeSpan.FromSeconds(60);
            string[] bare = { "--bare-window", "--frames", "1" };
            string[] game = { "--assets", assets, "--data-dir", data, "--frames", "1" };
            var loadBefore = WindowRun.Load();
            // The first of each warms the file cache (and makes the player's data folder, as a second start finds it).
            if (WindowRun.LaunchRetrying(Who, exe, bare, xvfb.Display, limit) == null || WindowRun.LaunchRetrying(Who, exe, game, xvfb.Display, limit) == null)
                return 1;
            var bareMs = new List<double>();
            var gameMs = new List<double>();
            var ratios = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                var b = WindowRun.LaunchRetrying(Who, exe, bare, xvfb.Display, limit);
                var g = WindowRun.LaunchRetrying(Who, exe, game, xvfb.Display, limit);
                if (b == null || g == null)
                    return 1;
                bareMs.Add(b.FirstFrameMs);
                gameMs.Add(g.FirstFrameMs);
                ratios.Add(g.FirstFrameMs / b.FirstFrameMs);
            }
            var ratio = WindowRun.Median(ratios);
            var met = ratio <= GoalRatio;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"bench startup (Xvfb, software GL, 540x960; {runs} pairs; {loadBefore} before, {WindowRun.Load()} after)");
            Console.WriteLine($"  game's real start, first frame   min/median/max {WindowRun.Spread(gameMs, "F0")} ms");
            Console.WriteLine($"  bare raylib window, first frame  min/median/max {WindowRun.Spread(bareMs, "F0")} ms");
            Console.WriteLine(string.Create(inv, $"  ratio game/bare, pair by pair   min/median/max {WindowRun.Spread(ratios, "F2")}"));
            Console.WriteLine(string.Create(inv, $"  goal: ratio <= {GoalRatio:F1}   measured: {ratio:F2} (median)   ratio to goal {ratio / GoalRatio:F2}   {(met ? "met" : "MISSED")}"));
            return met ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
