using Inkwall.Engine.Input;

namespace Inkwall.Desktop.Sdk;

/// <summary>
/// Sits between the device and the game: the SDK's overlays see every poll first, and while one covers the
/// pointer the game gets no buttons, keys or typing, so a click on an ad never lands in the level below.
/// </summary>
public sealed class OverlayInputGate : IInputSource
{
    private readonly Func<InputSnapshot, bool> _blocks;

    public OverlayInputGate(IInputSource inner, Func<InputSnapshot, bool> blocks)
    {
        Inner = inner;
        _blocks = blocks;
    }

    public IInputSource Inner { get; }

    /// <summary>The device's snapshot of the last poll, before any blocking.</summary>
    public InputSnapshot Raw { get; private set; }

    /// <summary>Buttons of the poll before the last one (for press and release edges).</summary>
    public int PreviousButtons { get; private set; }

    public void Poll(ref InputSnapshot snapshot, HashSet<Key> keysHeld, List<char> typed)
    {
        var raw = snapshot;
        Inner.Poll(ref raw, keysHeld, typed);
        PreviousButtons = Raw.Buttons;
        Raw = raw;
        snapshot = raw;
        if (_blocks(raw))
        {
            snapshot.Buttons = 0;
            snapshot.Scroll = 0;
            keysHeld.Clear();
            typed.Clear();
        }
    }
}
