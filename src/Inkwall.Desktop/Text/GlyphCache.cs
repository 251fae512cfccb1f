using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Text;

/// <summary>
/// Glyph atlases built on demand: one per font and size bucket, holding only the codepoints shown so far
/// (plus printable ASCII for the Latin font). A text that brings new codepoints rebuilds each atlas it uses
/// once; texts already seen cost no rebuild. CJK codepoints come from the CJK font, the rest from the Latin
/// one. A text size is the Latin font's pixel size; the CJK font is rasterised at the size that gives it the
/// same em, and both sit on one baseline, so a mixed line reads as one typeface. Main thread only (the
/// window's rasteriser needs the GL context).
/// </summary>
internal sealed class GlyphCache : IDisposable
{
    private static readonly int[] Buckets = { 16, 24, 32, 48, 64, 96, 128 };

    private readonly IGlyphRasterizer _rasterizer;
    private readonly Face _latin;
    private readonly Face _cjk;

    public GlyphCache(FontFile latin, FontFile cjk, IGlyphRasterizer? rasterizer = null)
        : this(latin, () => cjk, rasterizer)
    {
    }

    /// <param name="cjk">Reads the CJK font the first time a CJK codepoint is shown: its file is tens of megabytes,
    /// and a session in a Latin language may never need it.</param>
    public GlyphCache(FontFile latin, Func<FontFile> cjk, IGlyphRasterizer? rasterizer = null)
    {
        _rasterizer = rasterizer ?? new RaylibGlyphRasterizer();
        _latin = new Face(() => latin, true, latin.Metrics);
        _cjk = new Face(cjk, false, latin.Metrics);
    }

    /// <summary>True once the CJK font has been read (a CJK codepoint was shown or measured).</summary>
    public bool CjkLoaded => _cjk.Loaded;

    /// <summary>Atlas builds so far, over every font and size.</summary>
    public int Rebuilds => _latin.Rebuilds + _cjk.Rebuilds;

    /// <summary>Line height of text drawn at <paramref name="size"/> pixels.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Width and line height of one line at <paramref name="size"/> pixels (control characters take no room).</summary>
    public Vector2 Measure(string text, float size)
    {
        if (size <= 0)
            return Vector2.Zero;
        var bucket = Prepare(text, size);
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32)
                continue;
            var face = FaceFor(rune.Value);
            w += Advance(face.Atlas(bucket)!, rune.Value) * face.Scale(bucket, size);
        }
        return new Vector2(w, LineHeight(size));
    }

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/>; <paramref name="size"/> is the em size in pixels.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        if (size <= 0 || text.Length == 0)
            return;
        var bucket = Prepare(text, size);
        var x = topLeft.X;
        // The Latin font's line box sits in the middle of the 1.2 size line; every face shares its baseline.
        var baseline = topLeft.Y + size * 0.1f + _latin.Metrics.AscentPerEm * size / _latin.Metrics.HeightPerEm;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32)
                continue;
            var face = FaceFor(cp);
            var atlas = face.Atlas(bucket)!;
            var scale = face.Scale(bucket, size);
            if (cp != ' ')
                _rasterizer.DrawGlyph(atlas, cp, new Vector2(x, baseline - face.AtlasAscent(atlas) * scale), scale, color);
            x += Advance(atlas, cp) * scale;
        }
    }

    private static float Advance(GlyphAtlas atlas, int cp) =>
        atlas.Glyphs.TryGetValue(cp, out var g) || atlas.Glyphs.TryGetValue('?', out g) ? g.Advance : 0;

    /// <summary>Makes sure every codepoint of <paramref name="text"/> is in its face's atlas for the size's bucket.</summary>
    private int Prepare(string text, float size)
    {
        var bucket = BucketFor(size);
        bool usesLatin = false, usesCjk = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32)
                continue;
            if (IsCjk(cp))
            {
                usesCjk = true;
                _cjk.Want(cp);
            }
            else
            {
                usesLatin = true;
                _latin.Want(cp);
            }
        }
        if (usesLatin)
            _latin.Ensure(bucket, _rasterizer);
        if (usesCjk)
            _cjk.Ensure(bucket, _rasterizer);
        return bucket;
    }

    private Face FaceFor(int cp) => IsCjk(cp) ? _cjk : _latin;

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
        _latin.Release(_rasterizer);
        _cjk.Release(_rasterizer);
    }

    private sealed class Face
    {
        private readonly Lazy<FontFile> _file;
        private readonly FontMetrics _reference;
        private readonly HashSet<int> _known = new();
        private readonly Dictionary<int, (GlyphAtlas Atlas, int Version)> _atlases = new();

        /// <param name="reference">The metrics of the font whose pixel size text sizes are (the Latin one).</param>
        public Face(Func<FontFile> font, bool latin, FontMetrics reference)
        {
            _file = new Lazy<FontFile>(font, LazyThreadSafetyMode.None);
            _reference = reference;
            if (latin)
            {
                for (var c = 32; c < 127; c++)
                    _known.Add(c);
            }
            // Shown for anything the font lacks.
            _known.Add('?');
        }

        public int Rebuilds { get; private set; }

        public bool Loaded => _file.IsValueCreated;

        public FontMetrics Metrics => Font.Metrics;

        private FontFile Font => _file.Value;

        /// <summary>The rasteriser's pixel size for a bucket: the one that gives this font the reference font's em.</summary>
        public int RasterSize(int bucket) =>
            Math.Max(1, (int)MathF.Round(bucket * Font.Metrics.HeightPerEm / _reference.HeightPerEm));

        /// <summary>Atlas pixels to screen pixels for text of <paramref name="size"/> (the reference font's pixel size).</summary>
        public float Scale(int bucket, float size) =>
            size / _reference.HeightPerEm / (RasterSize(bucket) / Font.Metrics.HeightPerEm);

        /// <summary>Where the baseline lies below an atlas glyph's top offset, in atlas pixels (whole, as the rasteriser rounds it).</summary>
        public float AtlasAscent(GlyphAtlas atlas) =>
            (int)(Font.Metrics.Ascender * (float)atlas.Size / (Font.Metrics.Ascender - Font.Metrics.Descender));

        public void Want(int cp) => _known.Add(cp);

        public GlyphAtlas? Atlas(int bucket) => _atlases.TryGetValue(bucket, out var a) ? a.Atlas : null;

        /// <summary>Builds the bucket's atlas when it is missing or lacks codepoints wanted since.</summary>
        public void Ensure(int bucket, IGlyphRasterizer rasterizer)
        {
            // The known set only grows, so its size tells whether an atlas is current.
            if (_atlases.TryGetValue(bucket, out var a) && a.Version == _known.Count)
                return;
            var cps = _known.ToArray();
            Array.Sort(cps);
            var built = rasterizer.Build(Font, RasterSize(bucket), cps);
            Rebuilds++;
            if (a.Atlas != null)
                rasterizer.Release(a.Atlas);
            _atlases[bucket] = (built, _known.Count);
        }

        public void Release(IGlyphRasterizer rasterizer)
        {
            foreach (var (atlas, _) in _atlases.Values)
                rasterizer.Release(atlas);
            _atlases.Clear();
        }
    }
}
