using System.Numerics;

namespace Inkwall.Engine.Input;

/// <summary>
/// What a device reports at the start of a frame. Pointer positions are screen pixels with the origin at the
/// bottom-left corner and y up (the convention of every screen conversion in the engine and game).
/// </summary>
public struct InputSnapshot
{
    public Vector2 PointerPosition;

    /// <summary>Bit i set while mouse button i is held (0 left, 1 right, 2 middle).</summary>
    public int Buttons;

    /// <summary>True when the pointer is a touch (the first touch only).</summary>
    public bool IsTouch;

    public float Scroll;
}

/// <summary>A source of input, polled once per frame on the main thread.</summary>
public interface IInputSource
{
    /// <summary>Fills the pointer and buttons, the keys held now and the text typed since the last poll.</summary>
    void Poll(ref InputSnapshot snapshot, HashSet<Key> keysHeld, List<char> typed);
}

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(ref InputSnapshot snapshot, HashSet<Key> keysHeld, List<char> typed)
    {
    }
}
