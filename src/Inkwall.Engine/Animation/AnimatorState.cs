using System.Numerics;

namespace Inkwall.Engine.Animation;

/// <summary>
/// One named state: keyframed local position, rotation (z degrees), scale and alpha, sampled linearly between keys
/// and held before the first and after the last. A track without keys leaves its property alone.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool loop;

    /// <summary>The state entered when a non-looping state ends; empty to stay.</summary>
    public string next = "";

    public List<Vector3Key> position = new();
    public List<FloatKey> rotation = new();
    public List<Vector3Key> scale = new();
    public List<FloatKey> alpha = new();

    /// <summary>Seconds: the time of the latest key of any track.</summary>
    public float Duration
    {
        get
        {
            var d = 0f;
            foreach (var k in position) d = MathF.Max(d, k.time);
            foreach (var k in rotation) d = MathF.Max(d, k.time);
            foreach (var k in scale) d = MathF.Max(d, k.time);
            foreach (var k in alpha) d = MathF.Max(d, k.time);
            return d;
        }
    }

    public static Vector3 Sample(List<Vector3Key> keys, float t)
    {
        if (t <= keys[0].time)
            return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                return span <= 0 ? b.value : Vector3.Lerp(a.value, b.value, (t - a.time) / span);
            }
        }
        return keys[^1].value;
    }

    public static float Sample(List<FloatKey> keys, float t)
    {
        if (t <= keys[0].time)
            return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                return span <= 0 ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
            }
        }
        return keys[^1].value;
    }
}
