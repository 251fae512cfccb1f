using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Inkwall.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; scaled by the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Matrix3x2 toHost, List<Shape> shapes)
    {
        var (sx, sy) = AxisScale(toHost);
        var r = _radius * Math.Max(sx, sy);
        if (r <= 0)
            return;
        shapes.Add(new CircleShape(r, Density) { Position = Vector2.Transform(Offset, toHost).ToA() });
    }

    internal override float Area()
    {
        var (sx, sy) = AxisScale(ToHost);
        var r = _radius * Math.Max(sx, sy);
        return MathF.PI * r * r;
    }
}
