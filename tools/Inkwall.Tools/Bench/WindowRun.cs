using System.Diagnostics;
using System.Globalization;

namespace Inkwall.Tools.Bench;

/// <summary>
/// What the window benchmarks share: publishing the game as ./play does, starting it (or the bare raylib window)
/// on a private Xvfb with software GL, timing it to its first presented frame and reading its peak memory.
/// </summary>
internal static class WindowRun
{
    /// <summary>One finished run: the first frame's time from the start call, the peak resident memory, what it printed.</summary>
    public sealed record Result(double FirstFrameMs, long PeakKb, List<string> Output);

    public static string Executable(string root) => Path.Combine(PlayFolder(root), "Inkwall");

    private static string PlayFolder(string root) =>
        Path.Combine(Environment.GetEnvironmentVariable("INKWALL_BUILD_ROOT") is { Length: > 0 } b ? b : Path.Combine(root, ".build"), "play");

    /// <summary>Publishes the game where ./play starts it from (only when something changed); false with the reason printed.</summary>
    public static bool Publish(string root, string who)
    {
        var psi = new ProcessStartInfo("bash", new[] { Path.Combine(root, "scripts", "publish-game.sh"), PlayFolder(root) }) { UseShellExecute = false };
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0)
            Console.Error.WriteLine($"{who}: publishing the game failed");
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Runs <paramref name="exe"/> with <paramref name="args"/> to its end; null (reported) when it fails, prints
    /// no first frame, or outlasts <paramref name="limit"/>.
    /// </summary>
    public static Result? Launch(string who, string exe, IEnumerable<string> args, string display, TimeSpan limit, Action<string>? onLine = null)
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
        psi.Environment["INKWALL_REPORT_MEMORY"] = "1";
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null)
        {
            Console.Error.WriteLine($"{who}: could not start {exe}");
            return null;
        }
        var err = p.StandardError.ReadToEndAsync();
        double first = -1;
        long peak = 0;
        var output = new List<string>();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line == "first-frame-presented" && first < 0)
                    first = watch.Elapsed.TotalMilliseconds;
                else if (line.StartsWith("peak-memory-kb ", StringComparison.Ordinal))
                    long.TryParse(line.AsSpan("peak-memory-kb ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out peak);
                else
                {
                    output.Add(line);
                    onLine?.Invoke(line);
                }
            }
        });
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            Console.Error.WriteLine($"{who}: {string.Join(' ', psi.ArgumentList)} did not finish within {limit.TotalSeconds:0} s");
            return null;
        }
        reader.Wait();
        if (p.ExitCode != 0 || first < 0)
        {
            Console.Error.WriteLine($"{who}: {string.Join(' ', psi.ArgumentList)} exited with {p.ExitCode}{(first < 0 ? " before its first frame" : "")}: {err.Result.Trim()}");
            return null;
        }
        return new Result(first, peak, output);
    }

    // Under a heavy load the crash (a GL entry point left unloaded as the window opens) came three times in a row.
    private const int Attempts = 5;

    /// <summary>
    /// <see cref="Launch"/>, started again (up to four more times, each failure reported) when a run crashes: the software
    /// GL stack under Xvfb now and then takes a process down while a busy machine opens many windows in a row.
    /// </summary>
    public static Result? LaunchRetrying(string who, string exe, IEnumerable<string> args, string display, TimeSpan limit)
    {
        var list = args.ToArray();
        for (var attempt = 1; ; attempt++)
        {
            var r = Launch(who, exe, list, display, limit);
            if (r != null || attempt == Attempts)
                return r;
            Console.Error.WriteLine($"{who}: starting it again (attempt {attempt + 1} of {Attempts})");
        }
    }

    /// <summary>The load average over the last minute and the processor count, for the report's first line.</summary>
    public static string Load()
    {
        try
        {
            var one = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return $"load {one} on {Environment.ProcessorCount} processors";
        }
        catch (IOException)
        {
            return $"{Environment.ProcessorCount} processors";
        }
    }

    public static double Median(IReadOnlyList<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>"min / median / max" of <paramref name="xs"/>.</summary>
    public static string Spread(IReadOnlyList<double> xs, string format) =>
        string.Create(CultureInfo.InvariantCulture, $"{xs.Min().ToString(format, CultureInfo.InvariantCulture)} / {Median(xs).ToString(format, CultureInfo.InvariantCulture)} / {xs.Max().ToString(format, CultureInfo.InvariantCulture)}");

    public static int ParseRuns(string[] args, string who, int fallback)
    {
        var i = Array.IndexOf(args, "--runs");
        if (i < 0)
            return fallback;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var runs) || runs < 1)
        {
            Console.Error.WriteLine($"{who}: --runs wants a positive count");
            return -1;
        }
        return runs;
    }
}
