using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Animation;

/// <summary>
/// A small state machine of keyframed states. It enters <see cref="defaultState"/> when created, moves on
/// through transitions fired by <see cref="SetTrigger"/> and through each state's <c>next</c>, and applies the
/// current state's pose every frame (scaled game time) to its own object: local position, z rotation, scale,
/// and alpha of every colour target on the object and below it.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    public List<AnimatorState> states = new();
    public string defaultState = "";
    public List<AnimatorTransition> transitions = new();

    /// <summary>Playback rate; 1 is real speed.</summary>
    public float speed = 1f;

    private AnimatorState? _current;
    private float _time;

    /// <summary>The name of the current state, or empty before any.</summary>
    public string CurrentState => _current?.name ?? "";

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _time;

    protected internal override void Awake()
    {
        if (_current == null && defaultState.Length > 0)
            Play(defaultState);
    }

    /// <summary>Fires a trigger: the first transition from the current state (or from any) with that name is taken.</summary>
    public void SetTrigger(string trigger)
    {
        foreach (var t in transitions)
        {
            if (t.trigger == trigger && (t.from.Length == 0 || t.from == CurrentState))
            {
                Play(t.to);
                return;
            }
        }
    }

    /// <summary>Enters the named state from its start; an unknown name is logged and changes nothing.</summary>
    public void Play(string stateName)
    {
        var state = states.Find(s => s.name == stateName);
        if (state == null)
        {
            Log.Warning($"animator on '{GameObject.Name}': no state '{stateName}'");
            return;
        }
        _current = state;
        _time = 0;
        Apply();
    }

    protected internal override void Update()
    {
        if (_current == null)
            return;
        _time += Timing.Time.DeltaTime * speed;
        var duration = _current.Duration;
        if (_time >= duration)
        {
            if (_current.loop && duration > 0)
            {
                _time %= duration;
            }
            else if (_current.next.Length > 0 && _current.next != _current.name)
            {
                var leftover = _time - duration;
                Play(_current.next);
                _time = leftover;
            }
        }
        Apply();
    }

    private void Apply()
    {
        var s = _current!;
        var t = _time;
        if (s.position.Count > 0)
            Transform.LocalPosition = AnimatorState.Sample(s.position, t);
        if (s.rotation.Count > 0)
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = AnimatorState.Sample(s.rotation, t) };
        if (s.scale.Count > 0)
            Transform.LocalScale = AnimatorState.Sample(s.scale, t);
        if (s.alpha.Count > 0)
        {
            var a = AnimatorState.Sample(s.alpha, t);
            foreach (var target in GameObject.GetComponentsInChildren<IColorTarget>(includeInactive: true))
                target.Alpha = a;
        }
    }
}
