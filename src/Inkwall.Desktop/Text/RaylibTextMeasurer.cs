using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Text;

/// <summary>Text metrics from the glyphs the window draws with.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly GlyphCache _glyphs;

    public RaylibTextMeasurer(GlyphCache glyphs) => _glyphs = glyphs;

    public Vector2 Measure(string text, float size) => _glyphs.Measure(text, size);
}
