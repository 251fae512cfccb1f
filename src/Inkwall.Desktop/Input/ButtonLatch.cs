namespace Inkwall.Desktop.Input;

/// <summary>
/// One mouse button as the frames see it. A press and release that both arrive between two frames would leave
/// the button up at both: the latch shows each change for a frame of its own instead, in order, so a click
/// shorter than a frame still counts (and so do two of them).
/// </summary>
internal sealed class ButtonLatch
{
    // Beyond this the frames would lag behind the hand: older changes are dropped.
    private const int MaxPending = 8;

    private readonly Queue<bool> _pending = new();
    private bool _reported;
    private bool _last;

    /// <summary>
    /// The state to report this frame, given the state now and the presses (true) and releases (false) that
    /// arrived since the last frame, in order.
    /// </summary>
    public bool Next(bool heldNow, ReadOnlySpan<bool> edges)
    {
        if (_pending.Count == 0)
            _last = _reported;
        foreach (var down in edges)
        {
            if (down == _last)
                continue;
            if (_pending.Count == MaxPending)
                _pending.Dequeue();
            _pending.Enqueue(down);
            _last = down;
        }
        _reported = _pending.Count > 0 ? _pending.Dequeue() : heldNow;
        return _reported;
    }
}
