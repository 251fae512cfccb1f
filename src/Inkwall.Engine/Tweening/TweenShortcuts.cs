using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tweening;

/// <summary>
/// Tweens on engine objects. Each one's target is the object it animates (the transform, the rect
/// transform, the colour target), so kill-by-target and destroyed-target checks find it. Start values are
/// read at the first update. Durations are seconds; positions world or parent-local units; angles degrees.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    /// <summary>Moves through world-space waypoints in straight segments at constant speed.</summary>
    public static PathTweener DOPath(this Transform t, Vector3[] waypoints, float duration) =>
        Tween.Path(() => t.Position, v => t.Position = v, waypoints, duration).SetTarget(t);

    /// <summary>Moves through parent-local waypoints in straight segments at constant speed.</summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] waypoints, float duration) =>
        Tween.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration).SetTarget(t);

    /// <summary>Scales uniformly to <paramref name="end"/> on all three axes.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) =>
        t.DOScale(new Vector3(end), duration);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tweener<float> DOScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration).SetTarget(t);

    /// <summary>Rotates to world Euler angles in degrees (z is the 2D angle).</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Tween.To(() => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration).SetTarget(t);
        if (mode == RotateMode.Fast)
            tw.ResolveEnd = TweenValues.ShortestAngles;
        return tw;
    }

    /// <summary>Rotates to local Euler angles in degrees.</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tw = Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration).SetTarget(t);
        if (mode == RotateMode.Fast)
            tw.ResolveEnd = TweenValues.ShortestAngles;
        return tw;
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back (see <see cref="PunchTweener"/>).</summary>
    public static PunchTweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local position and springs back.</summary>
    public static PunchTweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local Euler angles (degrees) and springs back.</summary>
    public static PunchTweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Moves the anchored position (canvas units).</summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        Tween.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        Tween.To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration).SetTarget(t);

    /// <summary>Resizes (size delta, canvas units).</summary>
    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).SetTarget(t);

    /// <summary>Tweens all four channels of the colour.</summary>
    public static Tweener<Color> DOColor(this IColorTarget c, Color end, float duration) =>
        Tween.To(() => c.Color, v => c.Color = v, end, duration).SetTarget(c);

    /// <summary>Fades the opacity to <paramref name="end"/> (0..1).</summary>
    public static Tweener<float> DOFade(this IAlphaTarget a, float end, float duration) =>
        Tween.To(() => a.Alpha, v => a.Alpha = v, end, duration).SetTarget(a);

    /// <summary>Tweens the fill amount to <paramref name="end"/> (0..1).</summary>
    public static Tweener<float> DOFillAmount(this IFillTarget f, float end, float duration) =>
        Tween.To(() => f.FillAmount, v => f.FillAmount = Math.Clamp(v, 0f, 1f), end, duration).SetTarget(f);

    /// <summary>Kills the tweens whose target is this component; returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => Tween.Kill(c, complete);

    /// <summary>Completes the tweens whose target is this component; returns how many.</summary>
    public static int DOComplete(this Component c) => Tween.Complete(c);
}
