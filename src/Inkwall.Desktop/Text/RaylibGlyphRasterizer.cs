/*
 * Turns a font's codepoints into a texture and draws glyphs from it as tinted quads. Build has
 * raylib rasterise the pictures, Pack lays them out in a grey-alpha image, and the uploaded
 * texture travels inside the returned GlyphAtlas as its Handle. DrawGlyph and Release cast that
 * handle back, so they accept atlases made here and no others. The class keeps no state between
 * calls: an atlas's native memory lives from Build until Release, which the caller must call.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Inkwall.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Inkwall.Desktop.Text;

/// <summary>Atlases rasterised by raylib from the font bytes in memory; glyphs drawn as textured quads.</summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    /// <summary>
    /// Index maps a codepoint to its position in the font's Glyphs and Recs, two native arrays that
    /// share one order.
    /// </summary>
    private sealed class Handle
    {
        public Font Font;
        public Dictionary<int, int> Index = new();
    }

    /// <summary>
    /// Clear pixels on every side of a picture. DrawGlyph includes them in its quad, so bilinear
    /// filtering fades into transparency instead of a neighbouring glyph.
    /// </summary>
    private const int Padding = 4;

    public GlyphAtlas Build(FontFile font, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = font.Data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Data.Length, size, cp, codepoints.Length, FontType.Default);
        var f = new Font { BaseSize = size, GlyphPadding = Padding };
        if (glyphs != null)
        {
            // When loading fails the count stays 0, so the atlas has no metrics and DrawGlyph
            // returns without drawing.
            f.GlyphCount = codepoints.Length;
            f.Glyphs = glyphs;
            f.Recs = Pack(glyphs, codepoints.Length, out var atlas);
            f.Texture = Raylib.LoadTextureFromImage(atlas);
            // The texture holds its own copy of the pixels by now; the rectangles stay allocated
            // for the font.
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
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

    /// <summary>
    /// Shelves the glyph pictures, tallest first, into an atlas wide enough for all of them (raylib's own
    /// packer guesses the atlas from the pixel size and overruns it for fonts whose glyphs are taller).
    /// The rectangles are allocated as raylib frees them.
    /// </summary>
    private static Rectangle* Pack(GlyphInfo* glyphs, int count, out Image atlas)
    {
        var order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ThenBy(i => i).ToArray();
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        var width = 64;
        // Starts from a square that could hold the summed area: 100 pictures of 10x12 take 18x20
        // cells, 36000 pixels, so 64 doubles to 256.
        while (width < widest || (long)width * width < area)
            width *= 2;
        var at = new (int X, int Y)[count];
        int height;
        while (true)
        {
            int x = 0, y = 0, shelf = 0;
            foreach (var i in order)
            {
                var w = glyphs[i].Image.Width + 2 * Padding;
                if (x + w > width)
                {
                    x = 0;
                    y += shelf;
                    shelf = 0;
                }
                at[i] = (x + Padding, y + Padding);
                x += w;
                shelf = Math.Max(shelf, glyphs[i].Image.Height + 2 * Padding);
            }
            height = Math.Max(1, y + shelf);
            // Unused shelf ends can push the height past the width; every position is then laid
            // out afresh at double the width.
            if (height <= width)
                break;
            width *= 2;
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        // Grey and alpha: white ink whose coverage is the glyph's value, as raylib's atlases are.
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
            pixels[2 * p + 1] = 0;
        }
        for (var i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            var src = (byte*)img.Data;
            // Set before the skip below, so a glyph without a usable picture still has a valid
            // rectangle.
            recs[i] = new Rectangle(at[i].X, at[i].Y, img.Width, img.Height);
            if (src == null || img.Format != PixelFormat.UncompressedGrayscale)
                continue;
            for (var y = 0; y < img.Height; y++)
            {
                // Writes the alpha byte alone: in an atlas 256 wide, a picture at (4, 4) starts at
                // pixel 1028, byte 2057.
                for (var x = 0; x < img.Width; x++)
                    pixels[2 * ((at[i].Y + y) * width + at[i].X + x) + 1] = src[y * img.Width + x];
            }
        }
        atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return recs;
    }

    public void Release(GlyphAtlas atlas)
    {
        // Quads already queued may still sample the old atlas texture.
        Rlgl.DrawRenderBatchActive();
        // Frees the texture, glyphs and rectangles together, so the atlas must not be drawn again.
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
        // Moving back by the padding keeps the ink in place: with offset 2, padding 4 and scale
        // 0.5 the quad starts at -1 and the ink at 1.
        var dst = new Rectangle(topLeft.X + (g.OffsetX - pad) * scale, topLeft.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        var (cr, cg, cb, ca) = color.ToBytes();
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, new RColor(cr, cg, cb, ca));
    }
}
