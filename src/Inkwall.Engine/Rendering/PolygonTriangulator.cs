using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// Ear clipping for simple polygons (convex or concave, either winding): the triangles a backend fills a
/// polygon with. Pure geometry; safe to call from any thread.
/// </summary>
public static class PolygonTriangulator
{
    /// <summary>
    /// Fills <paramref name="result"/> with index triples into <paramref name="pts"/>, n - 2 triangles for n points.
    /// A degenerate remainder (collinear or self-touching points) is fanned from its first point.
    /// </summary>
    public static void Triangulate(ReadOnlySpan<Vector2> pts, List<int> result)
    {
        result.Clear();
        var n = pts.Length;
        if (n < 3)
            return;
        var idx = new List<int>(n);
        float area = 0;
        for (var i = 0; i < n; i++)
        {
            idx.Add(i);
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var sign = area >= 0 ? 1f : -1f;
        var guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var i0 = idx[(i + idx.Count - 1) % idx.Count];
                var i1 = idx[i];
                var i2 = idx[(i + 1) % idx.Count];
                var a = pts[i0];
                var b = pts[i1];
                var c = pts[i2];
                if (Cross(a, b, c) * sign <= 0)
                    continue;
                var inside = false;
                foreach (var j in idx)
                {
                    if (j == i0 || j == i1 || j == i2)
                        continue;
                    if (InTriangle(pts[j], a, b, c, sign))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                    continue;
                result.Add(i0);
                result.Add(i1);
                result.Add(i2);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
                break;
        }
        for (var i = 1; i + 1 < idx.Count; i++)
        {
            result.Add(idx[0]);
            result.Add(idx[i]);
            result.Add(idx[i + 1]);
        }
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float sign) =>
        Cross(a, b, p) * sign >= 0 && Cross(b, c, p) * sign >= 0 && Cross(c, a, p) * sign >= 0;
}
