using Inkwall.Engine.Core;

namespace Inkwall.Engine.Timing;

/// <summary>Static view of the current world's time (see <see cref="TimeState"/>); throws when no world is current. Main thread only.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Real seconds of this frame, capped like the scaled ones.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => S.Time;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => S.UnscaledTime;

    /// <summary>Seconds per fixed step (not scaled).</summary>
    public static float FixedDeltaTime => S.FixedDeltaTime;

    /// <summary>Multiplies scaled time; 0 pauses fixed steps and seconds waits. Negative or NaN is refused.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount => S.FrameCount;
}
