using System.Globalization;

namespace Inkwall.Desktop.Hosting;

/// <summary>
/// One presented frame as the window announces it: "frame 12 540x960 input 3 time 0.200" (its number, the
/// window size it was presented at, the input changes seen so far, unscaled seconds of game time).
/// </summary>
public readonly record struct FrameReport(int Frame, int Width, int Height, long Input, double Time)
{
    public const string Prefix = "frame ";

    public static string Format(int frame, int width, int height, long input, double time) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{frame} {width}x{height} input {input} time {time:0.000}");

    /// <summary>The report on <paramref name="line"/>, or null when the line is something else.</summary>
    public static FrameReport? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        var p = line.Split(' ');
        if (p.Length != 7 || p[3] != "input" || p[5] != "time")
            return null;
        var size = p[2].Split('x');
        var inv = CultureInfo.InvariantCulture;
        if (size.Length != 2 || !int.TryParse(p[1], NumberStyles.None, inv, out var f) || !int.TryParse(size[0], NumberStyles.None, inv, out var w) ||
            !int.TryParse(size[1], NumberStyles.None, inv, out var h) || !long.TryParse(p[4], NumberStyles.None, inv, out var i) ||
            !double.TryParse(p[6], NumberStyles.Float, inv, out var t))
            return null;
        return new FrameReport(f, w, h, i, t);
    }
}
