using System.Numerics;

namespace Inkwall.Engine.Tweening;

/// <summary>
/// Moves along straight segments through waypoints at constant speed, starting from the value at the
/// first update. The ease maps time to the distance travelled.
/// </summary>
public sealed class PathTweener : Tweener<Vector3>
{
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private float _total;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration)
        : base(getter, setter, waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration, TweenValues.Vector3Lerp, TweenValues.Vector3Add)
    {
        if (waypoints.Length == 0)
            throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        _waypoints = (Vector3[])waypoints.Clone();
    }

    /// <summary>Length of the whole path in world units (known after the first update).</summary>
    public float PathLength => _total;

    protected override void OnStartup()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = StartValue;
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);
        _lengths = new float[_points.Length];
        _total = 0;
        for (var i = 1; i < _points.Length; i++)
        {
            _total += Vector3.Distance(_points[i - 1], _points[i]);
            _lengths[i] = _total;
        }
    }

    protected override Vector3 ValueAt(float time)
    {
        if (_total <= 0)
            return _points[^1];
        var d = EaseAt(time) * _total;
        if (d <= 0)
            return _points[0];
        if (d >= _total)
            return _points[^1];
        var i = 1;
        while (i < _lengths.Length - 1 && d > _lengths[i])
            i++;
        var seg = _lengths[i] - _lengths[i - 1];
        var r = seg > 0 ? (d - _lengths[i - 1]) / seg : 1f;
        return Vector3.Lerp(_points[i - 1], _points[i], r);
    }
}
