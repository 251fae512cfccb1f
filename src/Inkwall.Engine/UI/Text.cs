using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

/// <summary>
/// A text label laid out in its rect: font size, alignment, line breaks and wrapping, and best fit, which
/// picks the largest size from <see cref="ResizeTextMaxSize"/> down to <see cref="ResizeTextMinSize"/>, one
/// point at a time, at which every character is shown (the minimum when none fits). Sizes are canvas units.
/// </summary>
public class Text : Graphic
{
    private TextLayout? _cached;
    private (string, int, float, float, HorizontalWrapMode, VerticalWrapMode, float, bool, int, int, ITextMeasurer) _cacheKey = ("", 0, 0, 0, default, default, 0, false, 0, 0, DefaultMeasurer);

    public Text()
    {
        Color = new Color(0.2f, 0.2f, 0.2f);
    }

    /// <summary>The string shown; "\n" breaks lines. With rich text on, colour markup is drawn, not shown.</summary>
    public string Content { get; set; } = "";

    /// <summary>Whether <see cref="Content"/> may carry colour markup (see <see cref="RichText"/>).</summary>
    public bool SupportRichText { get; set; } = true;

    // The plain text and colour runs of the last content parsed.
    private string? _parsedFrom;
    private (string Plain, List<(int Start, Color? Color)> Runs) _parsed = ("", new());

    /// <summary>The text as laid out: the content without markup when rich text is on.</summary>
    public string DisplayText => Parsed().Plain;

    private (string Plain, List<(int Start, Color? Color)> Runs) Parsed()
    {
        if (!SupportRichText)
            return (Content ?? "", new());
        if (!ReferenceEquals(_parsedFrom, Content))
        {
            _parsed = RichText.Parse(Content ?? "");
            _parsedFrom = Content;
        }
        return _parsed;
    }

    /// <summary>Font size in canvas units (line height is about 1.2 of it).</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;

    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>Metrics used for layout; set by the UI system from the render system, fixed metrics otherwise.</summary>
    internal static ITextMeasurer DefaultMeasurer { get; } = new FixedTextMeasurer();

    /// <summary>The measurer of the world this text lives in.</summary>
    protected ITextMeasurer Measurer =>
        GameObject.World?.GetSystem<RenderSystem>()?.TextMeasurer ?? DefaultMeasurer;

    /// <summary>The size the text is drawn at after best fit.</summary>
    public int CachedFontSize => Layout().FontSize;

    /// <summary>Lines shown in the current rect.</summary>
    public int VisibleLines => Layout().VisibleLines;

    /// <summary>Width of the text at <see cref="FontSize"/> without wrapping, canvas units.</summary>
    public override float PreferredWidth =>
        TextLayout.Build(Measurer, DisplayText, FontSize, float.MaxValue, float.MaxValue, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing).Width;

    /// <summary>Height of the text at <see cref="FontSize"/> wrapped to the current width, canvas units.</summary>
    public override float PreferredHeight =>
        TextLayout.Build(Measurer, DisplayText, FontSize, RectTransform.Size.X, float.MaxValue, HorizontalOverflow, VerticalWrapMode.Overflow, LineSpacing).Height;

    /// <summary>The layout for the current rect and settings (cached until one of them changes).</summary>
    public TextLayout Layout()
    {
        var size = RectTransform.Size;
        var m = Measurer;
        var key = (DisplayText, FontSize, size.X, size.Y, HorizontalOverflow, VerticalOverflow, LineSpacing, ResizeTextForBestFit,
            ResizeTextMinSize, ResizeTextMaxSize, m);
        if (_cached != null && key.Equals(_cacheKey!))
            return _cached;
        _cacheKey = key;
        _cached = BuildLayout(m, size);
        return _cached;
    }

    /// <summary>Lays the text out for a rect of <paramref name="size"/>; best fit searches the sizes here.</summary>
    protected virtual TextLayout BuildLayout(ITextMeasurer measurer, Vector2 size)
    {
        if (!ResizeTextForBestFit)
            return LayoutAt(measurer, FontSize, size);
        var min = Math.Max(1, Math.Min(ResizeTextMinSize, ResizeTextMaxSize));
        for (var s = Math.Max(ResizeTextMaxSize, min); s > min; s--)
        {
            var l = LayoutAt(measurer, s, size);
            if (l.Fits)
                return l;
        }
        return LayoutAt(measurer, min, size);
    }

    /// <summary>The layout at one fixed size in a rect of <paramref name="size"/>.</summary>
    protected TextLayout LayoutAt(ITextMeasurer measurer, int fontSize, Vector2 size) =>
        TextLayout.Build(measurer, DisplayText, fontSize, size.X, size.Y, HorizontalOverflow, VerticalOverflow, LineSpacing);

    private void DrawRuns(UIDrawContext ctx, Core.RectTransform rt, string line, int start, List<(int Start, Color? Color)> runs,
        float x, float y, int fontSize, float pixelSize, Color baseColor)
    {
        var pos = 0;
        while (pos < line.Length)
        {
            var at = start + pos;
            Color? runColor = null;
            var next = line.Length;
            foreach (var (s, c) in runs)
            {
                if (s <= at)
                    runColor = c;
                else
                {
                    next = Math.Min(line.Length, s - start);
                    break;
                }
            }
            var piece = line[pos..next];
            var color = runColor is { } rc ? ctx.Tint(this, rc with { A = rc.A * Color.A }) : baseColor;
            var offset = ctx.TextMeasurer.Measure(line[..pos], fontSize).X;
            if (color.A > 0)
                ctx.Backend.DrawText(piece, ctx.ToScreen(rt, new Vector2(x + offset, y)), pixelSize, color);
            pos = next;
        }
    }

    protected internal override void Draw(UIDrawContext ctx)
    {
        if (string.IsNullOrEmpty(Content))
            return;
        var color = ctx.Tint(this, Color);
        if (color.A <= 0)
            return;
        var layout = Layout();
        var rt = RectTransform;
        var (min, size) = rt.Rect;
        var max = min + size;
        var f = TextLayout.AnchorFactors(Alignment);
        var shown = Math.Min(layout.VisibleLines, layout.Lines.Count);
        var block = shown * layout.LineHeight;
        var top = max.Y - (size.Y - block) * f.Y;
        var ppu = ctx.PixelsPerUnit(rt);
        var pixelSize = layout.FontSize * ppu;
        var (plain, runs) = Parsed();
        var cursor = 0;
        for (var i = 0; i < shown; i++)
        {
            var (line, width) = layout.Lines[i];
            if (line.Length == 0)
                continue;
            var x = min.X + (size.X - width) * f.X;
            // The backend places the glyphs inside the line box whose top-left it is given.
            var y = top - i * layout.LineHeight;
            if (runs.Count == 0)
            {
                ctx.Backend.DrawText(line, ctx.ToScreen(rt, new Vector2(x, y)), pixelSize, color);
                continue;
            }
            // Lines are pieces of the plain text in order: find this one to know its colours.
            var start = plain.IndexOf(line, cursor, StringComparison.Ordinal);
            if (start < 0)
                start = cursor;
            cursor = start + line.Length;
            DrawRuns(ctx, rt, line, start, runs, x, y, layout.FontSize, pixelSize, color);
        }
    }
}
