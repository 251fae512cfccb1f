/*
 * Times two ways of starting the game, through the `play` script and as the published executable,
 * and judges the script's median against a fixed goal. Run makes one untimed-for-the-goal launch
 * first, then alternates the two starts on one virtual display and one temporary data folder.
 * Launch does each start and returns the time at which the child printed its first-frame line, or
 * -1. The exit code is 0 when the goal is met, 1 on a miss or failure and 2 on bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench play`: how long `./play` on a built clone takes from the command to the window's first presented
/// frame (real start scene, private Xvfb, software GL), beside the published game started directly in the same
/// run, which is what the script adds its checks to.
/// </summary>
public sealed class PlayStartBench : IToolCommand
{
    private const double GoalMs = 1000;

    public string Name => "bench play";

    public string Summary => "./play on a built clone: command to first frame (goal: within about a second)";

    public int Run(string[] args)
    {
        if (!BenchFigures.TryCount(args, "--runs", 7, "bench play", out var runs))
            return 2;
        var root = RepositoryRoot.Find();
        var play = Path.Combine(root, "play");
        var exe = Path.Combine(root, ".build", "play", "Inkwall");
        var stamp = Path.Combine(root, ".build", "play", ".published-inputs");
        using var xvfb = Xvfb.Start("bench play");
        if (xvfb == null)
            return 1;
        var data = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            // The first run builds when something changed (that is not what is measured) and warms the file cache.
            var build = Stopwatch.StartNew();
            if (Launch(play, Array.Empty<string>(), xvfb.Display, data) < 0)
                return 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench play: first run (publish if needed) {build.Elapsed.TotalMilliseconds:F0} ms"));
            // Read after the first run, so a publish done by that run is already in the stamp and
            // does not count as a needless one.
            var stampBefore = File.Exists(stamp) ? File.ReadAllText(stamp) : "";
            var viaPlay = new List<double>();
            var direct = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                // Script and executable alternate within each round, so a slow spell on the
                // machine falls on both lists rather than on one.
                var a = Launch(play, Array.Empty<string>(), xvfb.Display, data);
                var b = Launch(exe, new[] { "--assets", Path.Combine(root, "assets") }, xvfb.Display, data);
                if (a < 0 || b < 0)
                    return 1;
                viaPlay.Add(a);
                direct.Add(b);
            }
            // A missing or empty stamp also counts as republished, because then nothing shows that
            // the later runs skipped the publish.
            var republished = stampBefore.Length == 0 || (File.Exists(stamp) ? File.ReadAllText(stamp) : "") != stampBefore;
            var med = Median(viaPlay);
            var ratio = med / GoalMs;
            // Both conditions must hold: a median of 850 ms gives ratio 0.85 and passes, but the
            // same median fails if the stamp changed between runs.
            var met = ratio <= 1 && !republished;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"bench play (Xvfb, software GL, real start scene, {runs} runs each, min/median/max)");
            Console.WriteLine(string.Create(inv, $"  ./play         {BenchFigures.MinMedMax(viaPlay, "F0")} ms   goal <= {GoalMs:F0} ms   ratio {ratio:F2}: {(met ? "met" : "MISSED")}"));
            Console.WriteLine(string.Create(inv, $"  game directly  {BenchFigures.MinMedMax(direct, "F0")} ms   (the script adds {med - Median(direct):F0} ms)"));
            if (republished)
                Console.WriteLine("  the game was published again although nothing changed");
            return met ? 0 : 1;
        }
        finally
        {
            // Runs on the early returns too; the display is disposed only after this, since it was
            // declared outside the try.
            Directory.Delete(data, true);
        }
    }

    /// <summary>Milliseconds from starting <paramref name="file"/> to the game's first presented frame; -1 (reported) on failure.</summary>
    private static double Launch(string file, string[] extra, string display, string data)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in extra)
            psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", data, "--frames", "1" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["INKWALL_REPORT_FIRST_FRAME"] = "1";
        // Started before the process is, so process creation and all that the script does ahead of
        // the game are in the figure.
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.Error.WriteLine("bench play: could not start " + file);
            return -1;
        }
        // Standard error is drained in the background while the loop below reads standard output;
        // otherwise a child that filled the error pipe would block and the loop would wait on it.
        var err = p.StandardError.ReadToEndAsync();
        double first = -1;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            // Only the first matching line sets the time. Reading goes on to the end of the
            // output, so the child's shutdown is waited for but not measured.
            if (line == "first-frame-presented" && first < 0)
                first = watch.Elapsed.TotalMilliseconds;
        }
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            Console.Error.WriteLine($"bench play: {file} did not finish");
            return -1;
        }
        // A frame alone is not enough: a run that presented one and then exited with a non-zero
        // code is rejected as well.
        if (p.ExitCode != 0 || first < 0)
        {
            Console.Error.WriteLine($"bench play: {file} exited with {p.ExitCode} before a frame: {err.Result.Trim()}");
            return -1;
        }
        return first;
    }

    private static double Median(List<double> xs) => BenchFigures.Median(xs);
}
