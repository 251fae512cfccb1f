using System.Numerics;

namespace Inkwall.Engine.Rendering;

public enum ShapeKind
{
    Circle,
    Box,
    RoundedBox,
    Polygon,

    /// <summary>A box whose short sides are half circles.</summary>
    Capsule,
}

/// <summary>
/// A vector shape in the object's local space: filled with <see cref="Renderer.Color"/> and/or outlined with
/// <see cref="OutlineColor"/>. Sizes are world units before the object's scale.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[] _screen = Array.Empty<Vector2>();

    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    /// <summary>Circle radius in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Box, rounded box and capsule size in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Corner radius of a rounded box in world units.</summary>
    public float CornerRadius { get; set; } = 0.1f;

    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Polygon corners in local space, in order.</summary>
    public Vector2[] Points
    {
        get => _points;
        set => _points = value ?? Array.Empty<Vector2>();
    }

    public bool Filled { get; set; } = true;

    /// <summary>Outline width in world units; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    protected internal override void Render(RenderContext context)
    {
        var b = context.Backend;
        var (_, angle, scale) = RenderContext.Pose(Transform);
        var ppu = context.PixelsPerUnit;
        var rot = RenderContext.ToBackendAngle(angle);
        var center = context.ToBackend(Transform.TransformPoint(new Vector3(Offset, 0)));
        var outline = OutlineWidth > 0 && OutlineColor.A > 0;
        var stroke = OutlineWidth * ppu * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        switch (Shape)
        {
            case ShapeKind.Circle:
            {
                var r = Radius * ppu * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                if (Filled && Color.A > 0)
                    b.FillCircle(center, r, Color);
                if (outline)
                    b.StrokeCircle(center, r, stroke, OutlineColor);
                break;
            }
            case ShapeKind.Box:
            {
                var size = Size * Abs(scale) * ppu;
                if (Filled && Color.A > 0)
                    b.FillBox(center, size, rot, Color);
                if (outline)
                    b.StrokeBox(center, size, rot, stroke, OutlineColor);
                break;
            }
            case ShapeKind.RoundedBox:
            case ShapeKind.Capsule:
            {
                var size = Size * Abs(scale) * ppu;
                var corner = Shape == ShapeKind.Capsule
                    ? MathF.Min(size.X, size.Y) * 0.5f
                    : MathF.Min(CornerRadius * ppu * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Min(size.X, size.Y) * 0.5f);
                if (Filled && Color.A > 0)
                    b.FillRoundedBox(center, size, corner, rot, Color);
                if (outline)
                    b.StrokeRoundedBox(center, size, corner, rot, stroke, OutlineColor);
                break;
            }
            case ShapeKind.Polygon:
            {
                if (_points.Length < 3)
                    return;
                if (_screen.Length != _points.Length)
                    _screen = new Vector2[_points.Length];
                var m = Transform.LocalToWorldMatrix;
                for (var i = 0; i < _points.Length; i++)
                {
                    var w = Vector3.Transform(new Vector3(_points[i] + Offset, 0), m);
                    _screen[i] = context.ToBackend(w);
                }
                if (Filled && Color.A > 0)
                    b.FillPolygon(_screen, Color);
                if (outline)
                    b.StrokePolyline(_screen, true, stroke, OutlineColor);
                break;
            }
        }
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
