/*
 * Keeps a local-space size and turns it into one four-cornered polygon in the host body's frame;
 * setting the size asks the physics system, if attached, to rebuild.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using NVector2 = System.Numerics.Vector2;

namespace Inkwall.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private NVector2 _size = NVector2.One;

    /// <summary>Width and height in the object's local space (1 x 1 by default).</summary>
    public NVector2 Size
    {
        get => _size;
        set
        {
            // Signs are dropped, so (-2, 3) is stored as (2, 3) and half extents cannot be
            // negative.
            _size = new NVector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Matrix3x2 toHost, List<Shape> shapes)
    {
        var h = _size * 0.5f;
        if (h.X <= 0 || h.Y <= 0)
            return;
        var o = Offset;
        var v = new Vertices(4)
        {
            NVector2.Transform(o + new NVector2(-h.X, -h.Y), toHost).ToA(),
            NVector2.Transform(o + new NVector2(h.X, -h.Y), toHost).ToA(),
            NVector2.Transform(o + new NVector2(h.X, h.Y), toHost).ToA(),
            NVector2.Transform(o + new NVector2(-h.X, h.Y), toHost).ToA(),
        };
        // A positive size can still be flattened by a near-zero scale in toHost.
        if (v.GetArea() < 1e-8f)
            return;
        // A mirroring toHost reverses the corner order, and the library expects counter-clockwise
        // polygons.
        v.ForceCounterClockWise();
        shapes.Add(new PolygonShape(v, Density));
    }

    internal override float Area()
    {
        var (sx, sy) = AxisScale(ToHost);
        // Size 2 x 3 with axis scales 2 and 1 gives 12.
        return _size.X * _size.Y * sx * sy;
    }
}
