using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its current value (read at the first update) to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(getter, setter, endValue, duration, TweenValues.FloatLerp, TweenValues.FloatAdd));

    /// <summary>Tweens a whole number; each step is rounded to the nearest integer.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new Tweener<int>(getter, setter, endValue, duration, TweenValues.IntLerp, TweenValues.IntAdd));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, endValue, duration, TweenValues.Vector2Lerp, TweenValues.Vector2Add));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, endValue, duration, TweenValues.Vector3Lerp, TweenValues.Vector3Add));

    /// <summary>Tweens all four channels of a colour.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color>(getter, setter, endValue, duration, TweenValues.ColorLerp, TweenValues.ColorAdd));

    /// <summary>A tween with a caller-supplied interpolation, for value types the library does not know.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp, Func<T, T, T> add)
        where T : struct =>
        Register(new Tweener<T>(getter, setter, endValue, duration, lerp, add));

    /// <summary>A punch of a vector value (see <see cref="PunchTweener"/>).</summary>
    public static PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTweener(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Straight-line movement through <paramref name="waypoints"/> at constant speed.</summary>
    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration) =>
        Register(new PathTweener(getter, setter, waypoints, duration));

    /// <summary>An empty tween of <paramref name="seconds"/>: a delay whose complete callback runs on time.</summary>
    public static EmptyTween Delay(float seconds) => Register(new EmptyTween(seconds));

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Kills every tween of the current world whose target or id is <paramref name="targetOrId"/>, including
    /// tweens nested in sequences (the sequence keeps its timing). With <paramref name="complete"/> each jumps
    /// to its end first, running its callbacks. Returns how many were killed.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => CurrentSystem?.Kill(targetOrId, complete) ?? 0;

    /// <summary>Completes the root tweens of a target or id; returns how many.</summary>
    public static int Complete(object targetOrId) => CurrentSystem?.Complete(targetOrId) ?? 0;

    /// <summary>Kills every tween of the current world (tests, scene resets).</summary>
    public static int KillAll(bool complete = false) => CurrentSystem?.KillAll(complete) ?? 0;

    /// <summary>Completes every finite tween of the current world (tests).</summary>
    public static int CompleteAll() => CurrentSystem?.CompleteAll() ?? 0;

    /// <summary>Pauses the root tweens of a target or id; returns how many.</summary>
    public static int Pause(object targetOrId) => CurrentSystem?.SetPlaying(targetOrId, false) ?? 0;

    /// <summary>Resumes the root tweens of a target or id; returns how many.</summary>
    public static int Play(object targetOrId) => CurrentSystem?.SetPlaying(targetOrId, true) ?? 0;

    /// <summary>True when a playing tween of the current world has this target or id.</summary>
    public static bool IsTweening(object targetOrId) => CurrentSystem?.IsTweening(targetOrId) ?? false;

    /// <summary>Active root tweens in the current world.</summary>
    public static int ActiveCount => CurrentSystem?.ActiveCount ?? 0;

    private static TweenSystem? CurrentSystem => World.CurrentOrNull?.GetSystem<TweenSystem>();

    private static T Register<T>(T tween) where T : Tween
    {
        var world = World.CurrentOrNull ?? throw new InvalidOperationException("tweens need a current world: start a host first");
        TweenSystem.Of(world).Add(tween);
        return tween;
    }
}
