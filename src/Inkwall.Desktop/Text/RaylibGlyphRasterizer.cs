using System.Numerics;
using System.Text;
using Raylib_cs;
using EColor = Inkwall.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Inkwall.Desktop.Text;

/// <summary>Atlases rasterised by raylib from the font bytes in memory; glyphs drawn as textured quads.</summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    private sealed class Handle
    {
        public Font Font;
        public Dictionary<int, int> Index = new();
    }

    public GlyphAtlas Build(FontFile font, int size, int[] codepoints)
    {
        Font f;
        fixed (byte* data = font.Data)
        fixed (int* cp = codepoints)
        {
            var ext = Encoding.ASCII.GetBytes(font.Extension + "\0");
            fixed (byte* e = ext)
                f = Raylib.LoadFontFromMemory((sbyte*)e, data, font.Data.Length, size, cp, codepoints.Length);
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        var h = new Handle { Font = f };
        var metrics = new Dictionary<int, GlyphMetrics>();
        for (var i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            h.Index[g.Value] = i;
            metrics[g.Value] = new GlyphMetrics(g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width);
        }
        return new GlyphAtlas(size, metrics, h);
    }

    public void Release(GlyphAtlas atlas)
    {
        // Quads already queued may still sample the old atlas texture.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(((Handle)atlas.Handle).Font);
    }

    public void DrawGlyph(GlyphAtlas atlas, int codepoint, Vector2 topLeft, float scale, EColor color)
    {
        var h = (Handle)atlas.Handle;
        if (!h.Index.TryGetValue(codepoint, out var i) && !h.Index.TryGetValue('?', out i))
            return;
        var font = h.Font;
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        var pad = font.GlyphPadding;
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var dst = new Rectangle(topLeft.X + (g.OffsetX - pad) * scale, topLeft.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        var (cr, cg, cb, ca) = color.ToBytes();
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, new RColor(cr, cg, cb, ca));
    }
}
