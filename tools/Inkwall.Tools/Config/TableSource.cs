namespace Inkwall.Tools.Config;

/// <summary>One data line of a table source: its fields and where it came from.</summary>
public sealed record TableLine(string File, int LineNumber, string[] Fields)
{
    public string Where => $"{File}:{LineNumber}";
}

/// <summary>
/// A table source: UTF-8 text, one row per line, fields separated by tabs, a header row naming the
/// columns first. Blank lines and lines starting with '#' are skipped. A line break inside a text is
/// written as backslash-n and kept that way.
/// </summary>
public static class TableSource
{
    /// <summary>Parses <paramref name="text"/>; problems are added to <paramref name="errors"/> as "file:line: message".</summary>
    public static List<TableLine> Parse(string file, string text, IReadOnlyList<string> header, List<string> errors)
    {
        var rows = new List<TableLine>();
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        var lines = text.Split('\n');
        var sawHeader = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            var number = i + 1;
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var fields = line.Split('\t');
            if (!sawHeader)
            {
                sawHeader = true;
                if (!fields.SequenceEqual(header, StringComparer.Ordinal))
                {
                    errors.Add($"{file}:{number}: header is \"{string.Join("\\t", fields)}\", expected \"{string.Join("\\t", header)}\"");
                    return rows;
                }
                continue;
            }
            if (fields.Length != header.Count)
            {
                errors.Add($"{file}:{number}: {fields.Length} fields, expected {header.Count} ({string.Join(", ", header)})");
                continue;
            }
            rows.Add(new TableLine(file, number, fields));
        }
        if (!sawHeader)
            errors.Add($"{file}: no header row; expected \"{string.Join("\\t", header)}\"");
        return rows;
    }
}
