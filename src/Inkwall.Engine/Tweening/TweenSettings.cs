namespace Inkwall.Engine.Tweening;

/// <summary>Chainable settings: each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease; <paramref name="overshootOrAmplitude"/> applies to back and elastic curves.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude = EaseFunctions.DefaultOvershoot) where T : Tween
    {
        if (!tween.EnsureEditable(nameof(SetEase)))
            return tween;
        tween.EaseValue = ease;
        tween.CustomEase = null;
        tween.Overshoot = overshootOrAmplitude;
        return tween;
    }

    /// <summary>Elastic ease with an amplitude and a period in seconds (0: 0.3 × duration).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.SetEase(ease, amplitude);
        tween.PeriodValue = period;
        return tween;
    }

    /// <summary>A custom curve from 0..1 to the eased ratio.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.EnsureEditable(nameof(SetEase)))
            tween.CustomEase = curve;
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times (-1 forever, 0 means 1). With <see cref="LoopType.Yoyo"/> each
    /// direction is one loop, so 2 loops go there and back and an odd count ends at the end value.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (forever) or 0 and more");
        if (!tween.EnsureEditable(nameof(SetLoops)))
            return tween;
        if (loops < 0 && tween.Parent != null)
            throw new InvalidOperationException("a tween nested in a sequence cannot loop forever");
        tween.LoopsValue = loops == 0 ? 1 : loops;
        tween.LoopTypeValue = loopType;
        tween.Parent?.RefreshDuration();
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first update.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (seconds < 0 || float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be 0 or more seconds");
        if (!tween.EnsureEditable(nameof(SetDelay)))
            return tween;
        tween.DelayValue = seconds;
        tween.Parent?.RefreshDuration();
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (default true). Keep it to restart it later.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKillValue = autoKill;
        return tween;
    }

    /// <summary>The object the tween belongs to: kill by target and destroyed-target checks use it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetValue = target;
        return tween;
    }

    /// <summary>
    /// Kills every other tween of this tween's target now, without completing them, so a new move replaces
    /// the old one instead of fighting it. Set the target first (the engine shortcuts do).
    /// </summary>
    public static T KillOthersOfTarget<T>(this T tween) where T : Tween
    {
        if (tween.Target == null)
            throw new InvalidOperationException("the tween has no target");
        tween.System?.KillOthers(tween);
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdValue = id;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.UnscaledValue = unscaled;
        return tween;
    }

    /// <summary>The end value is added to the start value read at the first update.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.SetRelative(relative);
        return tween;
    }

    /// <summary>Runs once, at the first update (after the delay).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnStartAction = action;
        return tween;
    }

    /// <summary>Runs after every update that applied a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnUpdateAction = action;
        return tween;
    }

    /// <summary>Runs once per finished loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnStepCompleteAction = action;
        return tween;
    }

    /// <summary>Runs when the last loop finishes (never for endless loops), before auto-kill.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnCompleteAction = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed (also by auto-kill).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.OnKillAction = action;
        return tween;
    }
}
