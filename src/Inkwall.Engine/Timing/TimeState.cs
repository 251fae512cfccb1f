namespace Inkwall.Engine.Timing;

/// <summary>
/// The world's clocks. Scaled time advances with <see cref="TimeScale"/>; fixed steps are 0.02 s of scaled
/// time and never scaled themselves; at most <see cref="MaximumDeltaTime"/> of time is taken per frame.
/// </summary>
public sealed class TimeState
{
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _timeScale = 1f;
    private bool _inFixed;
    private float _deltaTime;

    /// <summary>Seconds of scaled time in this frame (the fixed step length inside fixed updates).</summary>
    public float DeltaTime => _inFixed ? FixedDeltaTime : _deltaTime;

    /// <summary>Seconds of real time in this frame (capped like the scaled one).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame (the fixed time inside fixed steps).</summary>
    public float Time => _inFixed ? (float)_fixedTime : (float)_time;

    /// <summary>Scaled seconds since start, outside fixed steps too: what seconds waits count against.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real seconds since start (each frame capped like <see cref="UnscaledDeltaTime"/>).</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Scaled seconds of fixed steps simulated so far, the one running included (<see cref="FixedDeltaTime"/> each).</summary>
    public float FixedTime => (float)_fixedTime;

    private float _fixedDeltaTime = 0.02f;

    /// <summary>Length of one fixed step in seconds (0.02 by default); must be positive, or the step loop would never end.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "fixed step must be a positive number of seconds");
    }

    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Cap on the time taken in one frame, in seconds (1/3 by default); the rest is dropped. Must be positive.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the frame cap must be a positive number of seconds");
    }

    /// <summary>Multiplies delta time and seconds waits; 0 pauses fixed steps and waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        // NaN would stick in every clock and freeze waits for good.
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
    }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed-update hooks and the physics step run.</summary>
    public bool InFixedStep => _inFixed;

    internal void BeginFrame(float unscaled)
    {
        FrameCount++;
        // A clock that misreports (NaN) gives an empty frame rather than poisoning every clock.
        var u = float.IsNaN(unscaled) ? 0f : Math.Clamp(unscaled, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = u;
        _unscaledTime += u;
        _deltaTime = Math.Min(u * _timeScale, MaximumDeltaTime);
        _time += _deltaTime;
        _accumulator += _deltaTime;
    }

    internal int TakeFixedSteps()
    {
        var steps = 0;
        var step = (double)FixedDeltaTime;
        // A small tolerance keeps 0.02 + 0.02 from missing its second step through rounding.
        while (_accumulator + 1e-9 >= step)
        {
            _accumulator -= step;
            steps++;
        }
        return steps;
    }

    internal void EnterFixedStep()
    {
        _inFixed = true;
        _fixedTime += FixedDeltaTime;
    }

    internal void LeaveFixedStep() => _inFixed = false;
}
