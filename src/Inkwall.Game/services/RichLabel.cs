/*
 * Turns marked-up text into styled runs, breaks the runs into lines and draws those lines piece by
 * piece. Parse walks the markup and asks TryTag, which uses TryColor for colours, whether each
 * bracketed part is a tag. Runs caches the result per content, LayoutLines measures and wraps it,
 * and Draw places the lines from the top down. Layout is redone on each draw; only the parsing is
 * cached.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Services;

/// <summary>
/// A text widget that reads markup: &lt;b&gt;bold&lt;/b&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name,
/// &lt;size=N&gt; (canvas units) and &lt;i&gt; (kept, drawn upright). Tags nest; an unknown or unclosed tag shows
/// as written. Lines wrap at spaces (anywhere between wide glyphs) to the rect's width.
/// </summary>
public sealed class RichLabel : Text
{
    /// <summary>A stretch of text with one style.</summary>
    public readonly record struct Run(string Text, int Size, Color? Color, bool Bold);

    /// <summary>
    /// Starts as a value ordinary content does not have, so the first read of Runs parses even when
    /// the content is empty.
    /// </summary>
    private string _parsedFrom = "\0";
    private List<Run> _runs = new();

    /// <summary>The runs of <see cref="Text.Content"/>, in order.</summary>
    public IReadOnlyList<Run> Runs
    {
        get
        {
            if (!string.Equals(_parsedFrom, Content, StringComparison.Ordinal))
            {
                // Parse builds a new list each time, so a list handed out earlier keeps its runs
                // when the content changes.
                _runs = Parse(Content, FontSize);
                _parsedFrom = Content;
            }
            return _runs;
        }
    }

    /// <summary>The content without its tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>Splits marked-up <paramref name="markup"/> into styled runs; <paramref name="baseSize"/> is the size outside size tags.</summary>
    public static List<Run> Parse(string markup, int baseSize)
    {
        var runs = new List<Run>();
        var sizes = new Stack<int>();
        var colors = new Stack<Color>();
        var bold = 0;
        var italic = 0;
        var sb = new StringBuilder();
        // Must run before a tag changes the style, because a run takes the style in force at the
        // moment of flushing. "a<b>c</b>" gives "a" plain, then "c" bold.
        void Flush()
        {
            if (sb.Length == 0)
                return;
            runs.Add(new Run(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : baseSize, colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }
        var i = 0;
        markup ??= "";
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                // With no '>' ahead, or with an unknown tag, only the '<' is taken as text and the
                // scan moves on one character. In "<x<b>y" the "<x" therefore shows as written and
                // the "<b>" after it still works.
                var close = markup.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = markup.Substring(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, out var apply))
                    {
                        Flush();
                        switch (apply.Kind)
                        {
                            // Bold is a depth, not a flag: in "<b><b>x</b>y</b>" the y is still
                            // bold. A closing tag with nothing open is swallowed without effect,
                            // and an opening tag that is never closed styles the rest of the text.
                            case 'b': bold++; break;
                            case 'B': if (bold > 0) bold--; break;
                            // Counted but never passed to a run, which is why italic text draws
                            // upright.
                            case 'i': italic++; break;
                            case 'I': if (italic > 0) italic--; break;
                            case 's': sizes.Push(apply.Size); break;
                            case 'S': if (sizes.Count > 0) sizes.Pop(); break;
                            case 'c': colors.Push(apply.Color); break;
                            case 'C': if (colors.Count > 0) colors.Pop(); break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(markup[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// Lower-case kinds open a style and upper-case kinds close it. Size matters only for 's' and
    /// Color only for 'c'.
    /// </summary>
    private readonly record struct TagAction(char Kind, int Size, Color Color);

    private static bool TryTag(string tag, out TagAction action)
    {
        action = default;
        var lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b": action = new TagAction('b', 0, default); return true;
            case "/b": action = new TagAction('B', 0, default); return true;
            case "i": action = new TagAction('i', 0, default); return true;
            case "/i": action = new TagAction('I', 0, default); return true;
            case "/size": action = new TagAction('S', 0, default); return true;
            case "/color": action = new TagAction('C', 0, default); return true;
        }
        // The prefix is matched in lower case and the number is read after its five characters,
        // with optional quotes. Zero, negative or unreadable sizes fail here, so the tag stays
        // visible as text.
        if (lower.StartsWith("size=", StringComparison.Ordinal)
            && int.TryParse(tag.AsSpan(5).Trim().Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            action = new TagAction('s', size, default);
            return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim().Trim('"'), out var color))
        {
            action = new TagAction('c', 0, color);
            return true;
        }
        return false;
    }

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
    public static bool TryColor(string text, out Color color)
    {
        color = default;
        if (text.StartsWith('#'))
        {
            var hex = text[1..];
            // Doubles each digit of the short form: "f80" becomes "ff8800".
            if (hex.Length == 3)
                hex = string.Concat(hex.Select(c => new string(c, 2)));
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                return false;
            // Six digits carry no alpha, so they move up one byte and get full alpha: FF8800
            // becomes FF8800FF, which reads as 1, 0.533, 0, 1.
            if (hex.Length == 6)
                v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        (float R, float G, float B)? named = text.ToLowerInvariant() switch
        {
            "white" => (1f, 1f, 1f),
            "black" => (0f, 0f, 0f),
            "red" => (1f, 0f, 0f),
            "green" => (0f, 0.5f, 0f),
            "blue" => (0f, 0f, 1f),
            "yellow" => (1f, 0.92f, 0.016f),
            "orange" => (1f, 0.65f, 0f),
            "grey" or "gray" => (0.5f, 0.5f, 0.5f),
            _ => null,
        };
        if (named is not { } n)
            return false;
        color = new Color(n.R, n.G, n.B, 1f);
        return true;
    }

    /// <summary>A piece of one laid-out line.</summary>
    public readonly record struct Piece(string Text, int Size, Color? Color, bool Bold, float Width);

    /// <summary>The runs broken into lines for a width of <paramref name="width"/> canvas units.</summary>
    public List<(List<Piece> Pieces, float Width, float Height)> LayoutLines(ITextMeasurer m, float width)
    {
        var lines = new List<(List<Piece>, float, float)>();
        var current = new List<Piece>();
        var lineWidth = 0f;
        // Each line starts at the height of the label's own font size, so an empty line still
        // takes up space and smaller text never shrinks a line. Larger pieces raise it below.
        var lineHeight = m.Measure("Ag", Math.Max(1, FontSize)).Y * LineSpacing;
        void NewLine()
        {
            lines.Add((current, lineWidth, lineHeight));
            current = new List<Piece>();
            lineWidth = 0;
            lineHeight = m.Measure("Ag", Math.Max(1, FontSize)).Y * LineSpacing;
        }
        foreach (var run in Runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                    NewLine();
                foreach (var token in TextLayout.Tokens(parts[p]))
                {
                    var w = m.Measure(token, run.Size).X;
                    // The fit test ignores trailing spaces, though they still count in the line's
                    // width. At width 100 with 80 used, a token of 22 that is 18 without its space
                    // stays, and the line becomes 102 wide. The count check keeps a token wider
                    // than the rect on a line of its own instead of leaving an empty line before
                    // it.
                    if (HorizontalOverflow == HorizontalWrapMode.Wrap && current.Count > 0 && lineWidth + m.Measure(token.TrimEnd(), run.Size).X > width + 1e-3f)
                    {
                        NewLine();
                        // A blank token that caused the wrap is dropped, so the new line does not
                        // begin with a gap.
                        if (token.Trim().Length == 0)
                            continue;
                    }
                    current.Add(new Piece(token, run.Size, run.Color, run.Bold, w));
                    lineWidth += w;
                    lineHeight = MathF.Max(lineHeight, m.Measure("Ag", run.Size).Y * LineSpacing);
                }
            }
        }
        // The last line is closed here, so the result holds at least one line even without runs.
        lines.Add((current, lineWidth, lineHeight));
        return lines;
    }

    protected override void Draw(UIDrawContext ctx)
    {
        if (string.IsNullOrEmpty(Content))
            return;
        var rt = RectTransform;
        var (min, size) = rt.Rect;
        var max = min + size;
        var lines = LayoutLines(ctx.TextMeasurer, size.X);
        // Splits the alignment into a column and a row, each 0, 0.5 or 1. Value 5 gives column 2
        // and row 1, so right edge and middle height.
        var f = new Vector2(((int)Alignment % 3) * 0.5f, ((int)Alignment / 3) * 0.5f);
        var block = lines.Sum(l => l.Height);
        // Y grows upwards, so drawing starts at the top edge less a share of the spare height. A
        // rect 100 high with a block of 60, centred, starts 20 below the top.
        var y = max.Y - (size.Y - block) * f.Y;
        var ppu = ctx.PixelsPerUnit(rt);
        foreach (var (pieces, width, height) in lines)
        {
            // Truncation works on whole lines: the first one whose bottom would pass the rect's
            // lower edge ends the drawing.
            if (VerticalOverflow == VerticalWrapMode.Truncate && y - height < min.Y - 1e-3f)
                break;
            var x = min.X + (size.X - width) * f.X;
            foreach (var piece in pieces)
            {
                var color = ctx.Tint(this, piece.Color ?? Color);
                // Blank or fully transparent pieces skip the draw call, but x still advances by
                // their width below, so later pieces keep their place.
                if (color.A > 0 && piece.Text.Trim().Length > 0)
                {
                    // Pieces share the line's baseline: smaller ones drop to the bottom of the line box.
                    var pieceTop = y - (height - ctx.TextMeasurer.Measure("Ag", piece.Size).Y * LineSpacing);
                    ctx.Backend.DrawText(piece.Text, ctx.ToScreen(rt, new Vector2(x, pieceTop)), piece.Size * ppu, color);
                    // Bold is the same text drawn again slightly to the right, by 4.5% of the size
                    // but at least 0.6 pixels: size 40 at one pixel per unit shifts by 1.8, size
                    // 10 by 0.6. The shift is not part of the measured width.
                    if (piece.Bold)
                        ctx.Backend.DrawText(piece.Text, ctx.ToScreen(rt, new Vector2(x + MathF.Max(0.6f / MathF.Max(ppu, 1e-3f), piece.Size * 0.045f), pieceTop)), piece.Size * ppu, color);
                }
                x += piece.Width;
            }
            y -= height;
        }
    }
}
