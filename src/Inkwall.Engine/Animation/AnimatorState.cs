using System.Numerics;

namespace Inkwall.Engine.Animation;

/// <summary>A key of a vector curve: <see cref="Value"/> at <see cref="Time"/> seconds into the state.</summary>
public sealed class Vector3Key
{
    public float Time;
    public Vector3 Value;
}

/// <summary>A key of a number curve (z rotation in degrees, or alpha 0..1).</summary>
public sealed class FloatKey
{
    public float Time;
    public float Value;
}

/// <summary>
/// One named state of an <see cref="Animator"/>: keyed curves of local position, z rotation, local scale and
/// alpha. An empty curve leaves its property alone. Before a curve's first key the value moves from where it
/// was when the state started, so a state without a key at 0 blends in from the previous pose.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The trigger that starts this state; empty means the state's own name.</summary>
    public string Trigger = "";

    /// <summary>Plays from the start again at the end of its longest curve.</summary>
    public bool Loop;

    /// <summary>When true the curves ease in and out between keys (smooth step); linear otherwise.</summary>
    public bool Smooth = true;

    public List<Vector3Key> Position = new();
    public List<FloatKey> Rotation = new();
    public List<Vector3Key> Scale = new();
    public List<FloatKey> Alpha = new();

    /// <summary>Seconds until the last key of any curve.</summary>
    public float Length
    {
        get
        {
            var end = 0f;
            foreach (var k in Position) end = MathF.Max(end, k.Time);
            foreach (var k in Rotation) end = MathF.Max(end, k.Time);
            foreach (var k in Scale) end = MathF.Max(end, k.Time);
            foreach (var k in Alpha) end = MathF.Max(end, k.Time);
            return end;
        }
    }

    internal string TriggerName => string.IsNullOrEmpty(Trigger) ? Name : Trigger;

    internal static Vector3 Sample(List<Vector3Key> keys, float t, Vector3 start, bool smooth)
    {
        var prevTime = 0f;
        var prev = start;
        foreach (var k in keys)
        {
            if (t < k.Time)
            {
                var f = Fraction(t, prevTime, k.Time, smooth);
                return Vector3.Lerp(prev, k.Value, f);
            }
            prevTime = k.Time;
            prev = k.Value;
        }
        return prev;
    }

    internal static float Sample(List<FloatKey> keys, float t, float start, bool smooth)
    {
        var prevTime = 0f;
        var prev = start;
        foreach (var k in keys)
        {
            if (t < k.Time)
            {
                var f = Fraction(t, prevTime, k.Time, smooth);
                return prev + (k.Value - prev) * f;
            }
            prevTime = k.Time;
            prev = k.Value;
        }
        return prev;
    }

    private static float Fraction(float t, float from, float to, bool smooth)
    {
        var span = to - from;
        var f = span <= 0 ? 1f : Math.Clamp((t - from) / span, 0f, 1f);
        return smooth ? f * f * (3f - 2f * f) : f;
    }
}
