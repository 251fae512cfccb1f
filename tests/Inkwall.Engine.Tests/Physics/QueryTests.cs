/*
 * Tests the 2D queries (overlap, circle cast, raycast and point) against two fixed boxes: a solid
 * wall on the right and a trigger area on the left. The constructor builds both for each test, and
 * most queries run without a step first, so they must see new colliders at once. Both boxes span y
 * -2 to 2. Filters come in two forms: a layer mask passed to the call, and the global switch for
 * triggers.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    private readonly GameObject _wall;
    private readonly GameObject _forbidden;

    public QueryTests()
    {
        // A wall on the default layer at x 2..3 and a forbidden trigger area on layer 9 at x -3..-2.
        _wall = Box("wall", new Vector2(2.5f, 0), new Vector2(1, 4), body: null);
        _forbidden = Box("forbidden", new Vector2(-2.5f, 0), new Vector2(1, 4), body: null, trigger: true);
        _forbidden.Layer = 9;
    }

    /// <summary>
    /// Mask -1 has all bits set and so takes every layer. The last two rows bracket the wall's face
    /// at x 2: 1.95 + 0.1 reaches 2.05, while 1.85 + 0.1 stops at 1.95.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 0f, 0.1f, -1, "forbidden")]
    [InlineData(-2.5f, 0f, 0.1f, 1 << 9, "forbidden")]
    [InlineData(-2.5f, 0f, 0.1f, 1 << 0, null)]
    [InlineData(2.5f, 0f, 0.1f, 1 << 9, null)]
    [InlineData(2.5f, 0f, 0.1f, 1 << 0, "wall")]
    [InlineData(1.95f, 0f, 0.1f, -1, "wall")] // the circle reaches over the wall's face
    [InlineData(1.85f, 0f, 0.1f, -1, null)]
    public void OverlapCircleHonoursTheLayerMask(float x, float y, float radius, int mask, string? expected)
    {
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(x, y), radius, mask)?.GameObject.Name);
        // A cast with no direction is the same test.
        var hit = Physics2D.CircleCast(new Vector2(x, y), radius, Vector2.Zero, 1f, mask);
        Assert.Equal(expected, hit.Collider?.GameObject.Name);
        Assert.Equal(expected != null, (bool)hit);
        if (hit)
            Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void OverlapCircleAllReportsEachColliderOnce()
    {
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        var found = Physics2D.OverlapCircleAll(Vector2.Zero, 3f).Select(c => c.GameObject.Name).OrderBy(n => n);
        Assert.Equal(new[] { "forbidden", "wall" }, found);
        Physics2D.QueriesHitTriggers = false;
        Assert.Equal(new[] { "wall" }, Physics2D.OverlapCircleAll(Vector2.Zero, 3f).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void CircleCastSweepsToTheFirstSurface()
    {
        // The circle's centre stops one radius before the face: 2 - 0.5 = 1.5, which is 0.15 of
        // the 10 asked for. Point is on the wall, Centroid at the circle's centre.
        var hit = Physics2D.CircleCast(Vector2.Zero, 0.5f, new Vector2(1, 0), 10f);
        Assert.True(hit);
        Assert.Equal("wall", hit.Collider!.GameObject.Name);
        Assert.Equal(1.5f, hit.Distance, 2);
        Assert.Equal(1.5f, hit.Centroid.X, 2);
        Assert.Equal(2f, hit.Point.X, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        Assert.Equal(0.15f, hit.Fraction, 2);
        // 1.4 is 0.1 too short to touch the wall.
        Assert.False(Physics2D.CircleCast(Vector2.Zero, 0.5f, new Vector2(1, 0), 1.4f));
        Assert.Equal("forbidden", Physics2D.CircleCast(Vector2.Zero, 0.5f, new Vector2(-1, 0), 10f).Collider?.GameObject.Name);
        // Going up, the circle sweeps x -0.5 to 0.5 and passes between the boxes.
        Assert.False(Physics2D.CircleCast(Vector2.Zero, 0.5f, new Vector2(0, 1), 10f));
    }

    [Fact]
    public void RaycastFindsTheNearestColliderAndOneItStartsIn()
    {
        var hit = Physics2D.Raycast(new Vector2(0, 1), new Vector2(1, 0), 10f, Physics2D.AllLayers);
        Assert.Equal("wall", hit.Collider?.GameObject.Name);
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(new Vector2(2, 1), hit.Point);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        // Starts at the wall's centre: a ray that begins inside a collider reports it at distance
        // 0.
        var inside = Physics2D.Raycast(new Vector2(2.5f, 0), new Vector2(1, 0));
        Assert.Equal("wall", inside.Collider?.GameObject.Name);
        Assert.Equal(0f, inside.Distance);
        // The same ray to the left misses with the wall's layer and hits with the trigger's, so
        // only the mask decides.
        Assert.False(Physics2D.Raycast(new Vector2(0, 1), new Vector2(-1, 0), 10f, 1 << 0));
        Assert.True(Physics2D.Raycast(new Vector2(0, 1), new Vector2(-1, 0), 10f, 1 << 9));
    }

    [Fact]
    public void OverlapPointAndCollidersThatLeave()
    {
        Assert.Equal("wall", Physics2D.OverlapPoint(new Vector2(2.2f, 1.9f))?.GameObject.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
        _wall.SetActive(false);
        // Switching an object off takes it out of queries without a step in between.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.2f, 1.9f)));
        _wall.SetActive(true);
        _wall.Transform.Position = new Vector3(0, 0, 0);
        // The step carries the wall's new position into the physics before the next query.
        Step();
        Assert.Equal("wall", Physics2D.OverlapPoint(Vector2.Zero)?.GameObject.Name);
    }
}
