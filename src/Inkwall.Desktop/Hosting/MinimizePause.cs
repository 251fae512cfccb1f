namespace Inkwall.Desktop.Hosting;

/// <summary>
/// The game's pause while its window is minimized: no frames run (game time stands still and the clock's gap
/// is dropped), and the sound fades out over <see cref="FadeSeconds"/> of real time; on restore the game goes
/// on where it was and the sound fades back in. Fed one wall-clock reading per loop.
/// </summary>
public sealed class MinimizePause
{
    /// <summary>Real seconds of the fade out and of the fade back in.</summary>
    public const float FadeSeconds = 0.4f;

    private double _last = double.NaN;

    /// <summary>The sound's factor now, 0 (silent) to 1.</summary>
    public float Volume { get; private set; } = 1f;

    public bool Paused { get; private set; }

    /// <summary>One loop: true when the game's frame should run (the window is not minimized).</summary>
    public bool Step(bool minimized, double now)
    {
        var dt = double.IsNaN(_last) ? 0 : Math.Clamp(now - _last, 0, 1);
        _last = now;
        var change = (float)(dt / FadeSeconds);
        Volume = minimized ? Math.Max(0f, Volume - change) : Math.Min(1f, Volume + change);
        Paused = minimized;
        return !minimized;
    }
}
