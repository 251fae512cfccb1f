/*
 * Times frames of the published game from outside: it runs the game as a separate process on a
 * private display and reads the figures the game prints. Run publishes the game, finds the busiest
 * level in this process, then launches three scenes per run: a straight stroke, a waving one and a
 * full line on that level. Launch starts LaunchOnce again after a crash, and LaunchOnce turns the
 * printed line into figures by name. Run collects these in parallel lists, one entry per run,
 * prints them and returns 0 when the goals are met, 1 on a miss or failure, 2 on bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Inkwall.Engine.Logging;
using Inkwall.Tools.Config;
using Inkwall.Tools.Levels;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench line-window`: the published game in a window on a private Xvfb with software GL, drawing through the
/// real drawer (`--bench-line`). A 2,000-point stroke in straight rows on an empty stage: the frame adding point
/// 2,000 against the frame adding point 100 (goal: at most 1.2 times); beside it the same stroke waving, so that no
/// run of its points is straight (the renderer leaves out points inside straight runs, which a wave has none of). A full-length line drawn over the busiest level and
/// released: the worst frame while drawing and in the three seconds after (goal: none over 16.7 ms).
/// </summary>
public sealed class LineWindowBench : IToolCommand
{
    private const double GrowGoalRatio = 1.2;
    /// <summary>
    /// One frame at 60 per second: 1000 / 60 is about 16.7 ms.
    /// </summary>
    private const double FrameGoalMs = 16.7;

    public string Name => "bench line-window";

    public string Summary => "drawing in the window: point 2,000 vs point 100 (goal <= 1.2), a full-length line drawn and released on the busiest level (goal: no frame over 16.7 ms)";

    public int Run(string[] args)
    {
        if (!BenchFigures.TryCount(args, "--runs", 3, "bench line-window", out var runs))
            return 2;
        var root = RepositoryRoot.Find();
        // The launches below run the executable from .build/play, the folder this step publishes
        // into, so it has to succeed before anything is measured.
        if (!PublishGame(root))
            return 1;
        Log.ConsoleEnabled = false;
        var levels = LevelsOnDisk.Load(null);
        if (levels == null || levels.Count == 0)
        {
            Console.Error.WriteLine("bench line-window: no levels");
            return 1;
        }
        var busiest = LineScene.Busiest(levels.Select(l => l.Name));
        // The game takes the level as a number, so the digits of the name are joined: a name
        // ending in 12 with no other digits gives 12. A name without digits makes the parse throw.
        var number = int.Parse(new string(busiest.Where(char.IsDigit).ToArray()), CultureInfo.InvariantCulture);
        using var xvfb = Xvfb.Start("bench line-window");
        if (xvfb == null)
            return 1;
        // Created only once the display is up, so the earlier returns leave no folder behind.
        // Every launch of every run shares it.
        var data = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            var exe = Path.Combine(root, ".build", "play", "Inkwall");
            var assets = Path.Combine(root, "assets");
            var p100 = new List<double>();
            var p2000 = new List<double>();
            var ratios = new List<double>();
            var w100 = new List<double>();
            var w2000 = new List<double>();
            var wratios = new List<double>();
            var drawing = new List<double>();
            var after = new List<double>();
            var release = new List<double>();
            var parts = new List<string>();
            var points = "";
            for (var r = 0; r < runs; r++)
            {
                // The frame count has to let the stroke get past point 2,000, whose figure is read
                // below; at one point per frame, 2,100 leaves 100 to spare.
                var grow = Launch(exe, assets, xvfb.Display, data, "grow", 2100);
                var wave = Launch(exe, assets, xvfb.Display, data, "wave", 2100);
                var line = Launch(exe, assets, xvfb.Display, data, number.ToString(CultureInfo.InvariantCulture), 520);
                // One scene without figures ends the whole bench, since a partial run would leave
                // the lists with different lengths. The finally block still removes the data
                // folder.
                if (grow == null || wave == null || line == null)
                    return 1;
                w100.Add(wave["frame100"]);
                w2000.Add(wave["frame2000"]);
                // Both frames of a ratio come from the same launch, so a slower or faster run
                // affects both sides. With 2.0 ms at point 100 and 2.2 ms at point 2,000 the ratio
                // is 1.1. A figure the game did not print makes the lookup throw.
                wratios.Add(wave["frame2000"] / wave["frame100"]);
                p100.Add(grow["frame100"]);
                p2000.Add(grow["frame2000"]);
                ratios.Add(grow["frame2000"] / grow["frame100"]);
                drawing.Add(line["worst-drawing"]);
                after.Add(line["worst-after"]);
                release.Add(line["release-frame"]);
                parts.Add(string.Create(CultureInfo.InvariantCulture,
                    $"drawing {line["worst-drawing"]:F1} ms (physics {line["worst-drawing-physics"]:F1}, collections {line["worst-drawing-gc"]:F0}), after {line["worst-after"]:F1} ms (physics {line["worst-after-physics"]:F1}, collections {line["worst-after-gc"]:F0})"));
                points = line["points"].ToString(CultureInfo.InvariantCulture);
            }
            var ratio = Median(ratios);
            var worst = Math.Max(drawing.Max(), after.Max());
            // A run counts only if neither its worst drawing frame nor its worst later frame is
            // over the goal. Drawing 12, 15, 18 with after 14, 17, 10 gives worst frames of 14, 17
            // and 18, so one run of three is met.
            var runsMet = drawing.Zip(after, (d, a) => Math.Max(d, a) <= FrameGoalMs).Count(x => x);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"bench line-window (Xvfb, software GL, 540x960 window, unthrottled, {runs} runs, min/median/max)");
            Console.WriteLine(string.Create(inv, $"  frame adding point 100    {MinMedMax(p100)} ms"));
            Console.WriteLine(string.Create(inv, $"  frame adding point 2000   {MinMedMax(p2000)} ms"));
            Console.WriteLine(string.Create(inv, $"  ratio 2000/100            {MinMedMax(ratios)}   goal <= {GrowGoalRatio}: {(ratio <= GrowGoalRatio ? "met" : "MISSED")}"));
            var wratio = Median(wratios);
            Console.WriteLine(string.Create(inv, $"  waving stroke: point 100 {MinMedMax(w100)} ms, point 2000 {MinMedMax(w2000)} ms"));
            Console.WriteLine(string.Create(inv, $"  ratio 2000/100 (waving)   {MinMedMax(wratios)}   goal <= {GrowGoalRatio}: {(wratio <= GrowGoalRatio ? "met" : "MISSED")}"));
            Console.WriteLine(string.Create(inv, $"  {busiest}, a {points}-point line drawn and released:"));
            Console.WriteLine(string.Create(inv, $"    worst frame drawing     {MinMedMax(drawing)} ms"));
            Console.WriteLine(string.Create(inv, $"    release frame           {MinMedMax(release)} ms"));
            Console.WriteLine(string.Create(inv, $"    worst frame after       {MinMedMax(after)} ms   goal <= {FrameGoalMs} ms: {runsMet} of {runs} runs met (worst {worst:F2} ms, ratio {worst / FrameGoalMs:F2})"));
            // A worst frame with little physics and no collection was the machine's doing (another process ran).
            foreach (var part in parts)
                Console.WriteLine("    worst frames held: " + part);
            // The exit code rests on the straight stroke's median ratio and on at least two thirds
            // of the runs staying within the frame goal. Multiplying out avoids rounding: of 3
            // runs 2 must pass (6 >= 6), of 5 runs 4 must (12 >= 10, while 3 gives only 9).
            return ratio <= GrowGoalRatio && runsMet * 3 >= runs * 2 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static bool PublishGame(string root)
    {
        var psi = new ProcessStartInfo("bash", new[] { Path.Combine(root, "scripts", "publish-game.sh"), Path.Combine(root, ".build", "play") })
        {
            // Without the shell and without redirection, the script's own output goes straight to
            // this console.
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0)
            Console.Error.WriteLine("bench line-window: publishing the game failed");
        return p.ExitCode == 0;
    }

    /// <summary>Runs one `--bench-line` scene; its figures by name, or null (reported) when it printed none.</summary>
    // A run the GL start-up crash took down is started again, as the other window benchmarks do.
    private static Dictionary<string, double>? Launch(string exe, string assets, string display, string data, string mode, int frames)
    {
        // The loop ends only through the return: when figures came, when the failure was not a
        // crash, or after the fifth attempt. A timeout leaves crashed false and so is not tried
        // again.
        for (var attempt = 1; ; attempt++)
        {
            var r = LaunchOnce(exe, assets, display, data, mode, frames, out var crashed);
            if (r != null || !crashed || attempt == 5)
                return r;
            Console.Error.WriteLine($"bench line-window: starting --bench-line {mode} again (attempt {attempt + 1} of 5)");
        }
    }

    private static Dictionary<string, double>? LaunchOnce(string exe, string assets, string display, string data, string mode, int frames, out bool crashed)
    {
        crashed = false;
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a path with spaces needs no quoting.
        foreach (var a in new[] { "--assets", assets, "--data-dir", data, "--bench-line", mode, "--unthrottled", "--frames", frames.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        // The error stream is drained in the background while this thread reads the output. Left
        // unread, a full error pipe would block the game, and the loop below would then wait for
        // it forever.
        var err = p.StandardError.ReadToEndAsync();
        Dictionary<string, double>? result = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("line-bench ", StringComparison.Ordinal))
                continue;
            // Each matching line starts a fresh set, so the last one printed is what counts.
            result = new Dictionary<string, double>();
            // The prefix and the word after it are skipped, and the rest are name=value pairs:
            // frame100=2.5 is stored as 2.5 under frame100. Words that are not a single pair with
            // a number are passed over.
            foreach (var kv in line.Split(' ').Skip(2).Select(x => x.Split('=')))
            {
                if (kv.Length == 2 && double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    result[kv[0]] = v;
            }
        }
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            Console.Error.WriteLine($"bench line-window: --bench-line {mode} did not finish");
            return null;
        }
        if (result == null)
        {
            Console.Error.WriteLine($"bench line-window: --bench-line {mode} printed no figures (exit {p.ExitCode}): {err.Result.Trim()}");
            // On Unix a process ended by a signal reports 128 plus the signal number, such as 139
            // for a segmentation fault (11). An ordinary error exit stays below that and is not
            // retried.
            crashed = p.ExitCode > 128;
        }
        return result;
    }

    private static string MinMedMax(List<double> xs) => BenchFigures.MinMedMax(xs);

    private static double Median(List<double> xs) => BenchFigures.Median(xs);
}
