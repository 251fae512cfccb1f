using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Distance from a world point to a shape's outline, without garbage (queries run every frame while drawing).
/// Negative inside polygons and circles. Edges count their radius (capsules); polygons their outline as authored.
/// </summary>
internal static class ShapeDistance
{
    public static float To(Shape shape, in Transform xf, Vector2 point, out Vector2 closest)
    {
        var t = xf;
        var local = Transform.Divide(ref point, ref t);
        float d;
        Vector2 c;
        switch (shape)
        {
            case CircleShape circle:
            {
                var v = local - circle.Position;
                var len = v.Length();
                d = len - circle.Radius;
                c = len > 1e-9f ? circle.Position + v * (circle.Radius / len) : circle.Position + new Vector2(circle.Radius, 0);
                break;
            }
            case EdgeShape edge:
            {
                var onSegment = ClosestOnSegment(local, edge.Vertex1, edge.Vertex2);
                var v = local - onSegment;
                var len = v.Length();
                d = len - edge.Radius;
                c = len > 1e-9f ? onSegment + v * (edge.Radius / len) : onSegment;
                break;
            }
            case PolygonShape polygon:
                d = ToPolygon(polygon.Vertices, polygon.Normals, local, out c);
                break;
            default:
                closest = point;
                return float.MaxValue;
        }
        closest = Transform.Multiply(ref c, ref t);
        return d;
    }

    private static float ToPolygon(Vertices vertices, Vertices normals, Vector2 p, out Vector2 closest)
    {
        var n = vertices.Count;
        var separation = float.MinValue;
        var best = float.MaxValue;
        closest = p;
        for (var i = 0; i < n; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % n];
            var s = Dot(normals[i], p - a);
            if (s > separation)
                separation = s;
            var q = ClosestOnSegment(p, a, b);
            var dist = (p - q).LengthSquared();
            if (dist < best)
            {
                best = dist;
                closest = q;
            }
        }
        var distance = MathF.Sqrt(best);
        return separation <= 0 ? -distance : distance;
    }

    private static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
            return a;
        var t = Math.Clamp(Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
