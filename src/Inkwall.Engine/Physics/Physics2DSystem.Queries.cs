/*
 * Answers point, circle, circle-sweep and ray queries against the library world. The overlap and
 * sweep queries share one path: Candidates builds pending shapes and gathers fixtures by bounding
 * box, Accepts filters them, and an exact shape test decides. Raycast lets the library walk the
 * ray instead and keeps the nearest hit in fields that OnRayFixture updates. Because hits and ray
 * state live in fields, one query must finish before another starts.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Inkwall.Engine.Physics;

public sealed partial class Physics2DSystem
{
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    /// <summary>
    /// Holds the last box query's fixtures until Candidates clears it; one collider can appear
    /// several times, once per fixture.
    /// </summary>
    private readonly List<Fixture> _queryHits = new();
    private int _rayMask;
    private Fixture? _rayBest;
    private Vector2 _rayPoint;
    private Vector2 _rayNormal;
    /// <summary>
    /// Fraction of the ray's length at the best hit so far, from 0 at the origin to 1 at the end.
    /// </summary>
    private float _rayFraction;

    /// <summary>Whether queries report trigger colliders (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    private bool OnQueryFixture(Fixture f)
    {
        _queryHits.Add(f);
        // True keeps the library's query going, so the list receives more than the first fixture.
        return true;
    }

    /// <summary>
    /// The filter shared by the queries; collider is null whenever the result is false, so callers
    /// read it only after true.
    /// </summary>
    private bool Accepts(Fixture f, int layerMask, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || !f.Body.Enabled)
            return false;
        // The mask has one bit per layer: layer 3 tests 1 << 3 = 8, so a mask of 8 passes and a
        // mask of 4 does not.
        if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            return false;
        if (c.IsTrigger && !QueriesHitTriggers)
            return false;
        collider = c;
        return true;
    }

    private void Candidates(Vector2 lower, Vector2 upper)
    {
        // Shapes changed since the last step must be built first, or the query would miss them.
        // This does not run the step's transform sync.
        FlushShapes();
        _queryHits.Clear();
        var aabb = new AABB(lower, upper);
        Aether.QueryAABB(_queryCallback, ref aabb);
    }

    /// <summary>The first collider on <paramref name="layerMask"/> that contains the world point, or null.</summary>
    public Collider2D? OverlapPoint(NVector2 point, int layerMask = Physics2D.AllLayers)
    {
        var p = point.ToA();
        // The tiny box only finds candidates; TestPoint then decides on the exact point.
        Candidates(p - new Vector2(0.001f), p + new Vector2(0.001f));
        foreach (var f in _queryHits)
        {
            if (Accepts(f, layerMask, out var c) && f.TestPoint(ref p))
                return c;
        }
        return null;
    }

    /// <summary>The first collider on <paramref name="layerMask"/> that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(NVector2 point, float radius, int layerMask = Physics2D.AllLayers) =>
        CircleOverlaps(point, radius, layerMask, null);

    /// <summary>Every collider on <paramref name="layerMask"/> that overlaps the circle, each once.</summary>
    public Collider2D[] OverlapCircleAll(NVector2 point, float radius, int layerMask = Physics2D.AllLayers)
    {
        var list = new List<Collider2D>();
        CircleOverlaps(point, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Tests the circle against the candidates; stops at the first hit unless <paramref name="all"/> collects them.</summary>
    private Collider2D? CircleOverlaps(NVector2 point, float radius, int layerMask, List<Collider2D>? all)
    {
        // A zero or negative radius becomes a tiny circle, which keeps the box from inverting.
        radius = Math.Max(radius, 1e-4f);
        var p = point.ToA();
        Candidates(p - new Vector2(radius), p + new Vector2(radius));
        for (var i = 0; i < _queryHits.Count; i++)
        {
            var f = _queryHits[i];
            // A collider made of several fixtures is skipped once listed, which keeps the results
            // unique.
            if (!Accepts(f, layerMask, out var c) || (all != null && all.Contains(c)))
                continue;
            var xf = f.Body.GetTransform();
            if (ShapeDistance.To(f.Shape, xf, p, out _) <= radius)
            {
                if (all == null)
                    return c;
                all.Add(c);
            }
        }
        return null;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>.
    /// A circle that already overlaps a collider at the origin reports it at distance 0, so a zero direction is an
    /// overlap test.
    /// </summary>
    public RaycastHit2D CircleCast(NVector2 origin, float radius, NVector2 direction, float distance, int layerMask = Physics2D.AllLayers)
    {
        radius = Math.Max(radius, 1e-4f);
        // Uses the shared hit list too, so it has to finish before the sweep gathers its own
        // candidates.
        var start = OverlapCircle(origin, radius, layerMask);
        if (start != null)
        {
            // Normalizing a zero vector would give NaN, so an overlap test without direction gets
            // a zero normal.
            var n = direction.LengthSquared() > 0 ? -NVector2.Normalize(direction) : NVector2.Zero;
            return new RaycastHit2D(start, origin, n, 0f, 0f, origin);
        }
        // Written as a negation so that a NaN distance is rejected as well.
        if (direction.LengthSquared() == 0 || !(distance > 0))
            return default;
        // An infinite length would put NaN or infinity into the end point; the returned fraction
        // is then relative to 1e6.
        if (float.IsInfinity(distance))
            distance = 1e6f;
        var dir = NVector2.Normalize(direction);
        var end = origin + dir * distance;
        // The box covers the whole path: radius 1 from (0, 0) to (10, 0) gives (-1, -1) to (11,
        // 1).
        var lower = NVector2.Min(origin, end) - new NVector2(radius);
        var upper = NVector2.Max(origin, end) + new NVector2(radius);
        Candidates(lower.ToA(), upper.ToA());
        Collider2D? best = null;
        float bestT = float.MaxValue;
        NVector2 bestPoint = default, bestNormal = default;
        foreach (var f in _queryHits)
        {
            if (!Accepts(f, layerMask, out var c))
                continue;
            var xf = f.Body.GetTransform();
            // Conservative advancement: the circle can move by its gap without passing through the shape.
            float t = 0;
            // With a flat wall 5 ahead and radius 1, the first gap is 4, so t becomes 4; the next
            // gap is 0 and the hit is at 4. Shapes stop being tried once t reaches the best hit,
            // and the cap bounds slow approaches.
            for (var iter = 0; iter < 64 && t <= distance && t < bestT; iter++)
            {
                var centre = origin + dir * t;
                var gap = ShapeDistance.To(f.Shape, xf, centre.ToA(), out var surface) - radius;
                // Steps shrink as the gap closes on a slanted surface, so a small tolerance counts
                // as contact.
                if (gap < 0.0025f)
                {
                    best = c;
                    bestT = t;
                    bestPoint = surface.ToN();
                    var away = centre - bestPoint;
                    // With the centre practically on the surface there is no usable direction, so
                    // the normal faces back along the sweep.
                    bestNormal = away.LengthSquared() > 1e-12f ? NVector2.Normalize(away) : -dir;
                    break;
                }
                t += gap;
            }
        }
        if (best == null)
            return default;
        return new RaycastHit2D(best, bestPoint, bestNormal, bestT, bestT / distance, origin + dir * bestT);
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along a ray; a ray that starts inside a collider reports it at distance 0.</summary>
    public RaycastHit2D Raycast(NVector2 origin, NVector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.AllLayers)
    {
        // A start inside a collider is settled here, before the library walks the ray.
        var inside = OverlapPoint(origin, layerMask);
        if (inside != null)
        {
            var n = direction.LengthSquared() > 0 ? -NVector2.Normalize(direction) : NVector2.Zero;
            return new RaycastHit2D(inside, origin, n, 0f, 0f, origin);
        }
        if (direction.LengthSquared() == 0 || !(distance > 0))
            return default;
        if (float.IsInfinity(distance))
            distance = 1e6f;
        var dir = NVector2.Normalize(direction);
        FlushShapes();
        _rayMask = layerMask;
        _rayBest = null;
        _rayFraction = 1f;
        Aether.RayCast(_rayCallback, origin.ToA(), (origin + dir * distance).ToA());
        var best = _rayBest;
        // Clears the field so the system does not hold on to a fixture after the query.
        _rayBest = null;
        if (best == null)
            return default;
        // The fraction scales back to length: 0.25 of a ray of 20 is a distance of 5.
        return new RaycastHit2D((Collider2D)best.Tag, _rayPoint.ToN(), _rayNormal.ToN(), _rayFraction * distance, _rayFraction, _rayPoint.ToN());
    }

    private float OnRayFixture(Fixture f, Vector2 point, Vector2 normal, float fraction)
    {
        // -1 tells the library to ignore this fixture and carry on with the ray unshortened.
        if (!Accepts(f, _rayMask, out _))
            return -1f;
        // The null check lets a first hit at exactly 1, the ray's end, count.
        if (fraction < _rayFraction || _rayBest == null)
        {
            _rayBest = f;
            _rayPoint = point;
            _rayNormal = normal;
            _rayFraction = fraction;
        }
        // Returning the fraction clips the ray here, so farther fixtures drop out of the search.
        return fraction;
    }
}
