using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// Text placed in the world. <see cref="FontSize"/> is the font's em size in world units; lines split at '\n'.
/// The anchor says which point of the text block sits at the object's position. Drawn upright (text does
/// not rotate with its object).
/// </summary>
public sealed class TextMesh : Renderer
{
    private string _text = "";
    private string[] _lines = { "" };

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _lines = _text.Split('\n');
        }
    }

    /// <summary>Em size in world units (a line is as high as the text measurer says, about 1.2 em).</summary>
    public float FontSize { get; set; } = 0.5f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line advance as a multiple of the measured line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    protected internal override void Render(RenderContext context)
    {
        if (_text.Length == 0 || Color.A <= 0)
            return;
        var scale = Transform.LossyScale;
        var px = FontSize * context.PixelsPerUnit * MathF.Abs(scale.Y);
        if (px < 1f)
            return;
        var measurer = context.TextMeasurer;
        var lineH = measurer.Measure("", px).Y * LineSpacing;
        if (lineH <= 0)
            lineH = px * 1.2f * LineSpacing;
        var blockH = lineH * _lines.Length;
        var anchorPt = context.ToBackend(Transform.Position);
        var col = (int)Anchor % 3;
        var row = (int)Anchor / 3;
        var top = anchorPt.Y - blockH * (row * 0.5f);
        for (var i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            if (line.Length == 0)
                continue;
            var w = measurer.Measure(line, px).X;
            var left = anchorPt.X - w * (col * 0.5f);
            context.Backend.DrawText(line, new Vector2(left, top + i * lineH), px, Color);
        }
    }
}
