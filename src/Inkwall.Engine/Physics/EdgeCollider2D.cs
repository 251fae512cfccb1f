using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using NVector2 = System.Numerics.Vector2;

namespace Inkwall.Engine.Physics;

/// <summary>
/// A polyline through <see cref="Points"/> (object's local space). With <see cref="EdgeRadius"/> 0 it is
/// infinitely thin; with a radius each segment is a capsule. Edges add no mass. Appending points (by
/// <see cref="AddPoint"/>, or by <see cref="SetPoints"/> with the old points as a prefix) only adds the new
/// segments, so growing a stroke costs the same per point however long it is.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private readonly List<NVector2> _points = new() { new(-0.5f, 0f), new(0.5f, 0f) };
    private float _edgeRadius;
    private int _builtPoints;

    /// <summary>A copy of the points; setting replaces them (at least two are needed for any contact).</summary>
    public NVector2[] Points
    {
        get => _points.ToArray();
        set => SetPoints(value);
    }

    public int PointCount => _points.Count;

    /// <summary>Number of segments (point count − 1, or 0).</summary>
    public int EdgeCount => Math.Max(0, _points.Count - 1);

    /// <summary>Radius around every segment, world units before scale.</summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            _edgeRadius = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    public NVector2 GetPoint(int index) => _points[index];

    /// <summary>Replaces the points; when the current points are a prefix of the new ones only the new segments are built.</summary>
    public void SetPoints(IReadOnlyList<NVector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var prefix = points.Count >= _points.Count;
        for (var i = 0; prefix && i < _points.Count; i++)
            prefix = points[i] == _points[i];
        if (prefix)
        {
            for (var i = _points.Count; i < points.Count; i++)
                _points.Add(points[i]);
            Grow();
            return;
        }
        _points.Clear();
        for (var i = 0; i < points.Count; i++)
            _points.Add(points[i]);
        ShapeChanged();
    }

    /// <summary>Appends one point (one new segment).</summary>
    public void AddPoint(NVector2 point)
    {
        _points.Add(point);
        Grow();
    }

    private void Grow()
    {
        if (System == null || _builtPoints == 0 || _builtPoints > _points.Count)
        {
            ShapeChanged();
            return;
        }
        if (_builtPoints < _points.Count)
            System.AppendShapes(this);
    }

    internal override void BuildShapes(Matrix3x2 toHost, List<Shape> shapes)
    {
        _builtPoints = 0;
        BuildFrom(0, toHost, shapes);
    }

    /// <summary>Segments from the last built point onwards (used when points were appended).</summary>
    internal void BuildAppended(List<Shape> shapes)
    {
        // The old last segment now has a neighbour: tell it, so bodies slide over the joint without a bump.
        if (Fixtures.Count > 0 && Fixtures[^1].Shape is EdgeShape last && _builtPoints < _points.Count)
        {
            last.Vertex3 = NVector2.Transform(_points[_builtPoints] + Offset, ToHost).ToA();
            last.HasVertex3 = true;
        }
        BuildFrom(Math.Max(0, _builtPoints - 1), ToHost, shapes);
    }

    private void BuildFrom(int first, Matrix3x2 toHost, List<Shape> shapes)
    {
        var (sx, sy) = AxisScale(toHost);
        var r = _edgeRadius * Math.Max(sx, sy);
        for (var i = first; i + 1 < _points.Count; i++)
        {
            var a = NVector2.Transform(_points[i] + Offset, toHost);
            var b = NVector2.Transform(_points[i + 1] + Offset, toHost);
            if (NVector2.DistanceSquared(a, b) < 1e-12f)
                continue;
            // A thin edge keeps the library's skin so polygons still rest on it.
            var edge = new EdgeShape(a.ToA(), b.ToA()) { Radius = Math.Max(r, nkast.Aether.Physics2D.Settings.PolygonRadius) };
            // Neighbouring points as ghost vertices: no catching on the joints between segments.
            if (i > 0)
            {
                edge.Vertex0 = NVector2.Transform(_points[i - 1] + Offset, toHost).ToA();
                edge.HasVertex0 = true;
            }
            if (i + 2 < _points.Count)
            {
                edge.Vertex3 = NVector2.Transform(_points[i + 2] + Offset, toHost).ToA();
                edge.HasVertex3 = true;
            }
            shapes.Add(edge);
        }
        _builtPoints = _points.Count;
    }

    internal override float Area() => 0f;
}
