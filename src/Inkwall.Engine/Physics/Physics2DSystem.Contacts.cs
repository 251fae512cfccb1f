using System.Runtime.InteropServices;
using Inkwall.Engine.Core;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVector2 = System.Numerics.Vector2;

namespace Inkwall.Engine.Physics;

public sealed partial class Physics2DSystem
{
    /// <summary>One touching pair of colliders, kept from step to step while the pair lasts.</summary>
    private sealed class ContactRecord
    {
        public long Key;
        public Collider2D A = null!;
        public Collider2D B = null!;

        /// <summary>Library contacts of this pair that touch now (a polyline meets a body with several segments).</summary>
        public int Touching;

        /// <summary>The step in which the kinematic-trigger pass last saw this pair overlap.</summary>
        public long SweptStep = -1;

        /// <summary>Until this step the pair counts as touching after the library dropped it outside a step.</summary>
        public long GraceUntil = -1;

        public bool Trigger;
        public bool DeliveredTrigger;
        public bool Delivered;
        public bool HasImpact;
        public NVector2 Impact;
        public Collision2D? ForA;
        public Collision2D? ForB;

        /// <summary>A touching library contact of the pair (solid pairs), read lazily when a hook wants the details.</summary>
        public Contact? Contact;
    }

    private readonly Dictionary<long, ContactRecord> _pairs = new();
    private readonly List<ContactRecord> _delivery = new();
    private readonly Stack<ContactRecord> _recordPool = new();
    private readonly List<MonoBehaviour> _targets = new();
    private readonly QueryReportFixtureDelegate _kinematicQuery;
    private readonly nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback _kinematicProxyQuery;
    private Fixture? _queryFixture;
    private int _activePairs;

    /// <summary>Number of touching collider pairs after the last step.</summary>
    public int ContactPairCount => _activePairs;

    private static long PairKey(Collider2D a, Collider2D b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>
    /// The library reports a contact that starts touching (inside the step). Only bookkeeping happens here: the
    /// pair is counted and, for solid contacts, the velocities before the solver are kept as the impact.
    /// </summary>
    private bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b || a == b)
            return true;
        var va = c.FixtureA.Body.LinearVelocity.ToN();
        var vb = c.FixtureB.Body.LinearVelocity.ToN();
        if (a.Id > b.Id)
            (a, b, va, vb) = (b, a, vb, va);
        var r = GetOrAddPair(a, b);
        r.Touching++;
        r.Contact = c;
        if (!r.Delivered && !r.HasImpact && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor)
        {
            r.HasImpact = true;
            r.Impact = va - vb;
        }
        return true;
    }

    /// <summary>The library reports a contact that stops touching, in the step or when a shape or body goes away.</summary>
    private void OnEndContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b || a == b)
            return;
        if (a.Id > b.Id)
            (a, b) = (b, a);
        if (!_pairs.TryGetValue(PairKey(a, b), out var r))
            return;
        r.Touching = Math.Max(0, r.Touching - 1);
        if (r.Contact == c)
            r.Contact = null;
        // Outside a step the library drops contacts when a body changes type and makes them anew a step or two
        // later: the pair is held meanwhile, so a drawn line turning dynamic does not flicker exit and enter.
        // Colliders that went away end at once (their pair is no longer registered).
        if (!Aether.IsLocked)
            r.GraceUntil = StepCount + 2;
    }

    private ContactRecord GetOrAddPair(Collider2D a, Collider2D b)
    {
        var key = PairKey(a, b);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var exists);
        if (exists)
            return slot!;
        var r = _recordPool.Count > 0 ? _recordPool.Pop() : new ContactRecord();
        r.Key = key;
        r.A = a;
        r.B = b;
        r.Touching = 0;
        r.SweptStep = -1;
        r.GraceUntil = -1;
        r.Delivered = false;
        r.HasImpact = false;
        r.Contact = null;
        if (r.ForA != null)
        {
            // Pooled with the record: no garbage for contacts that come and go.
            r.ForA.Collider = b;
            r.ForA.OtherCollider = a;
            r.ForB!.Collider = a;
            r.ForB.OtherCollider = b;
            r.ForA.Set(default, default, default, 0);
            r.ForB.Set(default, default, default, 0);
        }
        slot = r;
        return r;
    }

    /// <summary>A trigger on a kinematic body overlaps colliders of every body type; the library pairs it only with dynamic ones.</summary>
    private void SweepKinematicTriggers()
    {
        foreach (var rb in _bodies)
        {
            if (rb.KinematicTriggerCount == 0 || rb.Body!.BodyType != BodyType.Kinematic || !rb.Body.Enabled)
                continue;
            var attached = rb.Attached;
            for (var i = 0; i < attached.Count; i++)
            {
                var c = attached[i];
                if (!c.IsTrigger)
                    continue;
                var xf = rb.Body.GetTransform();
                foreach (var f in c.Fixtures)
                {
                    for (var k = 0; k < f.Shape.ChildCount; k++)
                    {
                        _queryFixture = f;
                        // From the pose now: the proxies' stored boxes are not kept current for moving bodies.
                        f.Shape.ComputeAABB(out var aabb, ref xf, k);
                        // Dynamic bodies are the library's to pair: a falling line's shapes need not be walked.
                        if (_broadPhase != null)
                            _broadPhase.QueryExceptDynamicMany(_kinematicProxyQuery, ref aabb);
                        else
                            Aether.QueryAABB(_kinematicQuery, ref aabb);
                    }
                }
            }
        }
        _queryFixture = null;
    }

    private bool OnKinematicTriggerQuery(Fixture other)
    {
        var f = _queryFixture!;
        if (other.Body == f.Body || other.Body.BodyType == BodyType.Dynamic || !other.Body.Enabled)
            return true;
        if (other.Tag is not Collider2D b || f.Tag is not Collider2D a)
            return true;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
            return true;
        if (ShapeDistance.Overlap(f.Shape, f.Body.GetTransform(), other.Shape, other.Body.GetTransform()))
        {
            if (a.Id > b.Id)
                (a, b) = (b, a);
            GetOrAddPair(a, b).SweptStep = StepCount;
        }
        return true;
    }

    /// <summary>Fills both sides' contact details from the pair's library contact (once per step, on demand).</summary>
    private static void UpdateCollision(ContactRecord r)
    {
        var c = r.Contact;
        if (c == null || !c.IsTouching)
            return;
        c.GetWorldManifold(out var normal, out FixedArray2<Vector2> points);
        var point = c.Manifold.PointCount > 0 ? points[0].ToN() : NVector2.Zero;
        // The library's normal points from fixture A to fixture B.
        var n = normal.ToN();
        var flipped = c.FixtureA.Tag != r.A;
        if (flipped)
            n = -n;
        var va = c.FixtureA.Body.LinearVelocity.ToN();
        var vb = c.FixtureB.Body.LinearVelocity.ToN();
        if (flipped)
            (va, vb) = (vb, va);
        var relative = va - vb;
        // A new contact reports how hard the bodies met, not what the solver left.
        if (!r.Delivered && r.HasImpact)
            relative = r.Impact;
        r.ForA!.Set(point, -n, relative, c.Manifold.PointCount);
        r.ForB!.Set(point, n, -relative, c.Manifold.PointCount);
    }

    private void DeliverContacts()
    {
        // A snapshot: hooks may add or end contacts while they run.
        _delivery.Clear();
        foreach (var pair in _pairs)
            _delivery.Add(pair.Value);
        var step = StepCount;
        var active = 0;
        for (var i = 0; i < _delivery.Count; i++)
        {
            var r = _delivery[i];
            var touching = (r.Touching > 0 || r.SweptStep == step || (r.Delivered && r.GraceUntil >= step)) &&
                           r.A.System == this && r.B.System == this && r.A.AttachedTo?.Simulated != false && r.B.AttachedTo?.Simulated != false;
            if (!touching)
            {
                if (r.Delivered)
                    Deliver(r, r.DeliveredTrigger, Phase.Exit);
                r.Delivered = false;
                continue;
            }
            active++;
            r.Trigger = r.A.IsTrigger || r.B.IsTrigger;
            if (!r.Delivered)
            {
                r.DeliveredTrigger = r.Trigger;
                Deliver(r, r.Trigger, Phase.Enter);
                r.Delivered = true;
                r.HasImpact = false;
            }
            else if (r.DeliveredTrigger != r.Trigger)
            {
                // A collider turned trigger (or solid) while touching: end the old kind, start the new one.
                Deliver(r, r.DeliveredTrigger, Phase.Exit);
                r.DeliveredTrigger = r.Trigger;
                Deliver(r, r.Trigger, Phase.Enter);
            }
            else
            {
                Deliver(r, r.Trigger, Phase.Stay);
            }
        }
        // Pairs that no longer touch (and were not touched again by a hook) go back to the pool.
        for (var i = 0; i < _delivery.Count; i++)
        {
            var r = _delivery[i];
            if (r.Delivered || r.Touching > 0 || r.GraceUntil >= step)
                continue;
            _pairs.Remove(r.Key);
            r.A = null!;
            r.B = null!;
            r.Contact = null;
            _recordPool.Push(r);
        }
        _delivery.Clear();
        _activePairs = active;
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private void Deliver(ContactRecord r, bool trigger, Phase phase)
    {
        if (!trigger)
        {
            r.ForA ??= new Collision2D(r.B, r.A);
            r.ForB ??= new Collision2D(r.A, r.B);
        }
        DeliverSide(r, r.A, r.B, trigger ? null : r.ForA, phase);
        DeliverSide(r, r.B, r.A, trigger ? null : r.ForB, phase);
    }

    /// <summary>Runs the hook on every live behaviour of the collider's object and of its body's object (enabled or not).</summary>
    private void DeliverSide(ContactRecord r, Collider2D self, Collider2D other, Collision2D? collision, Phase phase)
    {
        if (self.IsDestroyed || !self.IsAttached)
            return;
        var targets = HookTargets(self);
        if (targets.Length == 0)
            return;
        // The contact's point and normal cost a manifold query per pair and step: only for hooks that read them.
        if (collision != null && self.HookWantsCollision)
            UpdateCollision(r);
        foreach (var mb in targets)
        {
            if (mb.IsDestroyed)
                continue;
            try
            {
                if (collision == null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: mb.OnTriggerEnter2D(other); break;
                        case Phase.Stay: mb.OnTriggerStay2D(other); break;
                        default: mb.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter: mb.OnCollisionEnter2D(collision); break;
                        case Phase.Stay: mb.OnCollisionStay2D(collision); break;
                        default: mb.OnCollisionExit2D(collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                Logging.Log.Error($"contact hook of {mb.GetType().Name} on '{(mb.IsAttached ? mb.GameObject.Name : "?")}' failed: {e}");
            }
        }
    }

    /// <summary>The behaviours of the collider's object and of its body's object; rebuilt only when components change.</summary>
    private MonoBehaviour[] HookTargets(Collider2D c)
    {
        var go = c.GameObject;
        var rb = c.AttachedTo;
        var bodyObject = rb != null && rb.IsAttached && rb.GameObject != go ? rb.GameObject : null;
        var bodyVersion = bodyObject?.ComponentsVersion ?? -1;
        if (c.HookVersionSelf == go.ComponentsVersion && c.HookBody == rb && c.HookVersionBody == bodyVersion)
            return c.HookTargets;
        _targets.Clear();
        Gather(go);
        if (bodyObject != null)
            Gather(bodyObject);
        c.HookTargets = _targets.Count == 0 ? Array.Empty<MonoBehaviour>() : _targets.ToArray();
        _targets.Clear();
        var wants = false;
        foreach (var mb in c.HookTargets)
            wants |= HasCollisionHook(mb.GetType());
        c.HookWantsCollision = wants;
        c.HookVersionSelf = go.ComponentsVersion;
        c.HookVersionBody = bodyVersion;
        c.HookBody = rb;
        return c.HookTargets;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> CollisionHooks = new();

    /// <summary>True when <paramref name="type"/> overrides one of the collision hooks.</summary>
    private static bool HasCollisionHook(Type type) => CollisionHooks.GetOrAdd(type, static t =>
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var name in new[] { nameof(MonoBehaviour.OnCollisionEnter2D), nameof(MonoBehaviour.OnCollisionStay2D), nameof(MonoBehaviour.OnCollisionExit2D) })
        {
            if (t.GetMethod(name, flags, new[] { typeof(Collision2D) })?.DeclaringType != typeof(MonoBehaviour))
                return true;
        }
        return false;
    });

    private void Gather(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MonoBehaviour mb && !mb.IsDestroyed)
                _targets.Add(mb);
        }
    }
}
