using System.Numerics;
using System.Text;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (anywhere between wide CJK glyphs) to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the rect.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines below the rect are not shown.</summary>
    Truncate,

    Overflow,
}

/// <summary>Text broken into lines at one font size.</summary>
public sealed class TextLayout
{
    internal TextLayout(int fontSize, float lineHeight, List<(string Text, float Width)> lines, int visibleLines, bool fits)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        VisibleLines = visibleLines;
        Fits = fits;
    }

    public int FontSize { get; }

    /// <summary>Distance between line tops, canvas units.</summary>
    public float LineHeight { get; }

    public IReadOnlyList<(string Text, float Width)> Lines { get; }

    /// <summary>Lines that are shown (all of them unless truncated).</summary>
    public int VisibleLines { get; }

    /// <summary>True when every character is shown.</summary>
    public bool Fits { get; }

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);

    public float Height => Lines.Count * LineHeight;

    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="fontSize"/> in a box of <paramref name="width"/> x
    /// <paramref name="height"/> canvas units. Explicit line breaks are kept; wrapping breaks at spaces, and
    /// anywhere in a word that alone is wider than the box.
    /// </summary>
    public static TextLayout Build(ITextMeasurer measurer, string text, int fontSize, float width, float height,
        HorizontalWrapMode horizontal, VerticalWrapMode vertical, float lineSpacing = 1f)
    {
        var size = Math.Max(1, fontSize);
        var lineHeight = measurer.Measure("Ag", size).Y * lineSpacing;
        var lines = new List<(string, float)>();
        var fits = true;
        var paragraphs = (text ?? "").Replace("\r\n", "\n").Split('\n');
        foreach (var para in paragraphs)
        {
            if (horizontal == HorizontalWrapMode.Overflow)
            {
                lines.Add((para, measurer.Measure(para, size).X));
                continue;
            }
            if (!WrapParagraph(measurer, para, size, width, lines))
                fits = false;
        }
        var visible = lines.Count;
        if (vertical == VerticalWrapMode.Truncate)
        {
            visible = lineHeight <= 0 ? lines.Count : Math.Min(lines.Count, (int)MathF.Floor(height / lineHeight + 1e-4f));
            if (visible < lines.Count && lines.Skip(visible).Any(l => l.Item1.Trim().Length > 0))
                fits = false;
        }
        return new TextLayout(size, lineHeight, lines, visible, fits);
    }

    // Greedy wrap; false when a single glyph is wider than the box.
    private static bool WrapParagraph(ITextMeasurer m, string para, int size, float width, List<(string, float)> lines)
    {
        var fits = true;
        var line = new StringBuilder();
        foreach (var token in Tokens(para))
        {
            var candidate = line + token;
            if (line.Length == 0 || m.Measure(candidate.TrimEnd(), size).X <= width + 1e-3f)
            {
                line.Append(token);
                if (line.Length == token.Length && m.Measure(token.TrimEnd(), size).X > width + 1e-3f)
                {
                    // A word wider than the box: break it between glyphs.
                    line.Clear();
                    fits &= BreakBetweenGlyphs(m, token, size, width, line, lines);
                }
                continue;
            }
            Push(m, line.ToString(), size, lines);
            line.Clear();
            var trimmed = token.TrimStart(' ');
            if (trimmed.Length > 0 && m.Measure(trimmed.TrimEnd(), size).X > width + 1e-3f)
            {
                fits &= BreakBetweenGlyphs(m, trimmed, size, width, line, lines);
            }
            else
            {
                line.Append(trimmed);
            }
        }
        Push(m, line.ToString(), size, lines);
        return fits;
    }

    // Fills lines glyph by glyph from an empty line; the rest stays in the line. False when one glyph alone is too wide.
    private static bool BreakBetweenGlyphs(ITextMeasurer m, string word, int size, float width, StringBuilder line, List<(string, float)> lines)
    {
        var fits = true;
        foreach (var ch in word)
        {
            var s = line.ToString() + ch;
            if (line.Length > 0 && m.Measure(s.TrimEnd(), size).X > width + 1e-3f)
            {
                Push(m, line.ToString(), size, lines);
                line.Clear();
                // The break takes the space's place; kept, it would become a blank line of its own.
                if (ch == ' ')
                    continue;
            }
            line.Append(ch);
            if (line.Length == 1 && !char.IsWhiteSpace(ch) && m.Measure(line.ToString(), size).X > width + 1e-3f)
                fits = false;
        }
        return fits;
    }

    private static void Push(ITextMeasurer m, string line, int size, List<(string, float)> lines)
    {
        var t = line.TrimEnd(' ');
        lines.Add((t, m.Measure(t, size).X));
    }

    /// <summary>
    /// The pieces a line may break between: words with their trailing spaces, each wide (CJK) glyph on its own. Every
    /// text widget breaks by this rule, so plain and rich labels wrap at the same places.
    /// </summary>
    public static IEnumerable<string> Tokens(string para)
    {
        var sb = new StringBuilder();
        foreach (var ch in para)
        {
            if (FixedTextMeasurer.IsWide(ch))
            {
                if (sb.Length > 0)
                    yield return sb.ToString();
                sb.Clear();
                yield return ch.ToString();
                continue;
            }
            if (ch != ' ' && sb.Length > 0 && sb[^1] == ' ')
            {
                yield return sb.ToString();
                sb.Clear();
            }
            sb.Append(ch);
        }
        if (sb.Length > 0)
            yield return sb.ToString();
    }

    /// <summary>Offsets of the block inside a box for an anchor: (0..1 horizontal, 0..1 vertical from the top).</summary>
    internal static Vector2 AnchorFactors(TextAnchor a) => new(((int)a % 3) * 0.5f, ((int)a / 3) * 0.5f);
}
