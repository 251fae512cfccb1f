/*
 * Keeps a time-sorted key list that is never empty, which Evaluate relies on to read the first and
 * last keys without checks.
 */
namespace Inkwall.Engine.Rendering;

/// <summary>Colours along 0..1, linearly blended between keys (sorted by time).</summary>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    public Gradient()
        : this(Color.White, Color.White)
    {
    }

    public Gradient(Color start, Color end)
    {
        _keys.Add((0f, start));
        _keys.Add((1f, end));
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    /// <summary>Replaces the keys; at least one is needed.</summary>
    public void SetKeys(IEnumerable<(float Time, Color Color)> keys)
    {
        // Sorted into a new list before clearing, so passing this gradient's own Keys works and an
        // empty input leaves the old keys in place.
        var list = keys.OrderBy(k => k.Time).ToList();
        if (list.Count == 0)
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        _keys.Clear();
        _keys.AddRange(list);
    }

    /// <summary>
    /// Times outside the keys take the nearest end colour. Between keys at 0.2 and 0.6, t = 0.3
    /// blends by 0.1 / 0.4 = 0.25.
    /// </summary>
    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time)
            return _keys[0].Color;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, c1) = _keys[i];
            if (t <= t1)
            {
                var (t0, c0) = _keys[i - 1];
                return t1 <= t0 ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }
        return _keys[^1].Color;
    }
}
