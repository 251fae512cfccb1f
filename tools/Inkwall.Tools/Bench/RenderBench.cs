using System.Diagnostics;
using System.Globalization;

namespace Inkwall.Tools.Bench;

/// <summary>
/// `bench render`: the published game in a window on a private Xvfb with software GL, drawing 300 circles,
/// 300 rotating boxes, a 2,000-point line and 30 texts for 600 frames; beside it, a bare raylib window
/// (and the same picture drawn with plain raylib calls) measured in the same run.
/// </summary>
public sealed class RenderBench : IToolCommand
{
    private const double FrameGoalMs = 16.7;
    private const double StartupGoalRatio = 1.5;

    public string Name => "bench render";

    public string Summary => "frame times and start-up of the window against a bare raylib window (Xvfb, software GL)";

    public int Run(string[] args)
    {
        var runs = 9;
        var i = Array.IndexOf(args, "--runs");
        if (i >= 0 && i + 1 < args.Length && (!int.TryParse(args[i + 1], out runs) || runs < 1))
        {
            Console.Error.WriteLine("bench render: --runs wants a positive count");
            return 2;
        }
        var root = RepoRoot();
        var exe = Path.Combine(root, ".build", "play", "Inkwall");
        if (!Publish(root))
            return 1;
        using var xvfb = Xvfb.Start("bench render");
        if (xvfb == null)
            return 1;
        var data = Directory.CreateTempSubdirectory("inkwall-bench-").FullName;
        try
        {
            // Warm the file cache so the first measured start is not a cold disk read.
            Launch(exe, xvfb.Display, data, BareArgs(1));
            Launch(exe, xvfb.Display, data, GameArgs(data, 1));

            var bareStart = new List<double>();
            var gameStart = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                bareStart.Add(Launch(exe, xvfb.Display, data, BareArgs(1)).FirstFrameMs);
                gameStart.Add(Launch(exe, xvfb.Display, data, GameArgs(data, 1)).FirstFrameMs);
            }
            var game = Launch(exe, xvfb.Display, data, GameArgs(data, 602, "--unthrottled"));
            var plain = Launch(exe, xvfb.Display, data, BareArgs(601, "--scene"));

            var bareMed = Median(bareStart);
            var gameMed = Median(gameStart);
            var ratio = gameMed / bareMed;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("bench render (Xvfb, software GL, 540x960 window)");
            Console.WriteLine(string.Create(inv, $"  engine scene       mean {game.Mean,7:F2} ms   p99 {game.P99,7:F2} ms   over {game.Frames} frames   goal p99 <= {FrameGoalMs} ms: {(game.P99 <= FrameGoalMs ? "met" : "MISSED")}"));
            Console.WriteLine(string.Create(inv, $"  plain raylib calls mean {plain.Mean,7:F2} ms   p99 {plain.P99,7:F2} ms   over {plain.Frames} frames (same picture, naive drawing)"));
            Console.WriteLine(string.Create(inv, $"  first frame        game {gameMed,7:F1} ms   bare window {bareMed,7:F1} ms   ratio {ratio:F2} (median of {runs})   goal <= {StartupGoalRatio}: {(ratio <= StartupGoalRatio ? "met" : "MISSED")}"));
            return 0;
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

    private sealed class BenchFailure : Exception
    {
        public BenchFailure(string message)
            : base(message)
        {
        }
    }

    private readonly record struct RunResult(double FirstFrameMs, int Frames, double Mean, double P99);

    /// <summary>Starts the executable and times it from the start call to its first presented frame.</summary>
    private static RunResult Launch(string exe, string display, string data, string[] args)
    {
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["INKWALL_REPORT_FIRST_FRAME"] = "1";
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new BenchFailure("could not start " + exe);
        var err = p.StandardError.ReadToEndAsync();
        double first = -1;
        var result = new RunResult(-1, 0, 0, 0);
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line == "first-frame-presented" && first < 0)
                first = watch.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("frame-stats ", StringComparison.Ordinal))
                result = ParseStats(line);
        }
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new BenchFailure($"{string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0 || first < 0)
            throw new BenchFailure($"{string.Join(' ', args)} exited with {p.ExitCode}: {err.Result.Trim()}");
        return result with { FirstFrameMs = first };
    }

    private static RunResult ParseStats(string line)
    {
        var v = line.Split(' ').Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        return new RunResult(-1, int.Parse(v["frames"], CultureInfo.InvariantCulture), double.Parse(v["mean-ms"], CultureInfo.InvariantCulture),
            double.Parse(v["p99-ms"], CultureInfo.InvariantCulture));
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static bool Publish(string root)
    {
        var psi = new ProcessStartInfo("dotnet", new[] { "publish", Path.Combine(root, "src", "Inkwall.Desktop"), "-c", "Release", "-o", Path.Combine(root, ".build", "play"), "--nologo", "-v", "quiet", "-clp:ErrorsOnly" })
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            Console.Error.WriteLine("bench render: publishing the game failed: " + output.Trim());
        return p.ExitCode == 0;
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Inkwall.sln")))
                return d.FullName;
        }
        throw new BenchFailure("run it inside the repository (Inkwall.sln not found)");
    }
}
