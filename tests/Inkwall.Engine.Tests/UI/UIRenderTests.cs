/*
 * Checks what the UI submits to the backend by building small trees of nodes, running a frame and
 * reading the recorded draw calls. Colours serve as names: each test gives its graphics distinct
 * ones and finds their calls by them. The tests cover draw order, pixel mapping, alpha groups,
 * stencil masks, partial fills, button tints and tweens. Expected positions follow from the
 * fixture's 0.5 pixels per unit and a screen centre of (270, 480).
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.UI;

public sealed class UIRenderTests : UIFixture
{
    /// <summary>
    /// Several tests call this repeatedly and still expect a single matching box, so they rely on
    /// the list holding only the latest frame's calls.
    /// </summary>
    private IReadOnlyList<DrawCall> Frame()
    {
        Host.RunFrame();
        return Backend.Calls;
    }

    /// <summary>
    /// Single fails on none as well as on two, so a colour must be unique in the scene. The
    /// ColorWrite condition leaves out boxes that touch only the stencil, such as those that undo a
    /// mask.
    /// </summary>
    private static DrawCall Box(IReadOnlyList<DrawCall> draws, Color color) =>
        draws.Single(d => d.Kind == DrawKind.FillBox && d.Color == color && d.Stencil.ColorWrite);

    [Fact]
    public void SiblingsDrawInOrderAndCanvasesBySortingOrder()
    {
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        var blue = new Color(0, 0, 1);
        // The blue canvas is filled first, so creation order alone would draw blue at the bottom;
        // only its sorting order puts it on top.
        var top = MakeCanvas("Top", sortingOrder: 1);
        ImageNode("blue", top.Transform, Vector2.Zero, new Vector2(100, 100), blue);
        var r = ImageNode("red", Canvas.Transform, Vector2.Zero, new Vector2(100, 100), red);
        ImageNode("green", Canvas.Transform, Vector2.Zero, new Vector2(100, 100), green);

        Assert.Equal(new[] { red, green, blue }, Frame().Where(d => d.Kind == DrawKind.FillBox).Select(d => d.Color));
        // Both rules are reversed at once: red moves behind green in sibling order, and the blue
        // canvas drops below the default order 0.
        r.Transform.SetAsLastSibling();
        top.SortingOrder = -1;
        Assert.Equal(new[] { blue, green, red }, Frame().Where(d => d.Kind == DrawKind.FillBox).Select(d => d.Color));
    }

    [Fact]
    public void ImagesMapCanvasUnitsToScreenPixels()
    {
        var img = ImageNode("img", Canvas.Transform, new Vector2(100, -200), new Vector2(300, 100), Color.Red);
        // x is 270 + 100 * 0.5 = 320. The point lies 100 pixels below the centre, so y from the
        // top is 480 + 100 = 580.
        var d = Box(Frame(), Color.Red);
        // 0.5 px per unit; y flips to the backend's top-left origin.
        Assert.Equal(new Vector2(320, 580), d.Position);
        Assert.Equal(new Vector2(150, 50), d.Size);
        Assert.Equal(0, d.Rotation);

        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        d = Box(Frame(), Color.Red);
        // Flipping y reverses the sense of rotation, so +90 in the canvas arrives as -90. The size
        // stays that of the unrotated box, with the turn carried by Rotation alone.
        Assert.Equal(-90, d.Rotation, 3);
        Assert.Equal(150, d.Size.X, 3);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        var outer = Node("outer", Canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        var inner = Node("inner", outer, Vector2.Zero, new Vector2(400, 400));
        var img = ImageNode("img", inner, Vector2.Zero, new Vector2(100, 100), new Color(1, 0, 0, 0.8f));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var ig = inner.GameObject.AddComponent<CanvasGroup>();
        ig.Alpha = 0.5f;
        // 0.8 from the image times 0.5 from each of the two groups is 0.2.
        Assert.Equal(0.2f, Frame().Single(d => d.Kind == DrawKind.FillBox).Color.A, 4);
        // EffectiveAlpha covers the groups alone (0.25), so the image's own alpha has to be
        // multiplied in.
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(img.GameObject) * img.Color.A, 4);

        // The outer group drops out, leaving 0.8 * 0.5 = 0.4.
        ig.IgnoreParentGroups = true;
        Assert.Equal(0.4f, Frame().Single(d => d.Kind == DrawKind.FillBox).Color.A, 4);

        // A fully transparent graphic is expected to submit no box at all, rather than one with
        // zero alpha.
        ig.Alpha = 0;
        Assert.DoesNotContain(Frame(), d => d.Kind == DrawKind.FillBox);
    }

    [Fact]
    public void InactiveSubtreeDrawsNothing()
    {
        var panel = Node("panel", Canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        ImageNode("img", panel, Vector2.Zero, new Vector2(100, 100), Color.Red);
        panel.GameObject.SetActive(false);
        Assert.DoesNotContain(Frame(), d => d.Kind == DrawKind.FillBox);
        // The canvas is disabled before the panel is switched back on, so the second check can
        // pass only because of the canvas.
        Canvas.Enabled = false;
        panel.GameObject.SetActive(true);
        Assert.DoesNotContain(Frame(), d => d.Kind == DrawKind.FillBox);
    }

    [Fact]
    public void NestedMasksWriteAndCompareTheStencilReferences()
    {
        // Red shades mark the masks and green shades the graphics at depths 0 to 3, so each draw
        // call can be traced to its node.
        var c1 = new Color(0.1f, 0, 0);
        var c2 = new Color(0.2f, 0, 0);
        var c3 = new Color(0.3f, 0, 0);
        var g0 = new Color(0, 0.1f, 0);
        var g1 = new Color(0, 0.2f, 0);
        var g2 = new Color(0, 0.3f, 0);
        var g3 = new Color(0, 0.4f, 0);
        var after = new Color(0, 0, 0.5f);
        ImageNode("free", Canvas.Transform, Vector2.Zero, new Vector2(10, 10), g0);
        var m1 = ImageNode("m1", Canvas.Transform, Vector2.Zero, new Vector2(800, 800), c1);
        m1.GameObject.AddComponent<Mask>();
        ImageNode("in1", m1.Transform, Vector2.Zero, new Vector2(10, 10), g1);
        var m2 = ImageNode("m2", m1.Transform, Vector2.Zero, new Vector2(600, 600), c2);
        m2.GameObject.AddComponent<Mask>();
        ImageNode("in2", m2.Transform, Vector2.Zero, new Vector2(10, 10), g2);
        var m3 = ImageNode("m3", m2.Transform, Vector2.Zero, new Vector2(400, 400), c3);
        // The third mask hides its graphic: it must still write the stencil but leave no colour,
        // so it is looked up below by its reference instead of by c3.
        m3.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        ImageNode("in3", m3.Transform, Vector2.Zero, new Vector2(10, 10), g3);
        ImageNode("after", Canvas.Transform, Vector2.Zero, new Vector2(10, 10), after);

        var draws = Frame();
        Assert.False(Box(draws, g0).Stencil.Enabled);
        Assert.False(Box(draws, after).Stencil.Enabled);

        // Mask writes: depth 0 writes 1 everywhere; depth d writes 2^d | (2^d - 1) where the stencil is 2^d - 1.
        var w1 = Box(draws, c1).Stencil;
        Assert.Equal((StencilCompare.Always, 1, StencilOp.Replace), (w1.Compare, w1.Reference, w1.PassOp));
        // The second mask draws only where the first wrote 1, and raises the value there to 3.
        // This keeps a child mask from reaching outside its parent.
        var w2 = Box(draws, c2).Stencil;
        Assert.Equal((StencilCompare.Equal, 3, 1, StencilOp.Replace), (w2.Compare, w2.Reference, w2.ReadMask, w2.PassOp));
        // The third mask takes the value from 3 to 7 and writes no colour. Box would skip it for
        // that reason.
        var w3 = draws.Single(d => d.Kind == DrawKind.FillBox && d.Stencil.Reference == 7 && d.Stencil.PassOp == StencilOp.Replace).Stencil;
        Assert.Equal((StencilCompare.Equal, 7, 3, false), (w3.Compare, w3.Reference, w3.ReadMask, w3.ColorWrite));
        Assert.DoesNotContain(draws, d => d.Color == c3);

        // Masked graphics at depth n compare equal to 2^n - 1 with read mask 2^n - 1 and keep the stencil.
        foreach (var (color, n) in new[] { (g1, 1), (g2, 2), (g3, 3) })
        {
            var s = Box(draws, color).Stencil;
            // The reference has one bit set per enclosing mask: n = 1, 2, 3 gives 1, 3, 7.
            var r = (1 << n) - 1;
            Assert.Equal((true, StencilCompare.Equal, r, r, StencilOp.Keep), (s.Enabled, s.Compare, s.Reference, s.ReadMask, s.PassOp));
        }

        // Each mask is undone after its children, innermost first, before the next sibling draws.
        var order = draws.Select((d, i) => (d, i)).ToList();
        var afterIndex = order.Single(x => x.d.Color == after).i;
        // Picks the undo boxes: they replace the stencil without colour. The third mask's own
        // write looks the same, so its reference 7 is excluded.
        var pops = order.Where(x => x.i < afterIndex && !x.d.Stencil.ColorWrite && x.d.Stencil.PassOp == StencilOp.Replace
                                    && x.d.Stencil.Reference != 7).Select(x => (x.d.Stencil.Reference, x.d.Stencil.WriteMask)).ToArray();
        // Each undo clears one bit through its write mask. Writing 3 through mask 4 turns 7 into
        // 3, then 1 through mask 2 turns 3 into 1, and 0 through mask 1 leaves 0, so the next
        // sibling starts on an unmasked stencil.
        Assert.Equal(new[] { (3, 4), (1, 2), (0, 1) }, pops);
    }

    [Fact]
    public void OutsideMaskGraphicComparesNotEqual()
    {
        var hole = ImageNode("hole", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        hole.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var shadeColor = new Color(0, 0, 0, 0.6f);
        var shade = ImageNode("shade", hole.Transform, Vector2.Zero, new Vector2(1080, 1920), shadeColor);
        // The shade covers the whole reference screen and is a child of the hole. Inverting the
        // comparison makes it draw everywhere except inside the hole, with the reference and read
        // mask of an ordinary masked child.
        shade.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        var s = Box(Frame(), shadeColor).Stencil;
        Assert.Equal((StencilCompare.NotEqual, 1, 1), (s.Compare, s.Reference, s.ReadMask));
    }

    [Fact]
    public void MaskedGraphicsOutsideTheMaskAreNotHit()
    {
        var view = ImageNode("view", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<Mask>();
        var wide = ImageNode("wide", view.Transform, new Vector2(300, 0), new Vector2(200, 200));
        // The view reaches x = 100 while the wide image spans 200 to 400, so the point is inside
        // the image but outside its mask.
        Assert.Null(UI.Raycast(Screen(new Vector2(300, 0))));
        // Opting out of masking makes the same point hit, which shows that the mask alone blocked
        // it.
        wide.Maskable = false;
        Assert.Equal(wide.GameObject, UI.Raycast(Screen(new Vector2(300, 0))));
    }

    /// <summary>
    /// The bar covers 170 to 370 by 430 to 530 pixels. A quarter from the left is 170 to 220,
    /// centred on 195; from the right it is 320 to 370, centred on 345. Vertical origin 0 is the
    /// bottom, which has the larger y on screen: 480 to 530, centred on 505.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 195f, 480f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 345f, 480f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 270f, 505f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 270f, 455f, 200f, 50f)]
    public void LinearFillDrawsThePartFromTheOrigin(FillMethod method, int origin, float amount, float cx, float cy, float w, float h)
    {
        var img = ImageNode("bar", Canvas.Transform, Vector2.Zero, new Vector2(400, 200), Color.Red);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var d = Box(Frame(), Color.Red);
        Assert.Equal(new Vector2(cx, cy), d.Position);
        Assert.Equal(new Vector2(w, h), d.Size);
    }

    /// <summary>
    /// A side of 1 or -1 names the half of the dial that must hold every point, with right and up
    /// positive; 0 leaves that axis unchecked. A clockwise quarter from the top lies right and up,
    /// while a clockwise half lies right and spans both heights.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 1, 1)]
    [InlineData(0.25f, false, -1, 1)]
    [InlineData(0.5f, true, 1, 0)]
    public void RadialFillCoversTheSweptQuarter(float amount, bool clockwise, int sideX, int sideY)
    {
        var img = ImageNode("dial", Canvas.Transform, Vector2.Zero, new Vector2(200, 200), Color.Red);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2; // top
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var poly = Frame().Single(d => d.Kind == DrawKind.FillPolygon && d.Color == Color.Red).Points!;
        // Screen centre of the dial is (270, 480); y grows downwards on screen.
        var area = PolygonArea(poly);
        // The dial is 100 pixels square, so a quarter is 2500 and a half 5000 square pixels. Area
        // alone would accept the wrong quarter, hence the side checks below.
        Assert.Equal(100 * 100 * amount, area, 0);
        foreach (var p in poly)
        {
            if (sideX != 0)
                Assert.True((p.X - 270) * sideX >= -0.01f, $"point {p} on the wrong side");
            if (sideY != 0)
                Assert.True((480 - p.Y) * sideY >= -0.01f, $"point {p} on the wrong side");
        }
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring points sum to twice the signed area.
    /// The modulo joins the last point to the first, and the absolute value makes the winding
    /// direction irrelevant.
    /// </summary>
    private static float PolygonArea(Vector2[] p)
    {
        float a = 0;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    [Fact]
    public void ButtonTintsItsGraphicWhenDisabled()
    {
        // On a white image, a tint that is multiplied in and one that replaces the colour give the
        // same result. The tint must already show in the first frame.
        var img = ImageNode("btn", Canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.White);
        var b = img.GameObject.AddComponent<Button>();
        b.Interactable = false;
        var d = Frame().Single(x => x.Kind == DrawKind.FillBox);
        Assert.Equal(b.DisabledColor, d.Color);
    }

    [Fact]
    public void TweensFadeImagesAndGroupsAndFillBars()
    {
        var panel = Node("panel", Canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var bar = ImageNode("bar", panel, Vector2.Zero, new Vector2(400, 100), Color.Red);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        // Linear easing makes the halfway value predictable, about 0.5 after half a second.
        bar.DOFillAmount(1, 1f).SetEase(Ease.Linear);
        group.DOFade(0.5f, 1f).SetEase(Ease.Linear);
        bar.DOFade(0.5f, 1f).SetEase(Ease.Linear);
        Host.RunSeconds(0.5f);
        // The range leaves room for time advancing in whole frames.
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        // This brings the total to 1.1 seconds, past the one-second tweens, so the end values can
        // be compared exactly.
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0.5f, group.Alpha);
        // The image's faded alpha and the group's multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, Backend.Calls.Single(c => c.Kind == DrawKind.FillBox).Color.A, 4);
    }

    [Fact]
    public void MasksDeeperThanTheStencilHoldsAreIgnoredWithAWarning()
    {
        Transform parent = Canvas.Transform;
        // Nine masks sit one inside the other, m0 to m8, each 50 units smaller than its parent.
        for (var d = 0; d < 9; d++)
        {
            var m = ImageNode("m" + d, parent, Vector2.Zero, new Vector2(800 - d * 50, 800 - d * 50), new Color(0.1f * d, 0, 0));
            m.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
            parent = m.Transform;
        }
        ImageNode("inner", parent, Vector2.Zero, new Vector2(10, 10), Color.Green);
        // Capturing starts before the frame runs, so a warning raised while drawing is recorded.
        using var log = Log.Capture();
        var s = Box(Frame(), Color.Green).Stencil;
        // Eight masks clip it (2^8 - 1 = 255); the ninth does not count.
        Assert.Equal((StencilCompare.Equal, 255, 255), (s.Compare, s.Reference, s.ReadMask));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "mask 'm8' is nested deeper than 8: it does not clip");
    }

    [Fact]
    public void ACanvasInsideACanvasDrawsInPlace()
    {
        ImageNode("a", Canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.Red);
        var inner = Node("inner", Canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // Sorted like a root canvas, -50 would put blue below red. Nested, it keeps its place in
        // the tree and draws after its earlier sibling.
        inner.GameObject.AddComponent<Canvas>().SortingOrder = -50;
        ImageNode("b", inner, Vector2.Zero, new Vector2(100, 100), Color.Blue);
        var boxes = Frame().Where(d => d.Kind == DrawKind.FillBox).Select(d => d.Color).ToArray();
        Assert.Equal(new[] { Color.Red, Color.Blue }, boxes);
        // The nested canvas must also keep its own size instead of taking that of the screen.
        Assert.Equal(new Vector2(200, 200), inner.Size);
    }
}
