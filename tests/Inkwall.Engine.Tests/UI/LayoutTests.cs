/*
 * Checks the numbers that layout produces: grid cells, best-fit font sizes, line breaks, text
 * alignment and canvas scale. Grid and Label build the subjects on the fixture's canvas, and the
 * expected values are worked out by hand from fixed glyph sizes. Grid positions and drawn text are
 * read after Host.RunFrame, which applies the layout and fills Backend.Calls. Font sizes and line
 * breaks are read from the Text straight after a property changes, with no frame in between, so
 * they must be up to date on reading.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

// Fixed metrics: Latin glyphs 0.55 em wide, CJK glyphs 1 em, lines 1.2 em apart.
public sealed class LayoutTests : UIFixture
{
    /// <summary>
    /// Builds a three-column grid. The children start far away at 1 x 1, so a right position or
    /// size can come only from the layout.
    /// </summary>
    private RectTransform Grid(out GridLayoutGroup grid, int children)
    {
        var rt = Node("grid", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset { Left = 5, Top = 7 };
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (var i = 0; i < children; i++)
            Node("c" + i, rt, new Vector2(999, 999), new Vector2(1, 1));
        return rt;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(7, 1, 2)]
    public void GridPutsChildIAtColumnIModColsAndRowIDivCols(int index, int col, int row)
    {
        // For example, child 7 is in column 7 mod 3 = 1 and row 7 / 3 = 2, so its centre is x =
        // -200 + 5 + 110 + 50 = -35 and y = 200 - 7 - 140 - 25 = 28.
        var rt = Grid(out _, 8);
        Host.RunFrame();
        var child = (RectTransform)rt.GetChild(index);
        Assert.Equal(new Vector2(100, 50), child.Size);
        // The grid's top-left corner is (-200, 200) in its own space; cells step by size plus spacing.
        var expected = new Vector2(-200 + 5 + col * 110 + 50, 200 - 7 - row * 70 - 25);
        Assert.Equal(expected, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void GridSkipsInactiveChildrenAndFollowsNewOnes()
    {
        var rt = Grid(out var grid, 4);
        // An inactive child takes no cell, so the second child moves into the first one. The three
        // that remain fill a single row, hence a grid size of (3, 1).
        rt.GetChild(0).GameObject.SetActive(false);
        Host.RunFrame();
        var second = (RectTransform)rt.GetChild(1);
        Assert.Equal(-200 + 5 + 50, second.LocalPosition.X);
        Assert.Equal((3, 1), grid.GridSize(3));

        var added = Node("late", rt, Vector2.Zero, Vector2.One);
        // Cells follow sibling order, so the late child takes cell 0 at (-145, 168) and pushes the
        // former first one a column to the right, by 110.
        added.Transform.SetAsFirstSibling();
        Host.RunFrame();
        Assert.Equal(new Vector2(-145, 168), new Vector2(added.LocalPosition.X, added.LocalPosition.Y));
        Assert.Equal(-200 + 5 + 110 + 50, second.LocalPosition.X);
    }

    private Text Label(string content, Vector2 size, int min = 10, int max = 40)
    {
        var t = Node("label", Canvas.Transform, Vector2.Zero, size).GameObject.AddComponent<Text>();
        t.Content = content;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = min;
        t.ResizeTextMaxSize = max;
        return t;
    }

    /// <summary>
    /// At 33 the one line is 39.6 high and fits 50; at 34 two lines need 81.6. For the CJK text,
    /// two lines at 41 need 98.4, while 42 would need 100.8.
    /// </summary>
    [Theory]
    // 11 glyphs of 0.55 em fit 200 wide up to size 33 (199.65); at 34 the text wraps to a second line, which 50 high cannot show.
    [InlineData("Hello world", 200f, 50f, 10, 40, 33)]
    // Four CJK glyphs: two a line fit 100 x 100 while 2 x 1.2 em <= 100, so 41 is the largest.
    [InlineData("你好世界", 100f, 100f, 10, 60, 41)]
    // Everything fits at the maximum.
    [InlineData("Hi", 400f, 400f, 10, 40, 40)]
    // Nothing fits: the minimum stays.
    [InlineData("a long sentence that cannot possibly fit", 20f, 12f, 10, 40, 10)]
    public void BestFitPicksTheLargestSizeThatShowsEveryCharacter(string content, float w, float h, int min, int max, int expected)
    {
        var t = Label(content, new Vector2(w, h), min, max);
        Assert.Equal(expected, t.CachedFontSize);
    }

    [Fact]
    public void BestFitFollowsTheRectAndTheText()
    {
        var t = Label("Hello world", new Vector2(200, 50));
        Assert.Equal(33, t.CachedFontSize);
        // At the maximum of 40 the 11 glyphs are 242 wide, too much for 200 but well within 400,
        // so the width alone lifts the size to its maximum.
        t.RectTransform.SizeDelta = new Vector2(400, 50);
        Assert.Equal(40, t.CachedFontSize);
        // 28 glyphs at size 40 are 616 wide and wrap, and two lines of 48 do not fit a height of
        // 50, so the size has to drop.
        t.Content = "Hello world, again and again";
        Assert.True(t.CachedFontSize < 40);
        // With best fit off, the size in use is plain FontSize, whatever was found before.
        t.ResizeTextForBestFit = false;
        t.FontSize = 17;
        Assert.Equal(17, t.CachedFontSize);
    }

    [Fact]
    public void TextWrapsAtSpacesBreaksLinesAndTruncates()
    {
        // The text is 11 x 11 = 121 wide at size 20, so it wraps in a box of 100. Two lines need
        // 48 of height and the box has 30, which leaves one visible. PreferredWidth stays at 121
        // because it ignores wrapping.
        var t = Node("label", Canvas.Transform, Vector2.Zero, new Vector2(100, 30)).GameObject.AddComponent<Text>();
        t.FontSize = 20;
        t.Content = "Hello world";
        var layout = t.Layout();
        Assert.Equal(new[] { "Hello", "world" }, layout.Lines.Select(l => l.Text));
        Assert.Equal(1, t.VisibleLines);
        Assert.Equal(121f, t.PreferredWidth, 3);

        t.Content = "ab\ncd";
        Assert.Equal(new[] { "ab", "cd" }, t.Layout().Lines.Select(l => l.Text));
        // Overflow lifts the height limit, so the second line counts as visible though the box is
        // no taller.
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, t.VisibleLines);
    }

    [Theory]
    // At size 20 a Latin glyph is 11 wide: four of them fit 50.
    [InlineData("abcdefghij", 50f, "abcd|efgh|ij", true)]
    [InlineData("ab cdefghij", 50f, "ab|cdef|ghij", true)]
    [InlineData("ab cd", 60f, "ab cd", true)]
    // No glyph fits 10: one a line, and the layout says it does not fit; the space after one gives no blank line.
    [InlineData("ab", 10f, "a|b", false)]
    [InlineData("x ab", 10f, "x|a|b", false)]
    public void AWordWiderThanTheBoxBreaksBetweenGlyphs(string text, float width, string expected, bool fits)
    {
        // The height of 1000 is ample for these few lines, so a false Fits can come only from the
        // width.
        var layout = TextLayout.Build(new FixedTextMeasurer(), text, 20, width, 1000f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);
        Assert.Equal(expected.Split('|'), layout.Lines.Select(l => l.Text));
        Assert.Equal(fits, layout.Fits);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 220f, 430f)]
    [InlineData(TextAnchor.MiddleCenter, 264.5f, 474f)]
    [InlineData(TextAnchor.LowerRight, 309f, 518f)]
    public void TextDrawsAlignedInItsRect(TextAnchor anchor, float x, float y)
    {
        // Rect 200 x 200 units = 100 x 100 px centred at (270, 480); "Hi" at size 20 is 22 x 24 units.
        var t = Node("label", Canvas.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Text>();
        // The draw position is the text's top-left corner in pixels. Centred, 11 x 12 px of text
        // gives (270 - 5.5, 480 - 6); at the lower right it gives (320 - 11, 530 - 12).
        t.FontSize = 20;
        t.Content = "Hi";
        t.Alignment = anchor;
        Host.RunFrame();
        var d = Backend.Calls.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal("Hi", d.Text);
        // Radius carries the font size in pixels here: 20 units at a canvas scale of 0.5.
        Assert.Equal(10f, d.Radius, 3);
        Assert.Equal(x, d.Position.X, 2);
        Assert.Equal(y, d.Position.Y, 2);
    }

    [Fact]
    public void CanvasScalesWithTheScreen()
    {
        Assert.Equal(0.5f, Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), Canvas.Size);
        // The scale follows the width at first: 1080 / 1080 = 1, where the height would give
        // 0.5625. With MatchWidthOrHeight at 1 it follows the height, and the canvas is again 1920
        // units high.
        Host.World.ScreenWidth = 1080;
        Host.World.ScreenHeight = 1080;
        Host.RunFrame();
        Assert.Equal(1f, Canvas.ScaleFactor, 5);
        Canvas.MatchWidthOrHeight = 1;
        Host.RunFrame();
        Assert.Equal(1080f / 1920f, Canvas.ScaleFactor, 5);
        Assert.Equal(1920f, Canvas.Size.Y, 2);
    }
}
