namespace Inkwall.Engine.Timing;

/// <summary>A source of time in seconds. The frame loop reads it once per frame.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>A clock that moves only when told to (tests, the headless host).</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;
}

/// <summary>Real time since the clock was made, optionally running slower or faster than the wall clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly double _rate;

    /// <param name="rate">Clock seconds per real second; below 1 slows the whole game down (window tests that
    /// must see every step of a short animation on a slow machine).</param>
    public SystemClock(double rate = 1)
    {
        if (!(rate > 0) || double.IsInfinity(rate))
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "a clock rate must be a positive finite number");
        _rate = rate;
    }

    public double Now => _watch.Elapsed.TotalSeconds * _rate;
}
