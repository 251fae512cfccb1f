/*
 * Measures in the shape's own frame: To moves the point there, finds the nearest outline point by
 * shape type, and moves that point back to world space. Overlap builds on the same distances. A
 * circle is reduced to its centre and compared with its radius, and an edge becomes a thickened
 * segment handled by SegmentWithin. Two polygons are tested with separating axes instead. Nothing
 * is stored between calls, and working values are structs on the stack.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Distance from a world point to a shape's outline, without garbage (queries run every frame while drawing).
/// Negative inside polygons and circles. Edges count their radius (capsules); polygons their outline as authored.
/// Also whether two shapes overlap, for the kinematic-trigger pass.
/// </summary>
internal static class ShapeDistance
{
    public static float To(Shape shape, in Transform xf, Vector2 point, out Vector2 closest)
    {
        // Copied because an in parameter cannot be passed by ref, which the Transform helpers
        // take.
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
                // At the centre there is no direction to scale, so the point on the +x side is
                // returned rather than dividing by zero.
                c = len > 1e-9f ? circle.Position + v * (circle.Radius / len) : circle.Position + new Vector2(circle.Radius, 0);
                break;
            }
            case EdgeShape edge:
            {
                var onSegment = ClosestOnSegment(local, edge.Vertex1, edge.Vertex2);
                var v = local - onSegment;
                var len = v.Length();
                d = len - edge.Radius;
                // On the segment itself no side can be chosen, so the segment point is returned,
                // with d at minus the radius.
                c = len > 1e-9f ? onSegment + v * (edge.Radius / len) : onSegment;
                break;
            }
            case PolygonShape polygon:
                d = ToPolygon(polygon.Vertices, polygon.Normals, local, out c);
                break;
            default:
                // Other shape types report the largest float, so they fail a "within radius" test.
                closest = point;
                return float.MaxValue;
        }
        // Only the point needs converting back; a rotation and translation leave the distance
        // unchanged.
        closest = Transform.Multiply(ref c, ref t);
        return d;
    }

    /// <summary>
    /// Takes the sign from the face planes and the size from the edges. The largest plane distance
    /// is positive only outside a convex polygon, but it falls short of the true distance near a
    /// corner, so the length comes from the nearest edge point. Needs outward normals, with
    /// normals[i] belonging to the edge from vertex i to i + 1.
    /// </summary>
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

    /// <summary>Whether two shapes overlap (touching counts), in world space.</summary>
    public static bool Overlap(Shape a, in Transform xfA, Shape b, in Transform xfB)
    {
        var ta = xfA;
        var tb = xfB;
        // Circles come first because To then settles them against the other handled shapes,
        // whichever argument the circle is.
        if (a is CircleShape ca)
        {
            var centre = Transform.Multiply(ca.Position, ref ta);
            return To(b, tb, centre, out _) <= ca.Radius;
        }
        if (b is CircleShape cb)
        {
            var centre = Transform.Multiply(cb.Position, ref tb);
            return To(a, ta, centre, out _) <= cb.Radius;
        }
        if (a is EdgeShape ea)
            return SegmentWithin(Transform.Multiply(ea.Vertex1, ref ta), Transform.Multiply(ea.Vertex2, ref ta), ea.Radius, b, tb);
        if (b is EdgeShape eb)
            return SegmentWithin(Transform.Multiply(eb.Vertex1, ref tb), Transform.Multiply(eb.Vertex2, ref tb), eb.Radius, a, ta);
        // Both orders are needed, since Separated tries only its first polygon's normals.
        if (a is PolygonShape pa && b is PolygonShape pb)
            return !Separated(pa, ta, pb, tb) && !Separated(pb, tb, pa, ta);
        return false;
    }

    /// <summary>A segment thickened by <paramref name="radius"/> against an edge or a convex polygon.</summary>
    private static bool SegmentWithin(Vector2 p, Vector2 q, float radius, Shape other, in Transform xf)
    {
        var t = xf;
        if (other is EdgeShape e)
        {
            var a = Transform.Multiply(e.Vertex1, ref t);
            var b = Transform.Multiply(e.Vertex2, ref t);
            return SegmentDistance(p, q, a, b) <= radius + e.Radius;
        }
        if (other is not PolygonShape poly)
            return false;
        // The end points catch a segment wholly inside the polygon, which need not come near an
        // edge; the loop below catches one that passes through or close by with both ends outside.
        if (To(poly, t, p, out _) <= radius || To(poly, t, q, out _) <= radius)
            return true;
        var vs = poly.Vertices;
        for (var i = 0; i < vs.Count; i++)
        {
            var a = Transform.Multiply(vs[i], ref t);
            var b = Transform.Multiply(vs[(i + 1) % vs.Count], ref t);
            if (SegmentDistance(p, q, a, b) <= radius)
                return true;
        }
        return false;
    }

    /// <summary>True when one of <paramref name="a"/>'s face normals separates the two convex polygons.</summary>
    private static bool Separated(PolygonShape a, in Transform xfA, PolygonShape b, in Transform xfB)
    {
        var ta = xfA;
        var tb = xfB;
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (var i = 0; i < va.Count; i++)
        {
            var origin = Transform.Multiply(va[i], ref ta);
            // Normals are directions, so they are rotated but not translated.
            var normal = Complex.Multiply(na[i], ref ta.q);
            var min = float.MaxValue;
            for (var k = 0; k < vb.Count; k++)
                min = Math.Min(min, Dot(normal, Transform.Multiply(vb[k], ref tb) - origin));
            // One face with all of b strictly in front of it proves a gap; a minimum of exactly 0
            // is touching and does not separate.
            if (min > 0)
                return true;
        }
        return false;
    }

    private static float SegmentDistance(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        if (Crosses(p, q, a, b))
            return 0;
        // When two segments do not cross, their shortest gap starts at an end point, so four
        // point-to-segment checks suffice. Squares are compared and one root is taken at the end.
        var d = (p - ClosestOnSegment(p, a, b)).LengthSquared();
        d = Math.Min(d, (q - ClosestOnSegment(q, a, b)).LengthSquared());
        d = Math.Min(d, (a - ClosestOnSegment(a, p, q)).LengthSquared());
        d = Math.Min(d, (b - ClosestOnSegment(b, p, q)).LengthSquared());
        return MathF.Sqrt(d);
    }

    /// <summary>
    /// True when each segment's ends lie strictly on opposite sides of the other. For (0,0)-(2,0)
    /// and (1,-1)-(1,1) the products are -2, 2, 2 and -2, so they cross. Touching or collinear
    /// segments give false, and SegmentDistance's end-point checks then find their zero distance.
    /// </summary>
    private static bool Crosses(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        var d1 = Cross(q - p, a - p);
        var d2 = Cross(q - p, b - p);
        var d3 = Cross(b - a, p - a);
        var d4 = Cross(b - a, q - a);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment with almost no length is treated as the point a, avoiding a division by zero.
        if (len2 < 1e-12f)
            return a;
        var t = Math.Clamp(Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
