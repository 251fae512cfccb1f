namespace Inkwall.Engine.Tweening;

/// <summary>Interpolates between two values; <paramref name="t"/> may leave 0..1 for overshooting eases.</summary>
public delegate T TweenLerp<T>(T from, T to, float t);

/// <summary>
/// A tween of one value reached through a getter and a setter. The start value is read at the first update
/// (after the delay), so tweens appended one after another in a sequence chain naturally.
/// </summary>
public class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenLerp<T> _lerp;
    private readonly Func<T, T, T> _add;
    private T _endSetting;
    private bool _relative;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp, Func<T, T, T> add)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (duration < 0 || float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be 0 or more seconds");
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _add = add;
        _endSetting = endValue;
        DurationValue = duration;
    }

    /// <summary>The value read at the first update.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value reached at the end (the start plus the given value when relative).</summary>
    public T EndValue { get; private set; }

    /// <summary>Optional: turns (start, requested end) into the end to reach (shortest rotation).</summary>
    internal Func<T, T, T>? ResolveEnd { get; set; }

    internal void SetRelative(bool relative)
    {
        if (!EnsureEditable("make a tween relative"))
            return;
        if (StartedInternal)
            throw new InvalidOperationException("cannot make a tween relative after it started");
        _relative = relative;
    }

    internal override void Startup()
    {
        StartValue = _getter();
        var end = _relative ? _add(StartValue, _endSetting) : _endSetting;
        EndValue = ResolveEnd != null ? ResolveEnd(StartValue, end) : end;
        OnStartup();
    }

    /// <summary>Called after the start and end values are known.</summary>
    protected virtual void OnStartup()
    {
    }

    internal override void ApplyTimeline(int loopIndex, float time, bool backwards, bool fire)
    {
        if (DurationValue <= 0)
        {
            _setter(backwards ? StartValue : EndValue);
            return;
        }
        _setter(ValueAt(time));
    }

    /// <summary>The value at <paramref name="time"/> seconds of one loop.</summary>
    protected virtual T ValueAt(float time) => _lerp(StartValue, EndValue, EaseAt(time));

    /// <summary>Sets the value directly (for subclasses with their own curves).</summary>
    protected void SetValue(T value) => _setter(value);

    protected T Lerp(T from, T to, float t) => _lerp(from, to, t);

    protected T Add(T a, T b) => _add(a, b);
}
