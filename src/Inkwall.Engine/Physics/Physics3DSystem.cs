/*
 * Reports trigger overlaps between 3D volumes and answers ray casts against them. Colliders join
 * and leave through Add and Remove. OnFixedStep takes a snapshot of their volumes and bodies,
 * tests the pairs, then compares this step's pair keys with the last step's to choose exit, enter
 * or stay, which Deliver passes to the behaviours. Pair testing ends before the first hook runs.
 * Raycast does not use that snapshot: it asks the colliders for their volumes and keeps the
 * nearest Intersect result.
 */
using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>
/// The 3D trigger volumes of one world. Each fixed step every pair of enabled volumes where at least one is a
/// trigger and at least one side has a <see cref="Rigidbody"/> is tested for overlap, and enter/stay/exit hooks
/// run on the behaviours of both objects (and of the body's object when that is another one). Main thread only.
/// </summary>
public sealed class Physics3DSystem : EngineSystem
{
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Filled anew each step in the order of _colliders, so index i means the same collider in
    /// _colliders, _volumes and _bodies.
    /// </summary>
    private readonly List<Collider.Volume> _volumes = new();
    private readonly List<Rigidbody?> _bodies = new();
    /// <summary>
    /// Pair keys of the last step. It is swapped with _current when a step ends, so both sets are
    /// reused rather than allocated again.
    /// </summary>
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    /// <summary>
    /// The colliders behind the keys in _previous and _current. An entry outlives a collider's
    /// removal from the system, so the exit can still be reported, and goes when the pair ends.
    /// </summary>
    private readonly Dictionary<long, (Collider A, Collider B)> _pairs = new();
    private readonly List<long> _ended = new();
    private readonly List<MonoBehaviour> _targets = new();

    public Physics3DSystem(World world)
        : base(world)
    {
    }

    public static Physics3DSystem Of(World world) => world.GetOrAddSystem(w => new Physics3DSystem(w));

    /// <summary>After the 2D step.</summary>
    public override int Order => -90;

    /// <summary>Whether ray casts report trigger volumes (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The collider's System records its owner, so a second Add cannot list it twice and Remove
    /// ignores a collider held elsewhere.
    /// </summary>
    internal void Add(Collider c)
    {
        if (c.System == this)
            return;
        c.System = this;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.System != this)
            return;
        // A pair it was part of stays in _previous, so the next step finds it missing and sends
        // the exit.
        _colliders.Remove(c);
        c.System = null;
    }

    public override void OnFixedStep(float dt)
    {
        _volumes.Clear();
        _bodies.Clear();
        foreach (var c in _colliders)
        {
            _volumes.Add(c.GetVolume());
            _bodies.Add(c.AttachedRigidbody);
        }
        _current.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var a = _colliders[i];
                var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger)
                    continue;
                var ra = _bodies[i];
                var rb = _bodies[j];
                // Two colliders of the same body do not trigger each other.
                if ((ra == null && rb == null) || ra == rb)
                    continue;
                if (!Overlap(_volumes[i], _volumes[j]))
                    continue;
                // Ordering by Id gives a pair one key whichever collider is listed first: Ids 7
                // and 3 give (3 << 32) | 7 both ways. The uint cast keeps a negative Id from
                // filling the upper half with sign bits.
                if (a.Id > b.Id)
                    (a, b) = (b, a);
                var key = ((long)a.Id << 32) | (uint)b.Id;
                _current.Add(key);
                _pairs[key] = (a, b);
            }
        }
        _ended.Clear();
        foreach (var key in _previous)
        {
            if (!_current.Contains(key))
                _ended.Add(key);
        }
        // Exits go out before this step's enters and stays.
        foreach (var key in _ended)
        {
            var (a, b) = _pairs[key];
            _pairs.Remove(key);
            Deliver(a, b, 2);
            Deliver(b, a, 2);
        }
        foreach (var key in _current)
        {
            var (a, b) = _pairs[key];
            var phase = _previous.Contains(key) ? 1 : 0;
            Deliver(a, b, phase);
            Deliver(b, a, phase);
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>
    /// Phase 0 is enter, 1 is stay and 2 is exit. It runs once per side of a pair, with self as the
    /// receiver.
    /// </summary>
    private void Deliver(Collider self, Collider other, int phase)
    {
        // An earlier hook in the same step may have destroyed or detached this collider.
        if (self.IsDestroyed || !self.IsAttached)
            return;
        _targets.Clear();
        Gather(self.GameObject);
        // The body's object is gathered only when it differs, or its behaviours would be called
        // twice.
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.GameObject != self.GameObject)
            Gather(rb.GameObject);
        // Walking the gathered list lets a hook add or remove components. A behaviour destroyed
        // meanwhile is skipped, and an exception is logged so the remaining hooks still run.
        foreach (var mb in _targets)
        {
            if (mb.IsDestroyed)
                continue;
            try
            {
                if (phase == 0)
                    mb.OnTriggerEnter(other);
                else if (phase == 1)
                    mb.OnTriggerStay(other);
                else
                    mb.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Logging.Log.Error($"trigger hook of {mb.GetType().Name} on '{mb.GameObject.Name}' failed: {e}");
            }
        }
        _targets.Clear();
    }

    private void Gather(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is MonoBehaviour mb && !mb.IsDestroyed)
                _targets.Add(mb);
        }
    }

    internal static bool Overlap(in Collider.Volume a, in Collider.Volume b)
    {
        // Touching counts as overlap: radii 1 and 2 at distance 3 give 9 <= 9.
        if (a.IsSphere && b.IsSphere)
            return Vector3.DistanceSquared(a.Center, b.Center) <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        // For a sphere and a box, the box point nearest the sphere's centre decides.
        if (a.IsSphere)
            return Vector3.DistanceSquared(b.Closest(a.Center), a.Center) <= a.Radius * a.Radius;
        if (b.IsSphere)
            return Vector3.DistanceSquared(a.Closest(b.Center), b.Center) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating axis test over the 15 candidate axes of two oriented boxes.</summary>
    private static bool BoxesOverlap(in Collider.Volume a, in Collider.Volume b)
    {
        var t = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        var n = 0;
        for (var i = 0; i < 3; i++)
            axes[n++] = a.Axis(i);
        for (var i = 0; i < 3; i++)
            axes[n++] = b.Axis(i);
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Near-parallel edges give a cross product close to zero, which has no usable
                // direction to normalise, so n counts only the axes kept.
                var c = Vector3.Cross(a.Axis(i), b.Axis(j));
                if (c.LengthSquared() > 1e-10f)
                    axes[n++] = Vector3.Normalize(c);
            }
        }
        // Each box projects to a half-length around its centre, and a gap on one axis proves
        // separation. Half-lengths 1 and 1 with centres 2.5 apart give 2.5 > 2; at exactly 2 they
        // still overlap.
        for (var k = 0; k < n; k++)
        {
            var axis = axes[k];
            float ra = 0, rb = 0;
            for (var i = 0; i < 3; i++)
            {
                ra += a.Extent(i) * MathF.Abs(Vector3.Dot(a.Axis(i), axis));
                rb += b.Extent(i) * MathF.Abs(Vector3.Dot(b.Axis(i), axis));
            }
            if (MathF.Abs(Vector3.Dot(t, axis)) > ra + rb)
                return false;
        }
        return true;
    }

    /// <summary>The nearest volume on <paramref name="layerMask"/> hit by the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        // The negated comparison also rejects a NaN distance, while infinity is accepted.
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0))
            return false;
        var best = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !QueriesHitTriggers))
                continue;
            var v = c.GetVolume();
            // At equal distances the collider earlier in the list wins.
            if (!Intersect(ray, v, out var h) || h.Distance > maxDistance || h.Distance >= best)
                continue;
            best = h.Distance;
            h.Collider = c;
            hit = h;
        }
        return hit.Collider != null;
    }

    private static bool Intersect(Ray ray, in Collider.Volume v, out RaycastHit hit)
    {
        hit = default;
        if (v.IsSphere)
        {
            var m = ray.Origin - v.Center;
            // Solves t² + 2bt + c = 0, which holds for a direction of length 1. From 5 units away,
            // straight at a sphere of radius 2: b = -5, c = 21, disc = 4, so t = 5 - 2 = 3.
            var b = Vector3.Dot(m, ray.Direction);
            var c = m.LengthSquared() - v.Radius * v.Radius;
            // The origin is outside and the ray heads away from the centre.
            if (c > 0 && b > 0)
                return false;
            var disc = b * b - c;
            if (disc < 0)
                return false;
            var t = -b - MathF.Sqrt(disc);
            // Rays leaving from outside were rejected above, so a negative near root means a start
            // inside or on the surface; the hit is then placed at the origin.
            var inside = t < 0;
            if (inside)
                t = 0;
            var p = ray.GetPoint(t);
            var normal = inside ? -ray.Direction : Vector3.Normalize(p - v.Center);
            var u = 0.5f + MathF.Atan2(normal.Z, normal.X) / (2 * MathF.PI);
            // Rounding can push the Y of a normal just past 1, where Asin would return NaN.
            var w = 0.5f + MathF.Asin(Math.Clamp(normal.Y, -1f, 1f)) / MathF.PI;
            hit = new RaycastHit { Point = p, Normal = normal, Distance = t, TriangleIndex = -1, TextureCoord = new Vector2(u, w) };
            return true;
        }
        // Slabs in the box's own frame.
        var o = ray.Origin - v.Center;
        // The ray is inside the box between the latest entry (tMin) and the earliest exit (tMax)
        // over the three axes.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        Span<float> lo = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            var axis = v.Axis(i);
            var e = v.Extent(i);
            var po = Vector3.Dot(o, axis);
            var d = Vector3.Dot(ray.Direction, axis);
            lo[i] = po;
            // A ray parallel to this pair of faces never crosses them, so it either misses or
            // leaves the range unchanged; this also avoids dividing by almost zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (po < -e || po > e)
                    return false;
                continue;
            }
            var t1 = (-e - po) / d;
            var t2 = (e - po) / d;
            // The sign gives the outward normal of the face entered. With e = 1, po = 5 and d =
            // -1, t1 = 6 and t2 = 4 are swapped, so the ray enters at 4 through the positive face.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tMax = Math.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        if (tMax < 0)
            return false;
        // The origin is inside the box, or no axis gave an entry; Axis(-1) must not be reached
        // below.
        if (tMin < 0 || enterAxis < 0)
        {
            hit = new RaycastHit { Point = ray.Origin, Normal = -ray.Direction, Distance = 0, TriangleIndex = -1 };
            return true;
        }
        var point = ray.GetPoint(tMin);
        var n = v.Axis(enterAxis) * enterSign;
        var local = point - v.Center;
        // The two axes across the face, taken cyclically: an x face uses y and z. Each maps
        // -extent..extent to 0..1, so 1 on an extent of 2 gives 0.75. Math.Max avoids dividing by
        // zero on a flat box.
        int ua = (enterAxis + 1) % 3, va = (enterAxis + 2) % 3;
        var uu = (Vector3.Dot(local, v.Axis(ua)) / Math.Max(v.Extent(ua), 1e-9f) + 1) * 0.5f;
        var vv = (Vector3.Dot(local, v.Axis(va)) / Math.Max(v.Extent(va), 1e-9f) + 1) * 0.5f;
        hit = new RaycastHit
        {
            Point = point,
            Normal = n,
            Distance = tMin,
            TriangleIndex = enterAxis * 2 + (enterSign > 0 ? 0 : 1),
            TextureCoord = new Vector2(uu, vv),
        };
        return true;
    }
}
