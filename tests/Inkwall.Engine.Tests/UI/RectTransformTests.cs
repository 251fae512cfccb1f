/*
 * Checks how anchors, pivot, offsets and size turn into a rectangle, using bare GameObjects with
 * no canvas and no frames run. Most tests hang a child under the 400 x 200 rect from Parent, set
 * its layout properties, and read the result back at once, so the values must follow each change
 * without a layout pass. Expected numbers come from one rule: the pivot point is the anchor point
 * in the parent plus the anchored position.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// Created before a test's objects and disposed after the test; xUnit makes a new instance of
    /// the class for each case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static RectTransform Parent()
    {
        var p = new GameObject("parent", ui: true).RectTransform!;
        p.SizeDelta = new Vector2(400, 200);
        return p;
    }

    // Parent rect: 400 x 200 centred on its pivot, so it spans (-200, -100) .. (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -80f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 90f, 30f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, -180f, -90f, 360f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 60f, -200f, 40f, 400f, 60f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0f, 0.5f, 5f, 0f, 80f, 40f, -95f, -20f, 80f, 40f)]
    public void AnchorsPivotPositionAndSizePlaceTheRect(
        float aminX, float aminY, float amaxX, float amaxY, float pivotX, float pivotY,
        float posX, float posY, float sdX, float sdY,
        float expMinX, float expMinY, float expW, float expH)
    {
        // Third row as an example: the anchor is the parent's corner (200, 100), the position
        // moves the pivot to (190, 80), and a top-right pivot puts the minimum corner at (190 -
        // 100, 80 - 50) = (90, 30). Where the anchors are apart, SizeDelta is added to the span
        // between them, as in the fifth row: 400 - 40 = 360.
        var parent = Parent();
        var rt = new GameObject("child", ui: true).RectTransform!;
        rt.Transform.SetParent(parent, false);
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.SizeDelta = new Vector2(sdX, sdY);
        rt.AnchoredPosition = new Vector2(posX, posY);

        var (min, size) = rt.Rect;
        // Rect.min is measured from the pivot, so LocalPosition is added to bring the corner into
        // the parent's space.
        var minInParent = new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y) + min;
        Assert.Equal(new Vector2(expMinX, expMinY), minInParent);
        Assert.Equal(new Vector2(expW, expH), size);
    }

    [Fact]
    public void StretchedChildFollowsItsParentsSize()
    {
        var parent = Parent();
        var rt = new GameObject("child", ui: true).RectTransform!;
        rt.Transform.SetParent(parent, false);
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, 30);
        // The parent is resized last, so the child has to follow on its own. Its width becomes 600
        // + 0, the height stays 30, and its bottom pivot sits on the parent's new lower edge at
        // -150.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 30), rt.Size);
        Assert.Equal(new Vector3(0, -150, 0), rt.LocalPosition);
    }

    [Fact]
    public void OffsetsAreCornersRelativeToTheirAnchors()
    {
        var parent = Parent();
        var rt = new GameObject("child", ui: true).RectTransform!;
        rt.Transform.SetParent(parent, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // The offsets move the corners inwards: the width is 400 - 10 - 30 = 360 and the height
        // 200 - 20 - 40 = 140.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), rt.Size);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        var (min, _) = rt.Rect;
        Assert.Equal(new Vector2(-190, -80), new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y) + min);
    }

    [Fact]
    public void SettingThePositionMovesTheAnchoredPositionAndSurvivesRelayout()
    {
        var parent = Parent();
        var rt = new GameObject("child", ui: true).RectTransform!;
        rt.Transform.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        // The anchor is at (200, 100), so the anchored position is (150 - 200, 60 - 100). Relayout
        // computes the position from that value, and the move would be lost if the setter had not
        // updated it.
        rt.Position = new Vector3(150, 60, 0);
        Assert.Equal(new Vector2(-50, -40), rt.AnchoredPosition);
        parent.SizeDelta = new Vector2(400, 200);
        rt.Relayout();
        Assert.Equal(new Vector3(150, 60, 0), rt.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPosition()
    {
        var a = Parent();
        var b = new GameObject("b", ui: true).RectTransform!;
        b.AnchoredPosition = new Vector2(300, -100);
        var rt = new GameObject("child", ui: true).RectTransform!;
        rt.Transform.SetParent(a, false);
        rt.AnchoredPosition = new Vector2(20, 30);
        var world = rt.Position;
        // Keeping the world point (20, 30) under a parent at (300, -100) means a new anchored
        // position of (20 - 300, 30 + 100).
        rt.Transform.SetParent(b, true);
        Assert.Equal(world, rt.Position);
        Assert.Equal(new Vector2(-280, 130), rt.AnchoredPosition);
    }
}
