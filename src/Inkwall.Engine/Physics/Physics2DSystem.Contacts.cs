using Inkwall.Engine.Core;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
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
        public Collider2D A = null!;
        public Collider2D B = null!;
        public bool Trigger;
        public bool DeliveredTrigger;
        public bool Delivered;
        public Collision2D? ForA;
        public Collision2D? ForB;

        /// <summary>The library contact of this step (solid pairs), read lazily when a hook wants the details.</summary>
        public Contact? Contact;
    }

    private Dictionary<long, ContactRecord> _previous = new();
    private Dictionary<long, ContactRecord> _current = new();
    private readonly Stack<ContactRecord> _recordPool = new();
    private readonly List<MonoBehaviour> _targets = new();
    private readonly QueryReportFixtureDelegate _kinematicQuery;
    private readonly Dictionary<long, NVector2> _impacts = new();
    private Fixture? _queryFixture;
    private int _queryChild;

    /// <summary>Number of touching collider pairs after the last step.</summary>
    public int ContactPairCount => _previous.Count;

    /// <summary>Notes the velocities at first touch, before the solver changes them; nothing else happens in the step.</summary>
    private bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is Collider2D a && c.FixtureB.Tag is Collider2D b && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor)
        {
            var va = c.FixtureA.Body.LinearVelocity.ToN();
            var vb = c.FixtureB.Body.LinearVelocity.ToN();
            if (a.Id > b.Id)
                (a, b, va, vb) = (b, a, vb, va);
            _impacts[PairKey(a, b)] = va - vb;
        }
        return true;
    }

    private static long PairKey(Collider2D a, Collider2D b) => ((long)a.Id << 32) | (uint)b.Id;

    private void CollectContacts()
    {
        _current.Clear();
        var head = Aether.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching)
                continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b)
                continue;
            var r = Record(a, b);
            if (r != null && !r.Trigger)
                r.Contact = c;
        }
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
                foreach (var f in c.Fixtures)
                {
                    for (var k = 0; k < f.ProxyCount; k++)
                    {
                        _queryFixture = f;
                        _queryChild = k;
                        var aabb = f.Proxies[k].AABB;
                        Aether.QueryAABB(_kinematicQuery, ref aabb);
                    }
                }
            }
        }
        _queryFixture = null;
    }

    /// <summary>A trigger on a kinematic body overlaps colliders of every body type; the library pairs only with dynamic ones.</summary>
    private bool OnKinematicTriggerQuery(Fixture other)
    {
        var f = _queryFixture!;
        if (other.Body == f.Body || other.Body.BodyType == BodyType.Dynamic || !other.Body.Enabled)
            return true;
        if (other.Tag is not Collider2D b || f.Tag is not Collider2D a)
            return true;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
            return true;
        for (var k = 0; k < other.ProxyCount; k++)
        {
            var xfA = f.Body.GetTransform();
            var xfB = other.Body.GetTransform();
            if (Collision.TestOverlap(f.Shape, _queryChild, other.Shape, k, ref xfA, ref xfB))
            {
                Record(a, b);
                break;
            }
        }
        return true;
    }

    private ContactRecord? Record(Collider2D a, Collider2D b)
    {
        if (a == b)
            return null;
        if (a.Id > b.Id)
            (a, b) = (b, a);
        var key = PairKey(a, b);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_current, key, out var exists);
        if (exists)
            return null;
        if (!_previous.TryGetValue(key, out var r))
        {
            r = _recordPool.Count > 0 ? _recordPool.Pop() : new ContactRecord();
            r.A = a;
            r.B = b;
            r.Delivered = false;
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
        }
        r.Trigger = a.IsTrigger || b.IsTrigger;
        r.Contact = null;
        slot = r;
        return r;
    }

    /// <summary>Fills both sides' contact details from this step's library contact (once per step, on demand).</summary>
    private void UpdateCollision(ContactRecord r)
    {
        var c = r.Contact;
        if (c == null)
            return;
        r.Contact = null;
        c.GetWorldManifold(out var normal, out FixedArray2<Vector2> points);
        var point = c.Manifold.PointCount > 0 ? points[0].ToN() : NVector2.Zero;
        // The library's normal points from fixture A to fixture B.
        var n = normal.ToN();
        if (c.FixtureA.Tag != r.A)
            n = -n;
        var va = c.FixtureA.Body.LinearVelocity.ToN();
        var vb = c.FixtureB.Body.LinearVelocity.ToN();
        if (c.FixtureA.Tag != r.A)
            (va, vb) = (vb, va);
        var relative = va - vb;
        // A new contact reports how hard the bodies met, not what the solver left.
        if (!r.Delivered && _impacts.TryGetValue(PairKey(r.A, r.B), out var impact))
            relative = impact;
        r.ForA!.Set(point, -n, relative, c.Manifold.PointCount);
        r.ForB!.Set(point, n, -relative, c.Manifold.PointCount);
    }

    private void DeliverContacts()
    {
        foreach (var pair in _previous)
        {
            if (_current.ContainsKey(pair.Key))
                continue;
            var r = pair.Value;
            if (r.Delivered)
                Deliver(r, r.DeliveredTrigger, Phase.Exit);
            r.A = null!;
            r.B = null!;
            _recordPool.Push(r);
        }
        foreach (var pair in _current)
        {
            var r = pair.Value;
            if (!r.Delivered)
            {
                r.DeliveredTrigger = r.Trigger;
                Deliver(r, r.Trigger, Phase.Enter);
                r.Delivered = true;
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
        (_previous, _current) = (_current, _previous);
        _impacts.Clear();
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
        _targets.Clear();
        Gather(self.GameObject);
        var rb = self.AttachedTo;
        if (rb != null && rb.IsAttached && rb.GameObject != self.GameObject)
            Gather(rb.GameObject);
        if (_targets.Count == 0)
            return;
        if (collision != null)
            UpdateCollision(r);
        for (var i = 0; i < _targets.Count; i++)
        {
            var mb = _targets[i];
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
        _targets.Clear();
    }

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
