using System.Numerics;

namespace Inkwall.Engine.Input;

/// <summary>The world's input for the current frame: what is held, and what went down or up since the last frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _prevHeld = new();
    private readonly List<char> _typed = new();
    private InputSnapshot _now;
    private int _prevButtons;

    public InputState(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition => _now.PointerPosition;

    public bool IsTouch => _now.IsTouch;

    public float Scroll => _now.Scroll;

    /// <summary>Characters typed this frame (for text fields).</summary>
    public IReadOnlyList<char> TypedText => _typed;

    /// <summary>True while <paramref name="button"/> (0 left, 1 right, 2 middle) is held; false for a button number out of range.</summary>
    public bool GetMouseButton(int button) => Held(_now.Buttons, button);

    /// <summary>True in the frame <paramref name="button"/> went down.</summary>
    public bool GetMouseButtonDown(int button) => Held(_now.Buttons, button) && !Held(_prevButtons, button);

    /// <summary>True in the frame <paramref name="button"/> came up.</summary>
    public bool GetMouseButtonUp(int button) => !Held(_now.Buttons, button) && Held(_prevButtons, button);

    // A shift wraps at 32: without the range check button 32 would read as button 0.
    private static bool Held(int buttons, int button) => (uint)button < 32 && (buttons & (1 << button)) != 0;

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _held.Contains(key) && !_prevHeld.Contains(key);

    public bool GetKeyUp(Key key) => !_held.Contains(key) && _prevHeld.Contains(key);

    /// <summary>Held touches: 1 while a touch pointer is down, else 0.</summary>
    public int TouchCount => _now.IsTouch && _now.Buttons != 0 ? 1 : 0;

    internal void BeginFrame()
    {
        _prevButtons = _now.Buttons;
        _prevHeld.Clear();
        foreach (var k in _held)
            _prevHeld.Add(k);
        _typed.Clear();
        _now.Scroll = 0;
        Source.Poll(ref _now, _held, _typed);
    }
}
