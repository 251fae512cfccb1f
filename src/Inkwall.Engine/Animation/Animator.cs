using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Timing;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Animation;

/// <summary>
/// A small animation state machine: named states of keyed curves (<see cref="AnimatorState"/>) on its own
/// node, a default state entered when the object first becomes active, and triggers that switch state.
/// Curves advance in the update step by scaled time (unscaled with <see cref="UnscaledTime"/>). Alpha goes to
/// the object's first alpha target (a canvas group or a UI graphic). Main thread only.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    public List<AnimatorState> States = new();

    /// <summary>Name of the state entered at awake; empty means the first state.</summary>
    public string DefaultState = "";

    public bool UnscaledTime;

    private AnimatorState? _current;
    private float _time;
    private Vector3 _startPosition;
    private float _startRotation;
    private Vector3 _startScale;
    private float _startAlpha;

    /// <summary>The state playing, or null before the first one.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _time;

    /// <summary>True while the current state has keys still ahead (always for a looping state).</summary>
    public bool IsPlaying => _current != null && (_current.Loop || _time < _current.Length);

    protected internal override void Awake()
    {
        var first = string.IsNullOrEmpty(DefaultState) ? States.FirstOrDefault() : States.FirstOrDefault(s => s.Name == DefaultState);
        if (first != null)
            Enter(first);
        else if (!string.IsNullOrEmpty(DefaultState))
            Log.Warning($"animator on '{GameObject.Name}' has no default state '{DefaultState}'");
    }

    /// <summary>Starts the state whose trigger (or name) is <paramref name="trigger"/>; an unknown trigger is ignored.</summary>
    public void SetTrigger(string trigger)
    {
        var state = States.FirstOrDefault(s => s.TriggerName == trigger);
        if (state != null)
            Enter(state);
    }

    /// <summary>Starts the state named <paramref name="stateName"/>; false when there is none.</summary>
    public bool Play(string stateName)
    {
        var state = States.FirstOrDefault(s => s.Name == stateName);
        if (state == null)
            return false;
        Enter(state);
        return true;
    }

    protected internal override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the current state on by <paramref name="seconds"/> and applies the pose.</summary>
    public void Advance(float seconds)
    {
        if (_current == null)
            return;
        _time += seconds;
        var length = _current.Length;
        if (_current.Loop && length > 0 && _time >= length)
            _time %= length;
        Apply();
    }

    private void Enter(AnimatorState state)
    {
        _current = state;
        _time = 0;
        _startPosition = Transform.LocalPosition;
        _startRotation = Transform.LocalEulerAngles.Z;
        _startScale = Transform.LocalScale;
        _startAlpha = AlphaTarget()?.Alpha ?? 1f;
        Apply();
    }

    private void Apply()
    {
        var s = _current!;
        if (s.Position.Count > 0)
            Transform.LocalPosition = AnimatorState.Sample(s.Position, _time, _startPosition, s.Smooth);
        if (s.Rotation.Count > 0)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, AnimatorState.Sample(s.Rotation, _time, _startRotation, s.Smooth));
        }
        if (s.Scale.Count > 0)
            Transform.LocalScale = AnimatorState.Sample(s.Scale, _time, _startScale, s.Smooth);
        if (s.Alpha.Count > 0 && AlphaTarget() is { } a)
            a.Alpha = AnimatorState.Sample(s.Alpha, _time, _startAlpha, s.Smooth);
    }

    private IAlphaTarget? AlphaTarget()
    {
        foreach (var c in GameObject.Components)
        {
            if (c is IAlphaTarget a)
                return a;
        }
        return null;
    }
}
