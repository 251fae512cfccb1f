using Inkwall.Engine.Core;

namespace Inkwall.Engine.Timing;

/// <summary>Static view of the current world's time.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => S.Time;

    public static float UnscaledTime => S.UnscaledTime;

    public static float FixedDeltaTime => S.FixedDeltaTime;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    public static int FrameCount => S.FrameCount;
}
