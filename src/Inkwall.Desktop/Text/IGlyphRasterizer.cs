using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Text;

/// <summary>How wide a glyph is and where its picture sits, in pixels of the atlas's size.</summary>
internal readonly record struct GlyphMetrics(float Advance);

/// <summary>One rasterised atlas: a font at one pixel size holding a fixed set of codepoints.</summary>
internal sealed class GlyphAtlas
{
    public GlyphAtlas(int size, IReadOnlyDictionary<int, GlyphMetrics> glyphs, object handle)
    {
        Size = size;
        Glyphs = glyphs;
        Handle = handle;
    }

    public int Size { get; }

    public IReadOnlyDictionary<int, GlyphMetrics> Glyphs { get; }

    /// <summary>The rasteriser's own data (a GPU texture and its glyph rectangles).</summary>
    public object Handle { get; }
}

/// <summary>Turns a font file into glyph atlases and draws from them (the window's GL one; a counting one in tests).</summary>
internal interface IGlyphRasterizer
{
    GlyphAtlas Build(FontFile font, int size, int[] codepoints);

    /// <summary>Frees an atlas; queued draws that use it must be flushed first.</summary>
    void Release(GlyphAtlas atlas);

    void DrawGlyph(GlyphAtlas atlas, int codepoint, Vector2 topLeft, float scale, Color color);
}
