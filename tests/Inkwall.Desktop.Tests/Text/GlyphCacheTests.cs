using System.Numerics;
using Inkwall.Desktop.Text;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Tests.Text;

[Collection(ProcessStateCollection.Name)]
public sealed class GlyphCacheTests
{
    /// <summary>Latin glyphs half an em wide, CJK ones a full em; remembers every build, release and draw.</summary>
    private sealed class CountingRasterizer : IGlyphRasterizer
    {
        public readonly List<(string Font, int Size, int[] Codepoints)> Builds = new();
        public readonly List<GlyphAtlas> Released = new();
        public readonly List<(int Codepoint, Vector2 At, float Scale, int AtlasSize)> Draws = new();

        public GlyphAtlas Build(FontFile font, int size, int[] codepoints)
        {
            Builds.Add((font.Path, size, codepoints));
            var glyphs = codepoints.ToDictionary(c => c, c => new GlyphMetrics(GlyphCache.IsCjk(c) ? size : size * 0.5f));
            return new GlyphAtlas(size, glyphs, font.Path);
        }

        public void Release(GlyphAtlas atlas) => Released.Add(atlas);

        public void DrawGlyph(GlyphAtlas atlas, int codepoint, Vector2 topLeft, float scale, Color color) =>
            Draws.Add((codepoint, topLeft, scale, atlas.Size));
    }

    private readonly CountingRasterizer _r = new();
    private readonly GlyphCache _cache;

    public GlyphCacheTests() =>
        _cache = new GlyphCache(FontFile.FromBytes("latin", new byte[1]), FontFile.FromBytes("cjk", new byte[1]), _r);

    [Fact]
    public void AtlasesHoldOnlyWhatWasShownAndRebuildOncePerNewText()
    {
        _cache.Measure("Hello", 30);
        var latin = Assert.Single(_r.Builds);
        Assert.Equal(("latin", 32), (latin.Font, latin.Size));
        Assert.Equal(95, latin.Codepoints.Length); // printable ASCII and nothing else

        // Seen glyphs, other sizes of the same bucket: no rebuild.
        _cache.Measure("Hello world", 26);
        _cache.Draw("olleH", Vector2.Zero, 31, Color.Black);
        Assert.Single(_r.Builds);

        // Ten new CJK codepoints in one text: one build of the CJK atlas, holding exactly those (and '?').
        _cache.Measure("墨水线条日本語한국어", 30);
        Assert.Equal(2, _r.Builds.Count);
        var cjk = _r.Builds[1];
        Assert.Equal(("cjk", 32), (cjk.Font, cjk.Size));
        Assert.Equal(11, cjk.Codepoints.Length);
        Assert.Contains('墨', cjk.Codepoints);
        Assert.Contains('어', cjk.Codepoints);

        // A new Latin codepoint rebuilds the Latin atlas only, and the old one is released.
        _cache.Measure("café", 30);
        Assert.Equal(3, _r.Builds.Count);
        Assert.Equal("latin", _r.Builds[2].Font);
        Assert.Contains('é', _r.Builds[2].Codepoints);
        Assert.Single(_r.Released);
        Assert.Equal(3, _cache.Rebuilds);
    }

    [Theory]
    [InlineData(10f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 24)]
    [InlineData(40f, 48)]
    [InlineData(300f, 128)]
    public void SizesRoundUpToABucket(float size, int bucket) => Assert.Equal(bucket, GlyphCache.BucketFor(size));

    [Fact]
    public void MeasuredWidthIsWhereDrawingEnds()
    {
        const string Text = "Ab 墨水!";
        var measured = _cache.Measure(Text, 40);
        // Latin half an em, CJK a full em, at 40 px from the 48 px bucket.
        Assert.Equal(4 * 20f + 2 * 40f, measured.X, 3);
        Assert.Equal(48f, measured.Y, 3);

        _cache.Draw(Text, new Vector2(10, 100), 40, Color.Black);
        Assert.Equal(new[] { 'A', 'b', '墨', '水', '!' }.Select(c => (int)c), _r.Draws.Select(d => d.Codepoint));
        Assert.All(_r.Draws, d => Assert.Equal(40f / 48f, d.Scale, 4));
        Assert.Equal(10f, _r.Draws[0].At.X, 3);
        // '!' starts after A, b, space and the two CJK glyphs.
        Assert.Equal(10f + 3 * 20f + 2 * 40f, _r.Draws[^1].At.X, 3);
        Assert.Equal(measured.X, _r.Draws[^1].At.X - 10f + 20f, 3);
    }

    [Fact]
    public void ControlCharactersTakeNoRoomAndDrawNothing()
    {
        Assert.Equal(_cache.Measure("ab", 20).X, _cache.Measure("a\nb\r", 20).X, 4);
        _cache.Draw("a\tb", Vector2.Zero, 20, Color.Black);
        Assert.Equal(new[] { 'a', 'b' }.Select(c => (int)c), _r.Draws.Select(d => d.Codepoint));
    }

    [Fact]
    public void TheCjkFontIsReadWhenTheFirstCjkTextShowsAndOnce()
    {
        var reads = 0;
        var cache = new GlyphCache(FontFile.FromBytes("latin", new byte[1]), () =>
        {
            reads++;
            return FontFile.FromBytes("cjk", new byte[1]);
        }, _r);
        cache.Measure("Level 17: Catch the bomb in a cup!", 22);
        cache.Draw("H: hint", Vector2.Zero, 22, Color.Black);
        Assert.Equal((0, false), (reads, cache.CjkLoaded));
        cache.Draw("第 17 关", Vector2.Zero, 22, Color.Black);
        cache.Measure("墨水", 40);
        Assert.Equal((1, true), (reads, cache.CjkLoaded));
        Assert.Contains(_r.Builds, b => b.Font == "cjk" && b.Codepoints.Contains('墨'));
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", true)]
    [InlineData("ja_JP", true)]
    [InlineData("ko", true)]
    [InlineData("en_US.UTF-8", false)]
    [InlineData("de_DE", false)]
    public void OnlyACjkLocaleReadsTheCjkFontAtStart(string locale, bool early) =>
        Assert.Equal(early, Inkwall.Desktop.Hosting.DesktopHost.UsesCjk(locale));

    [Theory]
    [InlineData(14f)]
    [InlineData(24f)]
    [InlineData(40f)]
    [InlineData(100f)]
    public void InAMixedLineCjkGlyphsHaveTheLatinEmAndBaseline(float size)
    {
        // The installed fonts: their vertical metrics differ (the CJK font's line box is much taller per em).
        var latinFont = FontFile.Load(FontLocator.FindLatin());
        var (cjkPath, face) = FontLocator.FindCjk();
        var cjkFont = FontFile.Load(cjkPath, face);
        var r = new CountingRasterizer();
        var cache = new GlyphCache(latinFont, cjkFont, r);

        cache.Draw("Ink 墨水", new Vector2(0, 50), size, Color.Black);
        var latin = r.Draws.First(d => d.Codepoint == 'I');
        var cjk = r.Draws.First(d => d.Codepoint == '墨');
        // An atlas built at pixel size p holds the font at p / HeightPerEm pixels per em; drawn scaled.
        float Em(FontFile f, (int Codepoint, Vector2 At, float Scale, int AtlasSize) d) => d.AtlasSize / f.Metrics.HeightPerEm * d.Scale;
        Assert.Equal(Em(latinFont, latin), Em(cjkFont, cjk), 0.01f * size);
        Assert.Equal(size / latinFont.Metrics.HeightPerEm, Em(latinFont, latin), 0.001f * size);
        // The rasteriser puts a glyph's baseline its font's ascent (whole atlas pixels) below the top it is drawn at.
        float Baseline(FontFile f, (int Codepoint, Vector2 At, float Scale, int AtlasSize) d) =>
            d.At.Y + (int)(f.Metrics.Ascender * (float)d.AtlasSize / (f.Metrics.Ascender - f.Metrics.Descender)) * d.Scale;
        Assert.Equal(Baseline(latinFont, latin), Baseline(cjkFont, cjk), 0.02f * size + 0.5f);
    }

    [Fact]
    public void FontMetricsComeFromTheHeadAndHheaTables()
    {
        var latin = FontFile.Load(FontLocator.FindLatin());
        Assert.NotNull(FontFile.ReadMetrics(latin.Data));
        Assert.True(latin.Metrics.UnitsPerEm >= 1000 && latin.Metrics.Ascender > 0 && latin.Metrics.Descender < 0, $"{latin.Metrics}");
        // Cut short or empty: the plain metrics stand in.
        Assert.Null(FontFile.ReadMetrics(latin.Data[..64]));
        Assert.Equal(FontMetrics.Plain, FontFile.FromBytes("empty", new byte[1]).Metrics);
    }

    [Fact]
    public void LatinTextNeverBuildsTheCjkAtlas()
    {
        _cache.Measure("Protect the puppy!", 24);
        _cache.Draw("Level 12", Vector2.Zero, 64, Color.White);
        Assert.All(_r.Builds, b => Assert.Equal("latin", b.Font));
    }
}
