using System.Numerics;
using Inkwall.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Inkwall.Engine.Core.World;

namespace Inkwall.Engine.Physics;

/// <summary>
/// The 2D physics of one world. Each fixed step: bodies whose objects game code moved are teleported, the
/// library world steps (8 velocity and 3 position iterations), body poses are written back to their objects,
/// then trigger and collision enter/stay/exit hooks run. Hooks are collected while stepping and delivered after
/// the step, so game code never changes the library world from inside it. Pairs come from
/// <see cref="CompoundBroadPhase"/>, where a many-shaped body's shapes do not look for each other. Main thread only.
/// </summary>
public sealed partial class Physics2DSystem : EngineSystem
{
    public const int VelocityIterations = 8;
    public const int PositionIterations = 3;

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _staticColliders = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<Shape> _shapeBuffer = new();
    private readonly List<Collider2D> _pendingBuilds = new();
    private readonly uint[] _layerMasks = new uint[32];
    private Vector2 _gravity = new(0f, -9.81f);
    private SolverIterations _iterations;
    private Body? _ground;
    private readonly CompoundBroadPhase? _broadPhase;

    public Physics2DSystem(World world)
        : this(world, libraryBroadPhase: false)
    {
    }

    private Physics2DSystem(World world, bool libraryBroadPhase)
        : base(world)
    {
        _broadPhase = libraryBroadPhase ? null : new CompoundBroadPhase();
        Aether = _broadPhase == null ? new AWorld(_gravity.ToA()) : new AWorld(_broadPhase) { Gravity = _gravity.ToA() };
        // One thread only: the same inputs must give the same result.
        Aether.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.ContactFilter = LayersCollide;
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        _iterations = new SolverIterations
        {
            VelocityIterations = VelocityIterations,
            PositionIterations = PositionIterations,
            TOIVelocityIterations = VelocityIterations,
            TOIPositionIterations = 20,
        };
        for (var i = 0; i < 32; i++)
            _layerMasks[i] = uint.MaxValue;
        _queryCallback = OnQueryFixture;
        _kinematicQuery = OnKinematicTriggerQuery;
        _kinematicProxyQuery = id => OnKinematicTriggerQuery(_broadPhase!.GetProxy(id).Fixture);
        _rayCallback = OnRayFixture;
    }

    /// <summary>The system of <paramref name="world"/>, created on first use.</summary>
    public static Physics2DSystem Of(World world) => world.GetOrAddSystem(w => new Physics2DSystem(w));

    /// <summary>
    /// Gives <paramref name="world"/> physics that pairs shapes through the library's own broad phase, where every
    /// shape of a body sees the others. For benchmarks that measure what the engine's broad phase saves; must run
    /// before anything uses the world's physics.
    /// </summary>
    public static Physics2DSystem WithLibraryBroadPhase(World world)
    {
        if (world.GetSystem<Physics2DSystem>() != null)
            throw new InvalidOperationException("the world's physics already exists");
        return world.GetOrAddSystem(w => new Physics2DSystem(w, libraryBroadPhase: true));
    }

    /// <summary>Runs before other fixed-step systems.</summary>
    public override int Order => -100;

    /// <summary>The library world. For the engine and benchmarks; game code goes through the components.</summary>
    internal AWorld Aether { get; }

    /// <summary>Number of fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>World gravity, world units per second squared ((0, −9.81) by default).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Aether.Gravity = value.ToA();
            foreach (var rb in _bodies)
            {
                if (rb.Body != null && rb.Body.BodyType == BodyType.Dynamic)
                    rb.Body.Awake = true;
            }
        }
    }

    /// <summary>Bodies simulated now.</summary>
    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    /// <summary>True when every dynamic body is asleep (or there is none).</summary>
    public bool AllAsleep
    {
        get
        {
            foreach (var rb in _bodies)
            {
                if (rb.Body != null && rb.Body.BodyType == BodyType.Dynamic && rb.Body.Enabled && rb.Body.Awake)
                    return false;
            }
            return true;
        }
    }

    // Layer matrix -----------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        var before = _layerMasks[a];
        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        if (before == _layerMasks[a])
            return;
        foreach (var b2 in Aether.BodyList)
        {
            foreach (var f in b2.FixtureList)
                AetherConvert.Refilter(f);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) == 0;
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    private bool LayersCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb)
            return true;
        return LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }

    // Registration ------------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.System == this)
            return;
        rb.System = this;
        rb.CreateBody(Aether);
        _bodies.Add(rb);
        // Colliders below this body that went to a farther body (or a static one of their own) move to it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>(true))
        {
            if (c.System == this && c.FindBody() == rb)
                Reattach(c);
        }
        rb.ApplyMass();
        InvalidateJoints();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.System != this || rb.Body == null)
            return;
        _bodies.Remove(rb);
        var colliders = rb.Attached.ToArray();
        // Removing the library body drops all its shapes at once; the colliders then only forget them.
        Aether.Remove(rb.Body);
        foreach (var c in colliders)
        {
            c.Fixtures.Clear();
            c.AttachedTo = null;
            c.AttachedIndex = -1;
        }
        rb.Attached.Clear();
        rb.ChildAttached.Clear();
        rb.KinematicTriggerCount = 0;
        rb.ForgetBody();
        foreach (var c in colliders)
        {
            // Colliders of an object being deactivated are about to be disabled too: do not rehome them.
            if (c.System == this && c.GameObject.ActiveInHierarchy)
                Attach(c);
        }
        InvalidateJoints();
    }

    internal void OnBodyTypeChanged(Rigidbody2D rb)
    {
        rb.KinematicTriggerCount = 0;
        foreach (var c in rb.Attached)
        {
            if (c.IsTrigger)
                rb.KinematicTriggerCount++;
        }
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.System == this)
            return;
        c.System = this;
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.System != this)
            return;
        Detach(c);
        c.System = null;
    }

    internal void OnTriggerFlagChanged(Collider2D c)
    {
        if (c.AttachedTo != null)
            OnBodyTypeChanged(c.AttachedTo);
    }

    /// <summary>Marks a collider's shapes for rebuilding (a setting changed); built before the next step or query.</summary>
    internal void RebuildCollider(Collider2D c)
    {
        if (c.System != this || c.BuildPending)
            return;
        c.BuildPending = true;
        _pendingBuilds.Add(c);
    }

    /// <summary>Adds the segments appended to an edge collider since its last build.</summary>
    internal void AppendShapes(EdgeCollider2D edge)
    {
        if (edge.System != this || edge.BuildPending)
            return;
        var host = edge.AttachedTo?.Body ?? edge.OwnStatic;
        if (host == null)
            return;
        _shapeBuffer.Clear();
        edge.BuildAppended(_shapeBuffer);
        AddFixtures(edge, host);
    }

    /// <summary>
    /// Builds every shape asked for since the last call. Setting several properties of a new collider thus costs
    /// one build; runs before each step and each query.
    /// </summary>
    internal void FlushShapes()
    {
        for (var i = 0; i < _pendingBuilds.Count; i++)
        {
            var c = _pendingBuilds[i];
            if (!c.BuildPending)
                continue;
            c.BuildPending = false;
            if (c.System != this)
                continue;
            Build(c);
        }
        _pendingBuilds.Clear();
    }

    private void Build(Collider2D c)
    {
        var rb = c.AttachedTo;
        var host = rb?.Body ?? c.OwnStatic;
        if (host == null)
            return;
        RemoveFixtures(c, host);
        var hostTransform = rb != null ? rb.Transform : c.Transform;
        if (c.OwnStatic != null)
        {
            var p = c.Transform.Position;
            host.SetTransform(new AVector2(p.X, p.Y), c.Transform.Angle2D * AetherConvert.Deg2Rad);
        }
        c.ToHost = ComputeToHost(c.Transform, hostTransform);
        c.SyncedVersion = c.Transform.Version;
        _shapeBuffer.Clear();
        try
        {
            c.BuildShapes(c.ToHost, _shapeBuffer);
        }
        catch (Exception e)
        {
            // A malformed outline (self-crossing, degenerate) must not stop the frame: the collider stays empty.
            _shapeBuffer.Clear();
            Logging.Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' has no usable shape: {e.Message}");
        }
        AddFixtures(c, host);
    }

    private static void RemoveFixtures(Collider2D c, Body host)
    {
        // An object going inactive takes its body down right after: leave the shapes for that one removal.
        var doomed = c.AttachedTo != null && !c.AttachedTo.GameObject.ActiveInHierarchy;
        if (!doomed)
        {
            foreach (var f in c.Fixtures)
                host.Remove(f);
        }
        c.Fixtures.Clear();
        if (c.AttachedTo != null)
            c.AttachedTo.MassDirty = true;
    }

    private void Reattach(Collider2D c)
    {
        Detach(c);
        Attach(c);
    }

    /// <summary>Joins the collider to its host (nearest body, or a static body of its own); shapes are built later.</summary>
    private void Attach(Collider2D c)
    {
        var rb = c.FindBody();
        if (rb != null && rb.Body == null)
            rb = null; // not yet simulated: it takes the collider over when it enables
        if (rb != null)
        {
            c.AttachedTo = rb;
            c.AttachedIndex = rb.Attached.Count;
            rb.Attached.Add(c);
            if (c.GameObject != rb.GameObject)
                rb.ChildAttached.Add(c);
            if (c.IsTrigger)
                rb.KinematicTriggerCount++;
            rb.MassDirty = true;
        }
        else
        {
            var p = c.Transform.Position;
            var host = new Body { BodyType = BodyType.Static, Tag = c, IgnoreCCD = true };
            Aether.Add(host);
            host.SetTransform(new AVector2(p.X, p.Y), c.Transform.Angle2D * AetherConvert.Deg2Rad);
            c.OwnStatic = host;
            c.AttachedIndex = _staticColliders.Count;
            _staticColliders.Add(c);
        }
        c.SyncedVersion = c.Transform.Version;
        RebuildCollider(c);
    }

    private void AddFixtures(Collider2D c, Body host)
    {
        foreach (var shape in _shapeBuffer)
        {
            // Density is set after adding so that many shapes cost one mass update, not one each.
            var density = shape.Density;
            shape.Density = 0;
            var f = new Fixture(shape);
            c.ApplyFixtureSettings(f);
            host.Add(f);
            f.Shape.Density = density;
            c.Fixtures.Add(f);
        }
        _shapeBuffer.Clear();
        if (c.AttachedTo != null)
            c.AttachedTo.MassDirty = true;
    }

    private void Detach(Collider2D c)
    {
        if (c.OwnStatic != null)
        {
            Aether.Remove(c.OwnStatic);
            c.OwnStatic = null;
            SwapRemove(_staticColliders, c);
        }
        else if (c.AttachedTo != null)
        {
            var rb = c.AttachedTo;
            if (rb.Body != null)
                RemoveFixtures(c, rb.Body);
            SwapRemove(rb.Attached, c);
            if (c.GameObject != rb.GameObject)
                rb.ChildAttached.Remove(c);
            if (c.IsTrigger)
                rb.KinematicTriggerCount = Math.Max(0, rb.KinematicTriggerCount - 1);
            rb.MassDirty = true;
        }
        c.Fixtures.Clear();
        c.AttachedTo = null;
        c.AttachedIndex = -1;
    }

    /// <summary>O(1) removal from a list where each collider knows its index.</summary>
    private static void SwapRemove(List<Collider2D> list, Collider2D c)
    {
        var i = c.AttachedIndex;
        if (i < 0 || i >= list.Count || list[i] != c)
        {
            list.Remove(c);
            return;
        }
        var last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].AttachedIndex = i;
        }
        list.RemoveAt(last);
    }

    /// <summary>Maps the collider object's local space into the host body's frame (position and angle, no scale).</summary>
    private static Matrix3x2 ComputeToHost(Transform collider, Transform host)
    {
        var w = collider.LocalToWorldMatrix;
        var local = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        var hp = host.Position;
        var frame = Matrix3x2.CreateRotation(host.Angle2D * AetherConvert.Deg2Rad) * Matrix3x2.CreateTranslation(hp.X, hp.Y);
        return Matrix3x2.Invert(frame, out var inv) ? local * inv : local;
    }

    // Joints ------------------------------------------------------------------------------------------------

    internal void AddJoint(Joint2D j)
    {
        if (!_joints.Contains(j))
            _joints.Add(j);
        j.Rebuild(this);
    }

    internal void RemoveJoint(Joint2D j)
    {
        _joints.Remove(j);
        j.DestroyJoint(this);
    }

    private void InvalidateJoints()
    {
        foreach (var j in _joints)
            j.Dirty = true;
    }

    /// <summary>A fixtureless static body that joints without a connected body pin to.</summary>
    internal Body Ground
    {
        get
        {
            if (_ground == null)
            {
                _ground = new Body { BodyType = BodyType.Static, IgnoreCCD = true };
                Aether.Add(_ground);
            }
            return _ground;
        }
    }

    // The step ---------------------------------------------------------------------------------------------

    /// <summary>Stopwatch ticks spent in fixed steps so far (sync, library step, write-back and contact hooks).</summary>
    public long StepTicks { get; private set; }

    /// <summary>The part of <see cref="StepTicks"/> spent inside the library's own step: the rest is this wrapper's.</summary>
    public long LibraryTicks { get; private set; }

    public override void OnFixedStep(float dt)
    {
        if (dt <= 0)
            return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(dt);
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void Step(float dt)
    {
        FlushShapes();
        SyncFromTransforms(dt);
        FlushShapes();
        var library = System.Diagnostics.Stopwatch.GetTimestamp();
        Aether.Step(dt, ref _iterations);
        // Forces act for one step only.
        Aether.ClearForces();
        LibraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - library;
        StepCount++;
        WriteBack();
        SweepKinematicTriggers();
        DeliverContacts();
    }

    /// <summary>Steps the library world only, with the same settings (no sync, no hooks): the benchmark's baseline.</summary>
    public void StepLibraryOnly(float dt)
    {
        Aether.Step(dt, ref _iterations);
        Aether.ClearForces();
    }

    private void SyncFromTransforms(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (t.Version != rb.SyncedVersion)
            {
                var p = t.Position;
                body.SetTransform(new AVector2(p.X, p.Y), t.Angle2D * AetherConvert.Deg2Rad);
                if (body.BodyType != BodyType.Static)
                    body.Awake = true;
                rb.SyncedVersion = t.Version;
                rb.WrittenPosition = body.Position;
                rb.WrittenAngle = body.Rotation;
                var scale = t.LossyScale;
                if (scale != rb.SyncedScale)
                {
                    rb.SyncedScale = scale;
                    foreach (var c in rb.Attached.ToArray())
                        Reattach(c);
                }
            }
            for (var k = rb.ChildAttached.Count - 1; k >= 0 && k < rb.ChildAttached.Count; k--)
            {
                var c = rb.ChildAttached[k];
                if (c.Transform.Version != c.SyncedVersion)
                    Reattach(c);
            }
            if (rb.MassDirty)
            {
                rb.MassDirty = false;
                rb.ApplyMass();
            }
            if (body.BodyType == BodyType.Kinematic)
            {
                if (rb.HasMoveTarget)
                {
                    rb.VelocityBeforeMove = body.LinearVelocity;
                    body.LinearVelocity = (rb.MoveTarget.ToA() - body.Position) * (1f / dt);
                }
                if (rb.HasRotationTarget)
                {
                    rb.AngularVelocityBeforeMove = body.AngularVelocity;
                    body.AngularVelocity = (rb.RotationTarget * AetherConvert.Deg2Rad - body.Rotation) / dt;
                }
            }
            else if (body.BodyType == BodyType.Dynamic && body.Awake && body.Enabled)
            {
                var gs = rb.GravityScale;
                if (gs != 1f && gs != 0f)
                    body.ApplyForce(Aether.Gravity * (body.Mass * gs), body.WorldCenter);
            }
        }
        for (var i = _staticColliders.Count - 1; i >= 0 && i < _staticColliders.Count; i--)
        {
            var c = _staticColliders[i];
            if (c.Transform.Version != c.SyncedVersion)
                Reattach(c);
        }
        for (var i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Dirty)
                _joints[i].Rebuild(this);
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.BodyType == BodyType.Kinematic)
            {
                if (rb.HasMoveTarget)
                {
                    body.LinearVelocity = rb.VelocityBeforeMove;
                    rb.HasMoveTarget = false;
                }
                if (rb.HasRotationTarget)
                {
                    body.AngularVelocity = rb.AngularVelocityBeforeMove;
                    rb.HasRotationTarget = false;
                }
            }
            var pos = body.Position;
            var angle = body.Rotation;
            var moved = pos != rb.WrittenPosition;
            var turned = angle != rb.WrittenAngle;
            if (!moved && !turned)
                continue;
            rb.WrittenPosition = pos;
            rb.WrittenAngle = angle;
            var t = rb.Transform;
            if (moved)
            {
                if (t.Parent == null)
                    t.LocalPosition = new Vector3(pos.X, pos.Y, t.LocalPosition.Z);
                else
                    t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
            }
            if (turned)
                t.Angle2D = angle * AetherConvert.Rad2Deg;
            rb.SyncedVersion = t.Version;
            for (var k = 0; k < rb.ChildAttached.Count; k++)
                rb.ChildAttached[k].SyncedVersion = rb.ChildAttached[k].Transform.Version;
        }
    }
}
