/*
 * Turns an outline of points into physics shapes and computes its area. BuildShapes shifts the
 * points by the offset and into the host's space, then adds one polygon if the result is convex
 * and within the library's vertex limit, or several convex parts otherwise. Area works from the
 * stored points without building shapes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVector2 = System.Numerics.Vector2;

namespace Inkwall.Engine.Physics;

/// <summary>A simple polygon (convex or not; concave ones are split into convex parts).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private NVector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline in the object's local space, in order (either winding).</summary>
    public NVector2[] Points
    {
        // Returns a copy, so editing the array changes nothing until it is assigned back.
        get => (NVector2[])_points.Clone();
        set => SetPath(value);
    }

    public int PointCount => _points.Length;

    public void SetPath(IReadOnlyList<NVector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(Matrix3x2 toHost, List<Shape> shapes)
    {
        // Too few points give no shape and no error, matching the zero from Area.
        if (_points.Length < 3)
            return;
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
            v.Add(NVector2.Transform(p + Offset, toHost).ToA());
        if (v.GetArea() < 1e-8f)
            throw new InvalidOperationException("the outline has no area");
        v.ForceCounterClockWise();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            shapes.Add(new PolygonShape(v, Density));
            return;
        }
        // The list may already hold shapes, so only growth past this count shows that the split
        // gave a usable part.
        var before = shapes.Count;
        foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
        {
            if (part.Count >= 3 && part.GetArea() > 1e-8f)
                shapes.Add(new PolygonShape(part, Density));
        }
        if (shapes.Count == before)
            throw new InvalidOperationException("the outline crosses itself");
    }

    internal override float Area()
    {
        if (_points.Length < 3)
            return 0;
        float a = 0;
        // Shoelace sum, twice the signed area: the default square gives 4 × 0.5 = 2, halved to 1
        // before scaling. Offset is left out because shifting does not change an area.
        for (var i = 0; i < _points.Length; i++)
        {
            var p = _points[i];
            var q = _points[(i + 1) % _points.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        var (sx, sy) = AxisScale(ToHost);
        return MathF.Abs(a) * 0.5f * sx * sy;
    }
}
