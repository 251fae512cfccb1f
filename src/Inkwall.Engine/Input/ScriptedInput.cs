using System.Numerics;

namespace Inkwall.Engine.Input;

/// <summary>
/// Input played from a script: pointer presses, moves and releases at screen points (pixels, origin
/// bottom-left) and key presses. Events are applied at the next polls, at most one change of each button
/// or key per frame, so a press and a release queued together span two frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<State>> _events = new();
    private readonly State _state = new();

    private sealed class State
    {
        public Vector2 Pointer;
        public int Buttons;
        public readonly HashSet<Key> Keys = new();
        public readonly List<char> Typed = new();
        public int ChangedButtons;
        public readonly HashSet<Key> ChangedKeys = new();
        public float Scroll;
    }

    /// <summary>Events not yet applied.</summary>
    public int Pending => _events.Count;

    public ScriptedInput Move(float x, float y)
    {
        _events.Enqueue(s => s.Pointer = new Vector2(x, y));
        return this;
    }

    public ScriptedInput Press(float x, float y, int button = 0)
    {
        Move(x, y);
        _events.Enqueue(s => s.Buttons |= 1 << button);
        return this;
    }

    public ScriptedInput Release(float x, float y, int button = 0)
    {
        Move(x, y);
        _events.Enqueue(s => s.Buttons &= ~(1 << button));
        return this;
    }

    public ScriptedInput Release(int button = 0)
    {
        _events.Enqueue(s => s.Buttons &= ~(1 << button));
        return this;
    }

    public ScriptedInput KeyDown(Key key)
    {
        _events.Enqueue(s => s.Keys.Add(key));
        return this;
    }

    public ScriptedInput KeyUp(Key key)
    {
        _events.Enqueue(s => s.Keys.Remove(key));
        return this;
    }

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public ScriptedInput Tap(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedInput Type(string text)
    {
        _events.Enqueue(s => s.Typed.AddRange(text));
        return this;
    }

    public ScriptedInput ScrollBy(float amount)
    {
        _events.Enqueue(s => s.Scroll += amount);
        return this;
    }

    /// <summary>Ends the current frame's batch: later events apply from the next frame on.</summary>
    public ScriptedInput NextFrame()
    {
        _events.Enqueue(static _ => throw new FrameBreak());
        return this;
    }

    private sealed class FrameBreak : Exception
    {
    }

    public void Poll(ref InputSnapshot snapshot, HashSet<Key> keysHeld, List<char> typed)
    {
        var s = _state;
        s.ChangedButtons = 0;
        s.ChangedKeys.Clear();
        s.Typed.Clear();
        s.Scroll = 0;
        while (_events.Count > 0)
        {
            var before = s.Buttons;
            var keysBefore = s.Keys.ToHashSet();
            var e = _events.Peek();
            var probe = new State { Pointer = s.Pointer, Buttons = s.Buttons };
            foreach (var k in s.Keys)
                probe.Keys.Add(k);
            try
            {
                e(probe);
            }
            catch (FrameBreak)
            {
                _events.Dequeue();
                break;
            }
            var changed = probe.Buttons ^ before;
            if ((changed & s.ChangedButtons) != 0)
                break;
            var keyChanges = probe.Keys.ToHashSet();
            keyChanges.SymmetricExceptWith(keysBefore);
            if (keyChanges.Overlaps(s.ChangedKeys))
                break;
            _events.Dequeue();
            e(s);
            s.ChangedButtons |= changed;
            s.ChangedKeys.UnionWith(keyChanges);
        }
        snapshot.PointerPosition = s.Pointer;
        snapshot.Buttons = s.Buttons;
        snapshot.Scroll = s.Scroll;
        keysHeld.Clear();
        keysHeld.UnionWith(s.Keys);
        typed.AddRange(s.Typed);
    }
}
