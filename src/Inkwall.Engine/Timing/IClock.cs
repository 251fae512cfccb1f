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

/// <summary>Real time since the clock was made.</summary>
public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
