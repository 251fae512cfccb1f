/*
 * Measures the resident memory of one long play session in the published game, run as a separate
 * process on a private display. Run publishes the game, finds the busiest level, launches a bare
 * window for comparison and then the session, whose output lines are turned into one memory sample
 * per attempt by a callback. The peak comes from the launch result, while the growth comes from
 * the samples. The exit code is 0 when both goals are met, 1 on a miss or failure and 2 on bad
 * arguments.
 */
using System.Globalization;
using Inkwall.Desktop.Bench;
using Inkwall.Engine.Logging;
using Inkwall.Tools.Config;
using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench memory`: a 200-attempt session in the window (`--bench-session`: the busiest level's hint drawn through
/// the real drawer, released and replayed, 200 times) on a private Xvfb with software GL: its peak resident
/// memory, and how much the resident memory still grows after the first attempts; a bare raylib window's peak
/// beside it in the same run.
/// </summary>
public sealed class MemoryBench : IToolCommand
{
    private const double GoalMb = 180;
    // After the first attempts the resident memory may still wobble by this much, no more.
    private const double FlatMb = 4;
    /// <summary>
    /// Also the lower bound for --attempts, because growth needs at least one attempt after these.
    /// </summary>
    private const int FirstAttempts = 20;
    private const string Who = "bench memory";

    public string Name => Who;

    public string Summary => "peak memory of a 200-attempt session in the window (goal <= 180 MB, flat after the first attempts)";

    public int Run(string[] args)
    {
        var attempts = 200;
        var i = Array.IndexOf(args, "--attempts");
        // Without the flag the default of 200 stands. With it, a value must follow, made of digits
        // only (no sign or spaces) and over 20, so 21 is the smallest accepted.
        if (i >= 0 && (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out attempts) || attempts <= FirstAttempts))
        {
            Console.Error.WriteLine($"{Who}: --attempts wants a count over {FirstAttempts}");
            return 2;
        }
        var root = RepositoryRoot.Find();
        if (!WindowRun.Publish(root, Who))
            return 1;
        Log.ConsoleEnabled = false;
        var levels = LevelsOnDisk.Load(null);
        if (levels == null || levels.Count == 0)
        {
            Console.Error.WriteLine($"{Who}: no levels");
            return 1;
        }
        var busiest = LineScene.Busiest(levels.Select(l => l.Name));
        var number = int.Parse(new string(busiest.Where(char.IsDigit).ToArray()), CultureInfo.InvariantCulture);
        var exe = WindowRun.Executable(root);
        using var xvfb = Xvfb.Start(Who);
        if (xvfb == null)
            return 1;
        var data = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            var loadBefore = WindowRun.Load();
            // Printed for comparison only; the goals do not use it, yet the bench fails if this
            // launch does.
            var bare = WindowRun.Launch(Who, exe, new[] { "--bare-window", "--frames", "60" }, xvfb.Display, TimeSpan.FromSeconds(60));
            var rss = new List<double>();
            var session = WindowRun.Launch(Who, exe,
                new[] { "--assets", Path.Combine(root, "assets"), "--data-dir", data, "--unthrottled",
                    "--bench-session", string.Create(CultureInfo.InvariantCulture, $"{attempts}@{number}") },
                xvfb.Display, TimeSpan.FromMinutes(30), line =>
                {
                    // "session-attempt I rss-kb N ..."
                    var p = line.Split(' ');
                    // Split at spaces, the sample is the fourth word: 153600 there is stored as
                    // 150 MB. Other output lines are ignored.
                    if (line.StartsWith(SessionBenchEntry.AttemptPrefix, StringComparison.Ordinal) && p.Length >= 4 &&
                        long.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                        rss.Add(kb / 1024.0);
                });
            if (bare == null || session == null)
                return 1;
            // The indexes below take entry n - 1 to be attempt n, which holds only if every
            // attempt reported exactly once.
            if (rss.Count != attempts)
            {
                Console.Error.WriteLine($"{Who}: the session reported {rss.Count} of {attempts} attempts");
                return 1;
            }
            var peak = session.PeakKb / 1024.0;
            // The list starts at zero, so this is the sample after attempt 20.
            var settled = rss[FirstAttempts - 1];
            // The highest later sample is used, not the last, so a rise that falls back again
            // still counts. From 150.0 MB settled, a later high of 153.5 MB is a growth of 3.5 MB
            // and within the 4 MB limit. If memory shrinks, growth is negative, which meets the
            // goal and prints as a ratio of 0.
            var later = rss.Skip(FirstAttempts).Max();
            var growth = later - settled;
            var inv = CultureInfo.InvariantCulture;
            var peakMet = peak <= GoalMb;
            var flatMet = growth <= FlatMb;
            Console.WriteLine($"bench memory (Xvfb, software GL; level {number}, the busiest; {loadBefore} before, {WindowRun.Load()} after)");
            Console.WriteLine(string.Create(inv, $"  resident memory after attempt 1 / {FirstAttempts} / {attempts}: {rss[0]:F1} / {settled:F1} / {rss[^1]:F1} MB"));
            Console.WriteLine(string.Create(inv, $"  bare raylib window peak {bare.PeakKb / 1024.0:F1} MB"));
            Console.WriteLine(string.Create(inv, $"  goal: peak <= {GoalMb:F0} MB   measured: {peak:F1} MB   ratio to goal {peak / GoalMb:F2}   {(peakMet ? "met" : "MISSED")}"));
            Console.WriteLine(string.Create(inv,
                $"  goal: growth after attempt {FirstAttempts} <= {FlatMb:F0} MB   measured: {growth:F1} MB (highest later {later:F1} MB)   ratio to goal {Math.Max(growth, 0) / FlatMb:F2}   {(flatMet ? "met" : "MISSED")}"));
            return peakMet && flatMet ? 0 : 1;
        }
        finally
        {
            // Reached on the early returns inside the try block as well, so a failed session
            // leaves no data folder.
            Directory.Delete(data, true);
        }
    }
}
