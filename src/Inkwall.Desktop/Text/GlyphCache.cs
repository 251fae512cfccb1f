using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkwall.Desktop.Text;

/// <summary>
/// Glyph atlases built from TTF files on demand: one atlas per font and size bucket, holding only the
/// codepoints shown so far (plus printable ASCII for the Latin font). A text with new codepoints rebuilds that
/// one atlas once. CJK codepoints come from the CJK font, the rest from the Latin one. Main thread only
/// (needs the GL context).
/// </summary>
internal sealed class GlyphCache : IDisposable
{
    private static readonly int[] Buckets = { 16, 24, 32, 48, 64, 96, 128 };

    private readonly FontFace[] _faces;

    public GlyphCache(FontFile latin, FontFile cjk)
    {
        _faces = new[] { new FontFace(latin.Data, latin.Extension, true), new FontFace(cjk.Data, cjk.Extension, false) };
    }

    /// <summary>How many atlas builds have run (start-up and cache tests look at it).</summary>
    public int Rebuilds => _faces.Sum(f => f.Rebuilds);

    /// <summary>Line height of text drawn at <paramref name="size"/> pixels.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    public Vector2 Measure(string text, float size)
    {
        if (size <= 0)
            return Vector2.Zero;
        Prepare(text, size);
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var (face, atlas) = Pick(rune.Value, size);
            w += atlas.Advance(rune.Value) * (size / atlas.Size);
            _ = face;
        }
        return new Vector2(w, LineHeight(size));
    }

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/>; <paramref name="size"/> is the em size in pixels.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RColor color)
    {
        if (size <= 0 || text.Length == 0)
            return;
        Prepare(text, size);
        var x = topLeft.X;
        // Centre the em box in the 1.2 em line.
        var y = topLeft.Y + size * 0.1f;
        foreach (var rune in text.EnumerateRunes())
        {
            var (_, atlas) = Pick(rune.Value, size);
            var scale = size / atlas.Size;
            atlas.DrawGlyph(rune.Value, new Vector2(x, y), scale, color);
            x += atlas.Advance(rune.Value) * scale;
        }
    }

    private void Prepare(string text, float size)
    {
        foreach (var face in _faces)
            face.BeginCollect();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32)
                continue;
            FaceFor(cp).Want(cp);
        }
        var bucket = BucketFor(size);
        foreach (var face in _faces)
            face.Atlas(bucket).EnsureLoaded(face);
    }

    private (FontFace Face, Atlas Atlas) Pick(int cp, float size)
    {
        var face = FaceFor(cp);
        return (face, face.Atlas(BucketFor(size)));
    }

    private FontFace FaceFor(int cp) => IsCjk(cp) ? _faces[1] : _faces[0];

    internal static int BucketFor(float size)
    {
        foreach (var b in Buckets)
        {
            if (size <= b)
                return b;
        }
        return Buckets[^1];
    }

    /// <summary>Han, kana, Hangul, CJK punctuation and full-width forms: drawn with the CJK font.</summary>
    internal static bool IsCjk(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xA960 && cp <= 0xA97F) ||
        (cp >= 0xAC00 && cp <= 0xD7FF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    public void Dispose()
    {
        foreach (var f in _faces)
            f.Dispose();
    }

    private sealed class FontFace : IDisposable
    {
        private readonly byte[] _data;
        private readonly string _ext;
        private readonly Dictionary<int, Atlas> _atlases = new();
        private readonly HashSet<int> _known = new();
        private readonly HashSet<int> _wanted = new();

        public FontFace(byte[] data, string ext, bool latin)
        {
            _data = data;
            _ext = ext.ToLowerInvariant();
            if (latin)
            {
                for (var c = 32; c < 127; c++)
                    _known.Add(c);
            }
            // A fallback glyph for anything the face lacks.
            _known.Add('?');
        }

        public int Rebuilds { get; private set; }

        public IReadOnlyCollection<int> Known => _known;

        public void BeginCollect() => _wanted.Clear();

        public void Want(int cp)
        {
            if (_known.Add(cp))
                _wanted.Add(cp);
        }

        public Atlas Atlas(int bucket)
        {
            if (!_atlases.TryGetValue(bucket, out var a))
                _atlases[bucket] = a = new Atlas(bucket);
            return a;
        }

        public unsafe Font Build(int size)
        {
            Rebuilds++;
            var cps = _known.ToArray();
            Array.Sort(cps);
            Font font;
            fixed (byte* data = _data)
            fixed (int* cp = cps)
            {
                var ext = Encoding.ASCII.GetBytes(_ext + "\0");
                fixed (byte* e = ext)
                    font = Raylib.LoadFontFromMemory((sbyte*)e, data, _data.Length, size, cp, cps.Length);
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        public int KnownVersion => _known.Count;

        public void Dispose()
        {
            foreach (var a in _atlases.Values)
                a.Dispose();
        }
    }

    private sealed unsafe class Atlas : IDisposable
    {
        private readonly Dictionary<int, int> _index = new();
        private Font _font;
        private bool _loaded;
        private int _builtFor = -1;

        public Atlas(int size) => Size = size;

        public int Size { get; }

        public void EnsureLoaded(FontFace face)
        {
            if (_loaded && _builtFor == face.KnownVersion)
                return;
            if (_loaded)
            {
                // Queued quads may still use the old atlas texture.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadFont(_font);
            }
            _font = face.Build(Size);
            _loaded = true;
            _builtFor = face.KnownVersion;
            _index.Clear();
            for (var i = 0; i < _font.GlyphCount; i++)
                _index[_font.Glyphs[i].Value] = i;
        }

        private int IndexOf(int cp) => _index.TryGetValue(cp, out var i) ? i : _index.GetValueOrDefault('?');

        public float Advance(int cp)
        {
            if (!_loaded)
                return 0;
            var i = IndexOf(cp);
            var g = _font.Glyphs[i];
            return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        }

        public void DrawGlyph(int cp, Vector2 pos, float scale, RColor color)
        {
            if (!_loaded || cp == ' ' || cp == '\t')
                return;
            var i = IndexOf(cp);
            var g = _font.Glyphs[i];
            var r = _font.Recs[i];
            var pad = _font.GlyphPadding;
            var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            var dst = new Rectangle(pos.X + (g.OffsetX - pad) * scale, pos.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
            Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0, color);
        }

        public void Dispose()
        {
            if (_loaded)
                Raylib.UnloadFont(_font);
            _loaded = false;
        }
    }
}
