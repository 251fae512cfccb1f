using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// A burst of round particles thrown out from the object's position at once. The picture at time t is a pure
/// function of t and <see cref="Seed"/>, so <see cref="Simulate"/> can jump to any time and replays are the
/// same. Time is scaled game time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private Vector2 _origin;
    private bool _hasOrigin;

    /// <summary>Particles in one burst.</summary>
    public int Count { get; set; } = 24;

    /// <summary>Seconds a particle lives (each one lives 70..100 % of it).</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Start speed range in world units per second.</summary>
    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Direction of the burst's centre, degrees counter-clockwise from +x.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Spread around the direction in degrees; 360 throws all round.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Particle radius at birth and at death, world units.</summary>
    public float StartSize { get; set; } = 0.12f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public int Seed { get; set; } = 1;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts a new burst when the last particle dies.</summary>
    public bool Looping { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>
    /// False (the default): particles move with the object. True: they stay where they were thrown, from the
    /// position the object had when the burst started.
    /// </summary>
    public bool SimulateInWorldSpace { get; set; }

    /// <summary>Seconds since the burst started.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True while some particle of the current burst is alive.</summary>
    public bool IsAlive => _hasOrigin && Time < Lifetime && Count > 0;

    protected internal override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Starts a burst from time 0 at the object's current position.</summary>
    public void Play()
    {
        Simulate(0f, true);
        IsPlaying = true;
    }

    /// <summary>Stops and clears every particle.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _hasOrigin = false;
        Time = 0;
    }

    /// <summary>Sets the burst to <paramref name="seconds"/> after its start (from a fresh start when <paramref name="restart"/>), paused.</summary>
    public void Simulate(float seconds, bool restart = true)
    {
        if (restart || !_hasOrigin)
        {
            var p = Transform.Position;
            _origin = new Vector2(p.X, p.Y);
            _hasOrigin = true;
            Time = 0;
        }
        Time = MathF.Max(0, Time + seconds);
        IsPlaying = false;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || !_hasOrigin)
            return;
        var w = OwnerWorld;
        if (w == null)
            return;
        Time += UseUnscaledTime ? w.Time.UnscaledDeltaTime : w.Time.DeltaTime;
        if (Time >= Lifetime)
        {
            if (Looping)
                Play();
            else
                IsPlaying = false;
        }
    }

    /// <summary>Particle <paramref name="index"/> at <paramref name="t"/> seconds: world position, radius and colour; false when dead.</summary>
    public bool Evaluate(int index, float t, out Vector2 position, out float radius, out Color color)
    {
        var r0 = Hash(index, 0);
        var r1 = Hash(index, 1);
        var r2 = Hash(index, 2);
        var life = Lifetime * (0.7f + 0.3f * r2);
        position = default;
        radius = 0;
        color = default;
        if (t >= life || life <= 0)
            return false;
        var angle = (Direction + (r0 - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = MinSpeed + (MaxSpeed - MinSpeed) * r1;
        var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        var origin = _origin;
        if (!SimulateInWorldSpace)
        {
            var p = Transform.Position;
            origin = new Vector2(p.X, p.Y);
        }
        position = origin + v * t + 0.5f * Gravity * t * t;
        var k = t / life;
        radius = StartSize + (EndSize - StartSize) * k;
        color = Color.Lerp(StartColor, EndColor, k) * Color;
        return radius > 0;
    }

    protected internal override void Render(RenderContext context)
    {
        if (!_hasOrigin)
            return;
        var ppu = context.PixelsPerUnit;
        for (var i = 0; i < Count; i++)
        {
            if (!Evaluate(i, Time, out var p, out var r, out var c) || c.A <= 0)
                continue;
            context.Backend.FillCircle(context.ToBackend(p), r * ppu, c);
        }
    }

    private float Hash(int index, int channel)
    {
        unchecked
        {
            var h = (uint)Seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
