using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Rendering;
using Inkwall.Engine.Input;
using Raylib_cs;

namespace Inkwall.Desktop.Input;

/// <summary>
/// Live input from the window. Raylib reports window pixels with a top-left origin; the engine wants canvas
/// pixels with a bottom-left origin, so the pointer is mapped through the letterbox and flipped.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly int _canvasW;
    private readonly int _canvasH;
    private readonly HashSet<Key> _lastKeys = new();
    private Vector2 _lastWindowPointer = new(float.NaN);
    private int _lastButtons;
    private readonly List<(int Button, bool Down)> _edges = new();
    private readonly ButtonLatch _left = new();
    private readonly ButtonLatch _right = new();
    private readonly ButtonLatch _middle = new();

    public RaylibInput(int canvasW, int canvasH)
    {
        _canvasW = canvasW;
        _canvasH = canvasH;
    }

    /// <summary>
    /// Input changes seen so far: pointer moves, button and key changes, typed characters, scrolls. The window
    /// reports it with every frame, so a driver knows when the game has seen what it sent.
    /// </summary>
    public long Changes { get; private set; }

    public void Poll(ref InputSnapshot snapshot, HashSet<Key> keysHeld, List<char> typed)
    {
        var ww = Raylib.GetScreenWidth();
        var wh = Raylib.GetScreenHeight();
        // The desktop platform mirrors a held mouse button as touch 0: only a touch without one is real.
        var touch = Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);
        var window = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        snapshot.PointerPosition = ToEngine(window, _canvasW, _canvasH, ww, wh);
        snapshot.IsTouch = touch;
        XWindowWatch.TakeEdges(_edges);
        var buttons = 0;
        if (Latch(_left, touch || Raylib.IsMouseButtonDown(MouseButton.Left), 1))
            buttons |= 1;
        if (Latch(_right, Raylib.IsMouseButtonDown(MouseButton.Right), 3))
            buttons |= 2;
        if (Latch(_middle, Raylib.IsMouseButtonDown(MouseButton.Middle), 2))
            buttons |= 4;
        snapshot.Buttons = buttons;
        snapshot.Scroll = Raylib.GetMouseWheelMove();
        keysHeld.Clear();
        foreach (var k in AllKeys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)(int)k))
                keysHeld.Add(k);
        }
        // A tap shorter than a frame is already up again: count it as held for this one frame.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (Enum.IsDefined(typeof(Key), k))
                keysHeld.Add((Key)k);
        }
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
                typed.Add((char)cp);
            else
                typed.AddRange(char.ConvertFromUtf32(cp));
            Changes++;
        }
        Count(window, buttons, snapshot.Scroll, keysHeld);
    }

    private bool Latch(ButtonLatch latch, bool heldNow, int xButton)
    {
        Span<bool> mine = stackalloc bool[_edges.Count];
        var n = 0;
        foreach (var (b, down) in _edges)
        {
            if (b == xButton)
                mine[n++] = down;
        }
        return latch.Next(heldNow, mine[..n]);
    }

    private void Count(Vector2 window, int buttons, float scroll, HashSet<Key> keys)
    {
        if (window != _lastWindowPointer)
            Changes++;
        if (buttons != _lastButtons)
            Changes++;
        if (scroll != 0)
            Changes++;
        if (!keys.SetEquals(_lastKeys))
        {
            Changes++;
            _lastKeys.Clear();
            _lastKeys.UnionWith(keys);
        }
        _lastWindowPointer = window;
        _lastButtons = buttons;
    }

    /// <summary>Window pixels (top-left origin) to the engine's screen pixels (canvas, bottom-left origin, y up).</summary>
    public static Vector2 ToEngine(Vector2 window, int canvasW, int canvasH, int windowW, int windowH)
    {
        var c = CanvasTarget.WindowToCanvas(window, canvasW, canvasH, windowW, windowH);
        return new Vector2(c.X, canvasH - c.Y);
    }
}
