using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Tweening;

/// <summary>
/// A running animation over time: a value tween, an empty delay or a sequence. Tweens start playing when
/// created and are updated once per frame after routines, on scaled game time unless set otherwise. In one
/// update the callbacks run in this order: start (first update only), the value is applied, update, step
/// complete (once per finished loop), complete; then a finished tween with auto-kill is killed.
/// A tween made outside the tween pass gets its first update in the same frame with that frame's time;
/// one made inside a tween callback gets it in the next frame. Main thread only.
/// </summary>
public abstract partial class Tween
{
    // Float sums of frame times land a hair short of loop ends; that much counts as reaching them.
    private const double Epsilon = 1e-5;

    private double _position;
    private float _delayElapsed;
    private int _completedLoops;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _playing = true;

    // Updates in progress on this tween (callbacks may ask to complete or kill it meanwhile).
    private int _depth;
    private bool _pendingComplete;
    private bool _pendingKill;

    internal TweenSystem? System;
    internal Sequence? Parent;

    // The last local time a parent sequence applied (NaN: never).
    internal double ParentLocal = double.NaN;

    internal float DurationValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal float DelayValue;
    internal bool AutoKillValue = true;
    internal bool UnscaledValue;
    internal object? TargetValue;
    internal object? IdValue;
    internal Ease EaseValue = Ease.OutQuad;
    internal Func<float, float>? CustomEase;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal float PeriodValue;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnStepCompleteAction;
    internal Action? OnCompleteAction;
    internal Action? OnKillAction;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => DurationValue;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => LoopsValue;

    public LoopType LoopType => LoopTypeValue;

    /// <summary>Seconds waited before the first update.</summary>
    public float StartDelay => DelayValue;

    /// <summary>Whether the tween is killed as soon as it completes (true by default).</summary>
    public bool AutoKill => AutoKillValue;

    /// <summary>True when the tween runs on unscaled time.</summary>
    public bool IsUnscaled => UnscaledValue;

    /// <summary>The object the tween animates; kill and complete by target find it through this.</summary>
    public object? Target => TargetValue;

    public object? Id => IdValue;

    public Ease Ease => EaseValue;

    /// <summary>False once killed; a killed tween never runs again.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    public bool IsComplete => _complete;

    /// <summary>True once the first update ran (start values are read then).</summary>
    public bool HasStarted => _started;

    /// <summary>True while the tween is part of a sequence (the sequence drives it).</summary>
    public bool IsNested => Parent != null;

    /// <summary>Seconds played, delay excluded, over all loops.</summary>
    public float Elapsed => (float)_position;

    public int CompletedLoops => _completedLoops;

    /// <summary>Duration × loops (infinity for endless loops), delay excluded.</summary>
    public float TotalDuration => LoopsValue < 0 ? float.PositiveInfinity : DurationValue * LoopsValue;

    /// <summary>Delay plus total duration: the span a sequence gives this tween.</summary>
    internal double Span => DelayValue + (double)DurationValue * LoopsValue;

    /// <summary>Stops advancing until <see cref="Play()"/>.</summary>
    public void Pause()
    {
        EnsureRoot(nameof(Pause));
        _playing = false;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        EnsureRoot(nameof(Play));
        _playing = true;
    }

    /// <summary>
    /// Goes back to the start (start values applied at once if the tween had started) and plays again,
    /// with the delay unless <paramref name="includeDelay"/> is false. The start callback does not run again.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        EnsureRoot(nameof(Restart));
        if (_killed)
        {
            Log.Warning("a killed tween cannot be restarted");
            return;
        }
        _delayElapsed = includeDelay ? 0 : DelayValue;
        _playing = true;
        if (_started)
            Rewind();
        else
            _position = 0;
    }

    /// <summary>Jumps to the end, running the callbacks; auto-kill then applies. No effect on endless loops.</summary>
    public void Complete()
    {
        EnsureRoot(nameof(Complete));
        if (_killed || LoopsValue < 0 || _complete)
            return;
        if (_depth > 0)
        {
            // Asked from one of its own callbacks: finish once the current update is done.
            _pendingComplete = true;
            _pendingKill |= AutoKillValue;
            return;
        }
        CompleteNow();
        if (AutoKillValue)
            KillNow();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
            return;
        if (complete && _depth > 0)
        {
            _pendingComplete = true;
            _pendingKill = true;
            return;
        }
        if (complete && LoopsValue >= 0 && !_complete)
            CompleteNow();
        KillNow();
    }

    /// <summary>A step function that waits until the tween completes or is killed (for routines).</summary>
    public System.Collections.IEnumerator WaitForCompletion()
    {
        while (!_killed && !_complete)
            yield return null;
    }

    internal bool TargetDestroyed => TargetValue is EngineObject { IsDestroyed: true };

    internal bool StartedInternal => _started;

    /// <summary>Reads start values; runs once, at the first update.</summary>
    internal virtual void Startup()
    {
    }

    /// <summary>Applies the tween at <paramref name="time"/> seconds of its forward timeline (0..duration).</summary>
    internal abstract void ApplyTimeline(int loopIndex, float time, bool backwards, bool fire);

    /// <summary>Puts the tween back at its start without callbacks (restart); start values are kept.</summary>
    internal void Rewind()
    {
        _position = 0;
        _completedLoops = 0;
        _complete = false;
        RewindValues();
    }

    internal virtual void RewindValues() => ApplyTimeline(0, 0, true, false);

    /// <summary>
    /// False (with a warning) for a killed tween, whose settings no longer matter; throws for a tween nested
    /// in a sequence that has started, whose timing is fixed.
    /// </summary>
    internal bool EnsureEditable(string what)
    {
        if (Parent != null && Parent.StartedInternal)
            throw new InvalidOperationException($"cannot {what}: the tween is nested in a sequence that has started");
        if (_killed)
        {
            Log.Warning($"{what} on a killed tween is ignored");
            return false;
        }
        return true;
    }

    private void EnsureRoot(string what)
    {
        if (Parent != null)
            throw new InvalidOperationException($"{what} works on the sequence, not on a tween nested in it");
    }

    /// <summary>One frame for a root tween: the delay first, then the timeline.</summary>
    internal void Advance(float dt)
    {
        if (_delayElapsed < DelayValue)
        {
            _delayElapsed += dt;
            if (_delayElapsed + Epsilon < DelayValue)
                return;
            dt = Math.Max(0, _delayElapsed - DelayValue);
            _delayElapsed = DelayValue;
        }
        else if (_started && dt <= 0)
        {
            return;
        }
        GoTo(_position + dt, true);
        if (_complete && AutoKillValue && !_killed)
            KillNow();
    }

    private void CompleteNow()
    {
        _delayElapsed = DelayValue;
        GoTo(TotalDuration, true);
    }

    internal void KillNow()
    {
        if (_killed)
            return;
        _killed = true;
        _playing = false;
        KillChildren();
        Invoke(OnKillAction, "OnKill");
    }

    internal virtual void KillChildren()
    {
    }

    /// <summary>
    /// Moves to <paramref name="position"/> seconds (delay excluded, over all loops), applies the value and
    /// runs the callbacks when <paramref name="fire"/> is set.
    /// </summary>
    internal void GoTo(double position, bool fire)
    {
        _depth++;
        try
        {
            GoToCore(position, fire);
        }
        finally
        {
            _depth--;
        }
        if (_depth > 0 || !(_pendingComplete || _pendingKill))
            return;
        if (_pendingComplete && !_killed && !_complete && LoopsValue >= 0)
        {
            _depth++;
            try
            {
                GoToCore(TotalDuration, true);
            }
            finally
            {
                _depth--;
            }
        }
        if (_pendingKill)
            KillNow();
        _pendingComplete = false;
        _pendingKill = false;
    }

    private void GoToCore(double position, bool fire)
    {
        if (!_started)
        {
            _started = true;
            Startup();
            if (fire)
                Invoke(OnStartAction, "OnStart");
            if (_killed)
                return;
        }
        var loops = LoopsValue;
        var infinite = loops < 0;
        var duration = (double)DurationValue;
        var total = infinite ? double.PositiveInfinity : duration * loops;
        if (position < 0)
            position = 0;
        var complete = !infinite && position >= total - Epsilon;
        int done, loopIndex;
        double local;
        if (complete)
        {
            position = total;
            done = loops;
            loopIndex = loops - 1;
            local = duration;
        }
        else if (duration <= 0)
        {
            // An endless zero-length tween finishes one loop per update.
            done = _completedLoops + 1;
            loopIndex = done;
            local = 0;
        }
        else
        {
            done = (int)Math.Floor((position + Epsilon) / duration);
            loopIndex = done;
            local = Math.Max(0, position - done * duration);
        }
        var backwards = LoopTypeValue == LoopType.Yoyo && (loopIndex & 1) == 1;
        var timeline = (float)(backwards ? duration - local : local);
        ApplyTimeline(loopIndex, timeline, backwards, fire);
        _position = position;
        if (_killed)
            return;
        if (fire)
            Invoke(OnUpdateAction, "OnUpdate");
        // A callback may have killed or completed the tween itself; that outcome stands.
        if (_killed)
            return;
        var previous = _completedLoops;
        _completedLoops = done;
        if (fire && OnStepCompleteAction != null)
        {
            for (var i = previous; i < done && !_killed; i++)
                Invoke(OnStepCompleteAction, "OnStepComplete");
        }
        if (_killed)
            return;
        var wasComplete = _complete;
        _complete = complete;
        if (complete && !wasComplete && fire && !_killed)
            Invoke(OnCompleteAction, "OnComplete");
    }

    /// <summary>The eased ratio of this tween at <paramref name="time"/> seconds of its timeline.</summary>
    internal float EaseAt(float time)
    {
        var d = DurationValue;
        if (d <= 0)
            return 1f;
        if (CustomEase != null)
            return CustomEase(Math.Clamp(time / d, 0f, 1f));
        return EaseFunctions.Evaluate(EaseValue, Math.Clamp(time, 0f, d), d, Overshoot, PeriodValue);
    }

    internal static void Invoke(Action? action, string name)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"tween {name} callback failed: {e}");
        }
    }
}
