using System.Globalization;

namespace Inkwall.Tools.Bench;

/// <summary>The figures the benchmarks print, and their shared `--runs N` style option.</summary>
public static class BenchFigures
{
    public static double Median(IReadOnlyList<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        if (s.Length == 0)
            return 0;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>"min / median / max", each in <paramref name="format"/>, right-aligned to seven characters.</summary>
    public static string MinMedMax(IReadOnlyList<double> xs, string format = "F2") =>
        string.Format(CultureInfo.InvariantCulture, "{0,7} / {1,7} / {2,7}",
            xs.Min().ToString(format, CultureInfo.InvariantCulture), Median(xs).ToString(format, CultureInfo.InvariantCulture), xs.Max().ToString(format, CultureInfo.InvariantCulture));

    /// <summary>
    /// The positive count after <paramref name="flag"/>, or <paramref name="fallback"/> without the flag; false
    /// (with one line naming <paramref name="who"/>) when the flag has no positive count after it.
    /// </summary>
    public static bool TryCount(string[] args, string flag, int fallback, string who, out int count)
    {
        count = fallback;
        var i = Array.IndexOf(args, flag);
        if (i < 0)
            return true;
        if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out count) && count > 0)
            return true;
        Console.Error.WriteLine($"{who}: {flag} wants a positive count");
        return false;
    }
}
