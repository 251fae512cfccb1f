namespace Inkwall.Desktop.Input;

/// <summary>
/// One mouse button as the frames see it. A press and release that both arrive between two frames would leave
/// the button up at both: the latch reports it held for that one frame instead, so the click still counts
/// (and a release and press between two frames reports one frame up).
/// </summary>
internal struct ButtonLatch
{
    private bool _reported;

    /// <summary>
    /// The state to report this frame, given the state now and the presses (true) and releases (false) that
    /// arrived since the last frame, in order.
    /// </summary>
    public bool Next(bool heldNow, ReadOnlySpan<bool> edges)
    {
        var report = heldNow;
        foreach (var down in edges)
        {
            if (down != _reported)
            {
                // The first change since the last frame is shown for a frame, whatever followed it.
                report = down;
                break;
            }
        }
        _reported = report;
        return report;
    }
}
