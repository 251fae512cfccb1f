/*
 * Reduces a list of frame times to a mean and a nearest-rank percentile, and formats them with a
 * decimal point in any locale.
 */
using System.Globalization;

namespace Inkwall.Desktop.Bench;

/// <summary>Mean and 99th percentile of frame times, printed as one line the benchmark tool parses.</summary>
public static class FrameStats
{
    public const string Prefix = "frame-stats";

    public static (double Mean, double P99) Summarise(IReadOnlyList<double> ms)
    {
        if (ms.Count == 0)
            return (0, 0);
        var sorted = ms.OrderBy(x => x).ToArray();
        // Nearest rank, made zero-based: 599 samples give ceil(593.01) - 1 = 593, and 10 samples
        // give 9, the slowest.
        var rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return (ms.Average(), sorted[Math.Clamp(rank, 0, sorted.Length - 1)]);
    }

    public static string Format(IReadOnlyList<double> ms)
    {
        var (mean, p99) = Summarise(ms);
        return string.Create(CultureInfo.InvariantCulture, $"{Prefix} frames={ms.Count} mean-ms={mean:F3} p99-ms={p99:F3}");
    }
}
