/*
 * Checks the DO... extension methods that make tweens for transforms, rect transforms and colour,
 * alpha and fill targets. Small components nested in the class stand in for real UI parts by
 * implementing the target interfaces. Each test starts a tween on a new object, steps the headless
 * host with Run, by default in 0.02 s frames, and compares the property with a value worked out by
 * hand. Angles are compared through TweenValuesProbe, since one rotation can be read back as
 * different numbers.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Tests.Tweening;

public sealed class ShortcutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Run(float seconds, float step = 0.02f)
    {
        // Rounding rather than truncating keeps a quotient such as 11.9999 from losing a frame:
        // 0.24 / 0.02 must give 12.
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++)
            _host.RunFrame(step);
    }

    private sealed class Tint : MonoBehaviour, IColorTarget
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    private sealed class Group : MonoBehaviour, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// The property stores whatever it is given, so a fill that stops at 1 was limited by the tween
    /// and not here.
    /// </summary>
    private sealed class Bar : MonoBehaviour, IFillTarget
    {
        public float FillAmount { get; set; }
    }

    // Punch of (-0.2, -0.2, 0) over 0.4 s, vibrato 12, elasticity 0.5 from scale 1: four segments ending at
    // 0.04, 0.12, 0.24 and 0.4 s with offsets -0.2, +0.075, -0.1 and 0, each eased OutQuad.
    [Theory]
    [InlineData(0.02f, 0.85f)]
    [InlineData(0.04f, 0.8f)]
    [InlineData(0.08f, 1.00625f)]
    [InlineData(0.12f, 1.075f)]
    [InlineData(0.18f, 0.94375f)]
    [InlineData(0.24f, 0.9f)]
    [InlineData(0.32f, 0.975f)]
    [InlineData(0.4f, 1f)]
    public void PunchScaleAtSampleTimes(float seconds, float expected)
    {
        var go = new GameObject("button");
        var punch = go.Transform.DOPunchScale(new Vector3(-0.2f, -0.2f, 0f), 0.4f, 12, 0.5f);
        Assert.Equal(4, punch.Segments);
        // OutQuad at half a segment is 0.75. At 0.02 s that gives 1 − 0.2 × 0.75 = 0.85; at 0.08 s
        // the offset runs from −0.2 to 0.075, so −0.2 + 0.275 × 0.75 = 0.00625 and the scale is
        // 1.00625.
        Run(seconds);
        var s = go.Transform.LocalScale;
        Assert.Equal(expected, s.X, 4);
        Assert.Equal(expected, s.Y, 4);
        Assert.Equal(1f, s.Z, 5);
    }

    [Theory]
    [InlineData(1, 0.5f, 2)] // at least two segments
    [InlineData(10, 1f, 10)]
    [InlineData(12, 0.4f, 4)] // floor(4.8)
    public void PunchSegmentCount(int vibrato, float duration, int segments)
    {
        var go = new GameObject("p");
        var punch = go.Transform.DOPunchScale(Vector3.One, duration, vibrato);
        Assert.Equal(segments, punch.Segments);
        // The last segment must end with no offset at the full duration, or the object would not
        // come to rest where it started.
        Assert.Equal(Vector3.Zero, punch.SegmentOffset(segments - 1));
        Assert.Equal(duration, punch.SegmentEnd(segments - 1), 5);
    }

    [Fact]
    public void PunchElasticityIsClamped()
    {
        var go = new GameObject("p");
        // Vibrato 4 over 1 s gives four segments, which is where the quarter in the expected
        // offset comes from.
        var punch = go.Transform.DOPunchPosition(new Vector3(1f, 0, 0), 1f, 4, 3f);
        Assert.Equal(1f, punch.Elasticity);
        Assert.Equal(new Vector3(-0.75f, 0, 0), punch.SegmentOffset(1)); // s = 1 × (1 − 1/4), not stretched by e
    }

    [Fact]
    public void MovesWorldLocalAndPerAxis()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        parent.Transform.DOLocalMoveY(2f, 0.2f).SetEase(Ease.Linear);
        child.Transform.DOMove(new Vector3(12, 4, 0), 0.2f).SetEase(Ease.Linear);
        Run(0.2f);
        Assert.Equal(new Vector3(10, 2, 0), parent.Transform.Position);
        // Tweens run in the order made: the child's world move, applied after its parent's, ends where it was sent.
        Assert.Equal(12f, child.Transform.Position.X, 3);
        Assert.Equal(4f, child.Transform.Position.Y, 3);
    }

    [Fact]
    public void RotationTakesTheShortWayRound()
    {
        var go = new GameObject("hint");
        go.Transform.EulerAngles = new Vector3(0, 0, -10);
        go.Transform.DORotate(new Vector3(0, 0, 10), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Twelve frames stop just short of the 0.25 s midpoint, at about −0.6 degrees, hence the
        // tolerance of 1.5.
        Run(0.24f);
        // Halfway through InOutSine: upright, not swung round through 180.
        var z = TweenValuesProbe.Delta(0f, go.Transform.EulerAngles.Z);
        Assert.InRange(z, -1.5f, 1.5f);
        // This reaches 0.5 s, the end of the first loop, where the angle is 10 before the yoyo
        // turns back.
        Run(0.26f);
        Assert.InRange(TweenValuesProbe.Delta(10f, go.Transform.EulerAngles.Z), -0.01f, 0.01f);
    }

    [Fact]
    public void FadeColourAndFillOnTargets()
    {
        var go = new GameObject("ui");
        var tint = go.AddComponent<Tint>();
        var group = go.AddComponent<Group>();
        var bar = go.AddComponent<Bar>();
        tint.DOFade(0f, 0.2f).SetEase(Ease.Linear);
        group.DOFade(0.5f, 0.2f).SetEase(Ease.Linear);
        bar.DOFillAmount(2f, 0.2f).SetEase(Ease.Linear);
        // Halfway, alpha has gone from 1 to 0.5 and the group from 1 to 0.75. The fill is aimed at
        // 2, so it is already at 1, and its second half would overshoot without a clamp.
        Run(0.1f);
        Assert.Equal(0.5f, tint.Color.A, 3);
        Assert.Equal(0.2f, tint.Color.R, 5); // a fade leaves the colour alone
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.Equal(1f, bar.FillAmount, 3);
        // Ends the fade first, so that the colour tween alone writes the tint.
        tint.DOKill();
        tint.DOColor(new Color(1, 1, 1, 1), 0.1f).SetEase(Ease.Linear);
        Run(0.1f);
        Assert.Equal(new Color(1, 1, 1, 1), tint.Color);
        Assert.Equal(1f, bar.FillAmount); // clamped at full
    }

    [Fact]
    public void AnchorPositionMovesOnRectTransforms()
    {
        var go = new GameObject("label", ui: true);
        var rt = go.RectTransform!;
        rt.AnchoredPosition = new Vector2(5, 0);
        // The y move must leave x at 5, even while the bounce changes y.
        rt.DOAnchorPosY(-70f, 0.3f).SetEase(Ease.OutBounce);
        Run(0.3f);
        Assert.Equal(new Vector2(5, -70), rt.AnchoredPosition);
        Assert.Equal(0, rt.DOKill()); // auto-killed when it finished
        rt.DOAnchorPos(Vector2.Zero, 1f);
        // DOKill returns how many tweens it stopped. This one dies before its first frame, so the
        // position checked below has not moved.
        Assert.Equal(1, rt.DOKill());
        Run(0.1f);
        Assert.Equal(new Vector2(5, -70), rt.AnchoredPosition);
    }

    [Fact]
    public void PathMovesAtConstantSpeed()
    {
        var go = new GameObject("pen");
        go.Transform.Position = Vector3.Zero;
        // The path begins at the current position, so its legs are 3 and 1 units long. At 10 units
        // a second the corner is reached at 0.3 s; equal time per leg would put it at 0.2 s.
        go.Transform.DOPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 0.4f).SetEase(Ease.Linear);
        Run(0.3f); // 3 of 4 units
        Assert.Equal(3f, go.Transform.Position.X, 3);
        Assert.Equal(0f, go.Transform.Position.Y, 3);
        Run(0.1f);
        Assert.Equal(new Vector3(3, 1, 0), go.Transform.Position);
    }

    private static class TweenValuesProbe
    {
        public static float Delta(float a, float b)
        {
            // Gives the signed shortest turn from a to b, in (−180, 180]. From 0 to 350 the
            // remainder is 350, which becomes −10; from 350 to 0 it is −350, which becomes 10,
            // since % keeps the sign.
            var d = (b - a) % 360f;
            return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
        }
    }
}
