using System.Numerics;

namespace Inkwall.Engine.Tweening;

/// <summary>
/// A punch: the value springs from its start towards start + punch, then swings back and forth with
/// shrinking offsets and settles on the start value. With vibrato v and elasticity e (0..1) there are
/// N = max(2, floor(v × duration)) segments; segment i lasts duration × (i + 1) / (N(N + 1) / 2); segment 0
/// reaches the full punch, odd segments the opposite side clamped to s·e, even ones the punch side clamped
/// to s, with s = |punch|·(1 − i/N); the last one returns to the start. Time runs linearly across
/// segments and each segment uses the tween's ease (OutQuad unless set).
/// </summary>
public sealed class PunchTweener : Tweener<Vector3>
{
    private readonly Vector3[] _offsets;
    private readonly float[] _ends;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, Vector3.Zero, duration, TweenValues.Vector3Lerp, TweenValues.Vector3Add)
    {
        SetRelative(true); // ends where it started
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var n = Math.Max(2, (int)MathF.Floor(vibrato * duration));
        _offsets = new Vector3[n];
        _ends = new float[n];
        var strength = punch.Length();
        var sum = n * (n + 1) / 2f;
        var at = 0f;
        for (var i = 0; i < n; i++)
        {
            at += duration * (i + 1) / sum;
            _ends[i] = at;
            if (i == n - 1)
                _offsets[i] = Vector3.Zero;
            else if (i == 0)
                _offsets[i] = punch;
            else
            {
                var s = strength * (1f - (float)i / n);
                _offsets[i] = (i & 1) == 1 ? -ClampLength(punch, s * elasticity) : ClampLength(punch, s);
            }
        }
        _ends[n - 1] = duration;
        Strength = punch;
        Vibrato = vibrato;
        Elasticity = elasticity;
    }

    /// <summary>The punch vector given: direction and size of the first swing.</summary>
    public Vector3 Strength { get; }

    public int Vibrato { get; }

    public float Elasticity { get; }

    /// <summary>Number of segments.</summary>
    public int Segments => _offsets.Length;

    /// <summary>The offset from the start value at the end of segment <paramref name="index"/>.</summary>
    public Vector3 SegmentOffset(int index) => _offsets[index];

    /// <summary>The time in seconds at which segment <paramref name="index"/> ends.</summary>
    public float SegmentEnd(int index) => _ends[index];

    protected override Vector3 ValueAt(float time)
    {
        var i = 0;
        while (i < _ends.Length - 1 && time > _ends[i])
            i++;
        var begin = i == 0 ? 0f : _ends[i - 1];
        var length = _ends[i] - begin;
        var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
        var r = length > 0 ? Math.Clamp((time - begin) / length, 0f, 1f) : 1f;
        var e = CustomEase != null
            ? CustomEase(r)
            : EaseFunctions.Evaluate(EaseValue, r, 1f, Overshoot, PeriodValue);
        return StartValue + from + (_offsets[i] - from) * e;
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }
}
