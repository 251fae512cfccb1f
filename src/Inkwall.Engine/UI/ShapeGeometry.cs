/*
 * Builds the outlines as new point lists with y up, leaving the last point unjoined to the first,
 * since the cutting code wraps round by index. A filled shape starts as a Rect, Ellipse or
 * RoundedRect outline, which ClipToBox can cut to a straight-edged part or Pie to a sector. Both
 * cuts rely on the outline being convex, and neither changes the list it is given. No state is
 * kept between calls.
 */
using System.Numerics;

namespace Inkwall.Engine.UI;

/// <summary>Outlines of the image shapes as counter-clockwise polygons, and the cuts filled images need.</summary>
internal static class ShapeGeometry
{
    public static List<Vector2> Rect(Vector2 min, Vector2 max) =>
        new() { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };

    public static List<Vector2> Ellipse(Vector2 min, Vector2 max, int segments = 48)
    {
        var c = (min + max) * 0.5f;
        var r = (max - min) * 0.5f;
        var list = new List<Vector2>(segments);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.PI * 2f * i / segments;
            list.Add(c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y));
        }
        return list;
    }

    public static List<Vector2> RoundedRect(Vector2 min, Vector2 max, float radius, int segmentsPerCorner = 8)
    {
        // A radius above half the shorter side is cut to that half: a 100 × 40 box takes at most
        // 20, which makes its short ends half circles.
        var rad = Math.Clamp(radius, 0f, Math.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        if (rad <= 0)
            return Rect(min, max);
        var centers = new[]
        {
            new Vector2(max.X - rad, min.Y + rad),
            new Vector2(max.X - rad, max.Y - rad),
            new Vector2(min.X + rad, max.Y - rad),
            new Vector2(min.X + rad, min.Y + rad),
        };
        var list = new List<Vector2>(4 * (segmentsPerCorner + 1));
        for (var k = 0; k < 4; k++)
        {
            // Corners run bottom-right, top-right, top-left, bottom-left, in step with the
            // centres. Corner 0 turns from -90° to 0°, corner 1 from 0° to 90°, so the arcs join
            // up counter-clockwise.
            var start = -MathF.PI / 2f + k * MathF.PI / 2f;
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var a = start + MathF.PI / 2f * i / segmentsPerCorner;
                list.Add(centers[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
        return list;
    }

    /// <summary>The part of a convex polygon inside an axis-aligned box.</summary>
    public static List<Vector2> ClipToBox(List<Vector2> poly, Vector2 min, Vector2 max)
    {
        // Each normal points into the box; min lies on the left and bottom edges, max on the right
        // and top ones.
        var p = ClipHalfPlane(poly, min, Vector2.UnitX);
        p = ClipHalfPlane(p, min, Vector2.UnitY);
        p = ClipHalfPlane(p, max, -Vector2.UnitX);
        return ClipHalfPlane(p, max, -Vector2.UnitY);
    }

    // Keeps the points p with dot(p - origin, normal) >= 0.
    private static List<Vector2> ClipHalfPlane(List<Vector2> poly, Vector2 origin, Vector2 normal)
    {
        var result = new List<Vector2>(poly.Count + 2);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var da = Vector2.Dot(a - origin, normal);
            var db = Vector2.Dot(b - origin, normal);
            if (da >= 0)
                result.Add(a);
            // The edge crosses the line, so add the crossing point. With da = 3 and db = -1 it
            // lies 3/4 of the way from a to b. The signs differ here, so the divisor can't be
            // zero.
            if ((da >= 0) != (db >= 0))
                result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }

    /// <summary>
    /// The pie of a convex outline about <paramref name="center"/>: from <paramref name="startDeg"/> (counter-clockwise
    /// from +x) sweeping <paramref name="amount"/> of a full turn, clockwise or not.
    /// </summary>
    public static List<Vector2> Pie(List<Vector2> outline, Vector2 center, float startDeg, float amount, bool clockwise)
    {
        var sweep = Math.Clamp(amount, 0f, 1f) * MathF.PI * 2f;
        var start = startDeg * MathF.PI / 180f;
        var dir = clockwise ? -1f : 1f;
        var inside = new List<(float Offset, Vector2 Point)>();
        foreach (var p in outline)
        {
            var d = p - center;
            if (d.LengthSquared() < 1e-12f)
                continue;
            // Angle travelled from the start in the sweep's direction: starting at 90° clockwise,
            // a corner at 45° has offset 45°.
            var off = Wrap((MathF.Atan2(d.Y, d.X) - start) * dir);
            // Corners on either cut are left out because RayHit supplies those points.
            if (off > 1e-5f && off < sweep - 1e-5f)
                inside.Add((off, p));
        }
        inside.Sort((a, b) => a.Offset.CompareTo(b.Offset));
        var pie = new List<Vector2>(inside.Count + 3) { center, RayHit(outline, center, start) };
        foreach (var (_, p) in inside)
            pie.Add(p);
        pie.Add(RayHit(outline, center, start + dir * sweep));
        // A clockwise sweep collects its points clockwise; reversing restores the
        // counter-clockwise order.
        if (clockwise)
            pie.Reverse();
        return pie;
    }

    private static float Wrap(float a)
    {
        const float tau = MathF.PI * 2f;
        // The remainder keeps the sign of a, so -90° stays negative and needs a full turn added to
        // become 270°.
        a %= tau;
        return a < 0 ? a + tau : a;
    }

    // Where the ray from the centre at angle a leaves the convex outline.
    private static Vector2 RayHit(List<Vector2> outline, Vector2 c, float a)
    {
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var best = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var e = q - p;
            var den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-9f)
                continue;
            var w = p - c;
            var t = (w.X * e.Y - w.Y * e.X) / den;
            var s = (w.X * d.Y - w.Y * d.X) / den;
            // t is the distance along the ray, s the position along the edge. The slack on s keeps
            // a ray through a corner from slipping between two edges.
            if (t >= 0 && s >= -1e-5f && s <= 1 + 1e-5f && t < best)
                best = t;
        }
        return best == float.MaxValue ? c : c + d * best;
    }
}
