/*
 * Tests edge colliders, which turn a list of points into one fixture per segment, and the way
 * collider changes reach the physics library. Settings on a new collider wait until a step or a
 * query needs them, while points appended to a built line must add fixtures without replacing the
 * old ones. The tests read Fixtures to see what was built, then use casts, resting heights or the
 * library's own body list to see its effect.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class EdgeTests : PhysicsFixture
{
    private static EdgeCollider2D Edge(GameObject go, params Vector2[] points)
    {
        var e = go.AddComponent<EdgeCollider2D>();
        e.SetPoints(points);
        return e;
    }

    [Fact]
    public void AppendingPointsKeepsTheBuiltSegments()
    {
        var go = new GameObject("line");
        // Kinematic, so gravity does not move the line while its fixtures are counted.
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var e = Edge(go, new Vector2(0, 0), new Vector2(1, 0));
        e.EdgeRadius = 0.1f;
        Step();
        Assert.Single(e.Fixtures);
        // Kept to prove by reference that later appends leave the first fixture alone.
        var first = e.Fixtures[0];

        var points = new List<Vector2> { new(0, 0), new(1, 0) };
        for (var i = 2; i < 50; i++)
        {
            points.Add(new Vector2(i, i % 2));
            // The drawer hands over a fresh copy of the whole list at every point, and casts in between.
            e.SetPoints(points.ToArray());
            // The circle is far from the line and its result is ignored: the query is there to
            // make the physics take in pending changes. With point i added there are i + 1 points
            // and so i segments.
            Physics2D.OverlapCircle(new Vector2(-5, -5), 0.1f);
            Assert.Equal(i, e.Fixtures.Count);
        }
        e.AddPoint(new Vector2(50, 0));
        Assert.Equal(50, e.Fixtures.Count);
        Assert.Equal(51, e.PointCount);
        Assert.Same(first, e.Fixtures[0]);
        Assert.Equal(points.Append(new Vector2(50, 0)), e.Points);
        // The new segment runs from (49, 1) to (50, 0), so the cast downwards at x 49.5 meets it
        // near y 0.5.
        Assert.True(Physics2D.CircleCast(new Vector2(49.5f, 2), 0.1f, new Vector2(0, -1), 5f).Collider == e, "the appended segment collides");

        // Not a prefix: every segment is built anew.
        e.SetPoints(new[] { new Vector2(0, 1), new Vector2(1, 1) });
        Step();
        Assert.Single(e.Fixtures);
        Assert.NotSame(first, e.Fixtures[0]);
    }

    [Fact]
    public void SeveralSettingsOfANewColliderCostOneBuild()
    {
        var go = new GameObject("line");
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Offset = new Vector2(3, 0);
        circle.Radius = 0.25f;
        circle.Density = 2;
        // Nothing is built yet, so the three settings above cannot have cost a build each. The
        // circle will cover x 2.75 to 3.25, which puts 3.2 inside and 3.3 outside.
        Assert.Empty(circle.Fixtures);
        // Any query sees the collider as set.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(3.2f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.3f, 0)));
        Assert.Single(circle.Fixtures);
    }

    [Fact]
    public void RepeatedPointsMakeNoZeroLengthSegments()
    {
        var e = Edge(new GameObject("line"), new Vector2(0, 0), new Vector2(0, 0), new Vector2(1, 0));
        Step();
        Assert.Single(e.Fixtures);
        // The repeated point stays in the list and is skipped only when segments are made.
        Assert.Equal(3, e.PointCount);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.2f, 0.7f)]
    public void BallRestsOnAnEdgeAtItsRadius(float edgeRadius, float restY)
    {
        var ground = new GameObject("ground");
        var e = Edge(ground, new Vector2(-5, 0), new Vector2(0, 0), new Vector2(5, 0));
        e.EdgeRadius = edgeRadius;
        var ball = Ball("ball", new Vector2(1, 2), 0.5f);
        Step(150);
        // The ball's centre rests at its own radius plus the edge's: 0.5 + 0.2 = 0.7 in the second
        // case.
        Assert.InRange(Pos(ball).Y, restY - 0.01f, restY + 0.02f);
    }

    [Fact]
    public void ThinEdgeStopsAFallingBoxAndGrowingItWhileItFallsWorks()
    {
        var line = new GameObject("line");
        line.AddComponent<Rigidbody2D>();
        var e = Edge(line, new Vector2(-1, 0), new Vector2(0, 0));
        line.AddComponent<CircleCollider2D>().Radius = 0.1f;
        // Lets the line start falling, so that the next point is added to a moving body.
        Step(5);
        e.AddPoint(new Vector2(1, 0));
        Box("ground", new Vector2(0, -5), new Vector2(20, 1), body: null);
        Step(200);
        Assert.Equal(2, e.Fixtures.Count);
        // The ground's top is at -4.5, and the circle of radius 0.1 at the line's origin holds
        // that origin near -4.4.
        Assert.InRange(Pos(line).Y, -4.51f, -4.38f);
    }

    [Fact]
    public void DestroyingALineLeavesNothingInTheLibraryWorld()
    {
        var line = new GameObject("line");
        line.AddComponent<Rigidbody2D>().IsKinematic = true;
        var e = line.AddComponent<EdgeCollider2D>();
        var points = new List<Vector2>();
        for (var i = 0; i < 200; i++)
        {
            points.Add(new Vector2(i * 0.1f, MathF.Sin(i * 0.1f)));
            line.AddComponent<CircleCollider2D>().Offset = points[^1];
            if (points.Count > 1)
                e.SetPoints(points.ToArray());
        }
        Step();
        Assert.Single(System.Aether.BodyList);
        // One circle per point and one segment between neighbours, all on a single body.
        Assert.Equal(200 + 199, line.GetComponent<Rigidbody2D>()!.Body!.FixtureList.Count);
        EngineObject.Destroy(line);
        // Destroy takes effect during the next frame, so the lists are read after a step.
        Step();
        Assert.Empty(System.Aether.BodyList);
        Assert.Empty(System.Bodies);
    }
}
