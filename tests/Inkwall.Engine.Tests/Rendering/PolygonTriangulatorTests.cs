/*
 * Checks that a triangulator cuts simple polygons into index triples that cover them exactly.
 * Shapes supplies polygons in both windings, Area and Signed measure the whole and its parts, and
 * the main test compares the two. The count, the turn of each triangle and the sum of areas are
 * needed together: overlapping triangles could match any one of them alone.
 */
using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Rendering;

public sealed class PolygonTriangulatorTests
{
    /// <summary>
    /// Half the cross product of two sides: positive when a, b, c run counter-clockwise with y up,
    /// zero when they lie on one line.
    /// </summary>
    private static float Signed(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2;

    /// <summary>
    /// Shoelace formula; the modulo closes the ring from the last point to the first. Clockwise
    /// polygons come out negative, which gives the test its winding.
    /// </summary>
    private static float Area(Vector2[] pts)
    {
        float twice = 0;
        for (var i = 0; i < pts.Length; i++)
            twice += pts[i].X * pts[(i + 1) % pts.Length].Y - pts[(i + 1) % pts.Length].X * pts[i].Y;
        return twice / 2;
    }

    public static TheoryData<string, Vector2[]> Shapes()
    {
        Vector2 V(float x, float y) => new(x, y);
        // Ten corners 36 degrees apart with radii 2 and 0.8 in turn, so every second corner is a
        // notch.
        var star = Enumerable.Range(0, 10).Select(i =>
        {
            var r = i % 2 == 0 ? 2f : 0.8f;
            var a = MathF.PI * i / 5;
            return V(r * MathF.Cos(a), r * MathF.Sin(a));
        }).ToArray();
        var data = new TheoryData<string, Vector2[]>
        {
            { "square", new[] { V(0, 0), V(1, 0), V(1, 1), V(0, 1) } },
            { "L", new[] { V(0, 0), V(2, 0), V(2, 1), V(1, 1), V(1, 2), V(0, 2) } },
            { "comb", new[] { V(0, 0), V(5, 0), V(5, 3), V(4, 3), V(4, 1), V(3, 1), V(3, 3), V(2, 3), V(2, 1), V(1, 1), V(1, 3), V(0, 3) } },
            { "star", star },
            { "collinear run", new[] { V(0, 0), V(1, 0), V(2, 0), V(3, 0), V(3, 1), V(0, 1) } },
        };
        foreach (var name in new[] { "square", "L", "comb", "star" })
        {
            // ToArray ends the search through data before Add changes it.
            var pts = ((Vector2[])data.First(r => (string)r[0] == name)[1]).Reverse().ToArray();
            data.Add(name + " reversed", pts);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void SimplePolygonsSplitIntoNMinus2TrianglesOfTheirWindingCoveringTheirArea(string name, Vector2[] pts)
    {
        var tris = new List<int>();
        PolygonTriangulator.Triangulate(pts, tris);
        // The comb has 12 points, so 10 triangles and 30 indices; its area is 15 - 2 * 2 = 11.
        Assert.Equal(3 * (pts.Length - 2), tris.Count);
        var area = Area(pts);
        float sum = 0;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var s = Signed(pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]]);
            // Every triangle turns the polygon's way (none folds back over another).
            Assert.True(s * MathF.Sign(area) >= -1e-5f, $"{name}: triangle {i / 3} turns the other way");
            sum += s;
        }
        Assert.Equal(area, sum, 4);
    }

    [Fact]
    public void FewerThanThreePointsGiveNoTrianglesAndTheListIsReused()
    {
        // Old contents that must be gone afterwards: the call replaces the list's items and does
        // not append.
        var tris = new List<int> { 9, 9, 9 };
        PolygonTriangulator.Triangulate(new[] { Vector2.Zero, Vector2.One }, tris);
        Assert.Empty(tris);
        PolygonTriangulator.Triangulate(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One }, tris);
        Assert.Equal(new[] { 0, 1, 2 }, tris);
    }
}
