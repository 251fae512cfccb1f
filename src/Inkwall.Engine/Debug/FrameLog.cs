using System.Globalization;

namespace Inkwall.Engine.Debug;

/// <summary>
/// Each frame's times as tab-separated lines under one header line (<see cref="Header"/>), flushed per frame
/// so that a benchmark or a test can read it while the game runs. <see cref="Read"/> parses such a file.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame\tframe_ms\tphysics_ms\tupdate_ms\tdraw_ms\tdraw_calls\talloc_bytes";

    private readonly StreamWriter _writer;
    private readonly FrameTimings _timings;
    private readonly Action<FrameSample> _onFrame;

    private FrameLog(StreamWriter writer, FrameTimings timings)
    {
        _writer = writer;
        _timings = timings;
        _onFrame = Write;
        _writer.WriteLine(Header);
        _writer.Flush();
        timings.Completed += _onFrame;
    }

    /// <summary>Starts writing <paramref name="timings"/>' frames to <paramref name="path"/> (replaced if it exists).</summary>
    public static FrameLog Open(string path, FrameTimings timings)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new FrameLog(new StreamWriter(stream) { NewLine = "\n" }, timings);
    }

    public static string Format(FrameSample s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.Frame}\t{s.FrameMs:F3}\t{s.PhysicsMs:F3}\t{s.UpdateMs:F3}\t{s.DrawMs:F3}\t{s.DrawCalls}\t{s.AllocatedBytes}");

    /// <summary>The sample on one line of a frame log, or null for the header or a line cut short.</summary>
    public static FrameSample? Parse(string line)
    {
        var p = line.Split('\t');
        var inv = CultureInfo.InvariantCulture;
        if (p.Length != 7 || !int.TryParse(p[0], NumberStyles.None, inv, out var frame) ||
            !double.TryParse(p[1], NumberStyles.Float, inv, out var frameMs) || !double.TryParse(p[2], NumberStyles.Float, inv, out var physics) ||
            !double.TryParse(p[3], NumberStyles.Float, inv, out var update) || !double.TryParse(p[4], NumberStyles.Float, inv, out var draw) ||
            !int.TryParse(p[5], NumberStyles.None, inv, out var calls) || !long.TryParse(p[6], NumberStyles.AllowLeadingSign, inv, out var alloc))
            return null;
        return new FrameSample(frame, frameMs, physics, update, draw, calls, alloc);
    }

    /// <summary>Every complete frame line of the log at <paramref name="path"/> (a file still being written may end mid-line).</summary>
    public static List<FrameSample> Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        var result = new List<FrameSample>();
        var lines = text.Split('\n');
        // The last piece has no newline yet unless the file ends with one.
        for (var i = 0; i < lines.Length - 1; i++)
        {
            if (Parse(lines[i]) is { } s)
                result.Add(s);
        }
        return result;
    }

    private void Write(FrameSample s)
    {
        _writer.WriteLine(Format(s));
        _writer.Flush();
    }

    public void Dispose()
    {
        _timings.Completed -= _onFrame;
        _writer.Dispose();
    }
}
