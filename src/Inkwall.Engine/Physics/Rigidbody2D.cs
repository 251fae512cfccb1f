using System.Numerics;
using Inkwall.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Inkwall.Engine.Physics;

/// <summary>
/// A 2D rigid body. Colliders on its object and on descendants without a body of their own become its shapes.
/// The body follows its object's pose: game code may move the object (the body is teleported before the next
/// step), and after every step the body's pose is written back. Units: world units, seconds, degrees for angles.
/// Main thread only.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private bool _useAutoMass = true;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isBullet;
    private bool _simulated = true;
    private bool _freezeRotation;
    private bool _sleepRequested;

    internal Body? Body;
    internal Physics2DSystem? System;
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal readonly List<Collider2D> Attached = new();
    internal readonly List<Collider2D> ChildAttached = new();
    internal bool MassDirty;
    internal nkast.Aether.Physics2D.Common.Vector2 WrittenPosition;
    internal float WrittenAngle;
    internal nkast.Aether.Physics2D.Common.Vector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal int KinematicTriggerCount;

    /// <summary>Dynamic (forces and contacts), kinematic (moves by its velocity only, infinite mass) or static.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (Body != null)
            {
                Body.BodyType = ToAether(value);
                Body.Awake = value != RigidbodyType2D.Static;
                MassDirty = true;
                EnsureMass();
                System?.OnBodyTypeChanged(this);
            }
        }
    }

    /// <summary>Shorthand for <see cref="BodyType"/> kinematic (true) or dynamic (false).</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity, world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && _bodyType != RigidbodyType2D.Static)
            {
                Body.LinearVelocity = value.ToA();
                if (value != Vector2.Zero)
                    Body.Awake = true;
            }
        }
    }

    /// <summary>Angular velocity, degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherConvert.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && _bodyType != RigidbodyType2D.Static)
            {
                Body.AngularVelocity = value * AetherConvert.Deg2Rad;
                if (value != 0)
                    Body.Awake = true;
            }
        }
    }

    /// <summary>
    /// When true (default) the mass comes from the colliders' area times density (an edge's radius adds
    /// nothing); otherwise <see cref="Mass"/> as set is used.
    /// </summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Mass in kilograms. Reads the body's actual mass; a set value is used while automatic mass is off.</summary>
    public float Mass
    {
        get
        {
            if (Body != null && _bodyType == RigidbodyType2D.Dynamic)
            {
                EnsureMass();
                return Body.Mass;
            }
            return _useAutoMass ? ComputeAutoMass() : _mass;
        }
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (1 by default; 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body != null)
                Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping per second (0 by default).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value;
            if (Body != null)
                Body.LinearDamping = value;
        }
    }

    /// <summary>Angular damping per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            if (Body != null)
                Body.AngularDamping = value;
        }
    }

    /// <summary>
    /// Swept (continuous) collision detection against every body, for fast small bodies. Other bodies are
    /// discrete: a body that moves farther than its size in one step may pass through thin colliders.
    /// </summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (Body != null)
            {
                Body.IsBullet = value;
                Body.IgnoreCCD = !value;
            }
        }
    }

    public CollisionDetectionMode2D CollisionDetectionMode
    {
        get => _isBullet ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete;
        set => IsBullet = value == CollisionDetectionMode2D.Continuous;
    }

    /// <summary>False takes the body and its colliders out of the simulation (no contacts, no queries).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            if (Body != null)
                Body.Enabled = value;
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null)
                Body.FixedRotation = value;
        }
    }

    /// <summary>The body's world position (world units). Setting it moves the body and its object at once.</summary>
    public Vector2 Position
    {
        get => Body != null ? Body.Position.ToN() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            Teleport();
        }
    }

    /// <summary>The body's world angle, degrees. Setting it turns the body and its object at once.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * AetherConvert.Rad2Deg : Transform.Angle2D;
        set
        {
            Transform.Angle2D = value;
            Teleport();
        }
    }

    /// <summary>Puts the library body where the object now is (otherwise done before the next step).</summary>
    internal void Teleport()
    {
        if (Body == null || Transform.Version == SyncedVersion || Transform.LossyScale != SyncedScale)
            return;
        var p = Transform.Position;
        Body.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), Transform.Angle2D * AetherConvert.Deg2Rad);
        if (_bodyType != RigidbodyType2D.Static)
            Body.Awake = true;
        WrittenPosition = Body.Position;
        WrittenAngle = Body.Rotation;
        if (ChildAttached.Count == 0)
            SyncedVersion = Transform.Version;
    }

    /// <summary>The centre of mass in world coordinates.</summary>
    public Vector2 WorldCenterOfMass => Body != null ? Body.WorldCenter.ToN() : Position;

    /// <summary>Rotational inertia about the centre of mass (kg m²).</summary>
    public float Inertia
    {
        get
        {
            _ = Mass; // brings pending shapes and mass up to date
            if (Body == null)
                return 0f;
            // The library counts inertia about the body's origin.
            var c = Body.LocalCenter;
            return Body.Inertia - Body.Mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    /// <summary>
    /// Adds a force (default: applied over the next step, scaled by the inverse mass, cleared afterwards) or an
    /// impulse (velocity changes at once). Kinematic and static bodies ignore it.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic || !_simulated)
            return;
        EnsureMass();
        Body.Awake = true;
        // At the centre of mass: the physics library's one-argument overloads push at the body's origin, which
        // turns any body whose shapes sit away from it (a drawn line's origin is the world's).
        if (mode == ForceMode2D.Impulse)
            Body.ApplyLinearImpulse(force.ToA(), Body.WorldCenter);
        else
            Body.ApplyForce(force.ToA(), Body.WorldCenter);
    }

    /// <summary>Adds a force at a world point (also turns the body).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic || !_simulated)
            return;
        EnsureMass();
        Body.Awake = true;
        if (mode == ForceMode2D.Impulse)
            Body.ApplyLinearImpulse(force.ToA(), position.ToA());
        else
            Body.ApplyForce(force.ToA(), position.ToA());
    }

    /// <summary>Adds a torque (newton metres over the next step) or an angular impulse. Counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic || !_simulated || _freezeRotation)
            return;
        EnsureMass();
        Body.Awake = true;
        if (mode == ForceMode2D.Impulse)
            Body.ApplyAngularImpulse(torque);
        else
            Body.ApplyTorque(torque);
    }

    /// <summary>Moves a kinematic body to a world position during the next step (it pushes what it meets); teleports other bodies.</summary>
    public void MovePosition(Vector2 position)
    {
        if (_bodyType == RigidbodyType2D.Kinematic && Body != null)
        {
            HasMoveTarget = true;
            MoveTarget = position;
            Body.Awake = true;
        }
        else
        {
            Position = position;
        }
    }

    /// <summary>Turns a kinematic body to a world angle (degrees) during the next step; sets it for other bodies.</summary>
    public void MoveRotation(float angle)
    {
        if (_bodyType == RigidbodyType2D.Kinematic && Body != null)
        {
            HasRotationTarget = true;
            RotationTarget = angle;
            Body.Awake = true;
        }
        else
        {
            Rotation = angle;
        }
    }

    /// <summary>Puts the body to sleep until something touches or wakes it.</summary>
    public void Sleep()
    {
        if (Body != null)
            Body.Awake = false;
        else
            _sleepRequested = true;
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        if (Body != null && _bodyType != RigidbodyType2D.Static)
            Body.Awake = true;
    }

    public bool IsSleeping() => Body == null ? _sleepRequested : !Body.Awake;

    public bool IsAwake() => !IsSleeping();

    /// <summary>The colliders that are currently this body's shapes.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => Attached;

    internal override void InternalEnable()
    {
        if (GameObject.World == null)
            return;
        Physics2DSystem.Of(GameObject.World).AddBody(this);
    }

    internal override void InternalDisable() => System?.RemoveBody(this);

    /// <summary>Creates the library body from the stored settings (called by the system).</summary>
    internal void CreateBody(nkast.Aether.Physics2D.Dynamics.World aether)
    {
        var b = new Body
        {
            BodyType = ToAether(_bodyType),
            LinearDamping = _drag,
            AngularDamping = _angularDrag,
            IsBullet = _isBullet,
            // Only bullets sweep: discrete bodies skip the time-of-impact pass (and its garbage) entirely.
            IgnoreCCD = !_isBullet,
            FixedRotation = _freezeRotation,
            IgnoreGravity = _gravityScale != 1f,
            SleepingAllowed = true,
            Tag = this,
        };
        aether.Add(b);
        var p = Transform.Position;
        b.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), Transform.Angle2D * AetherConvert.Deg2Rad);
        if (_bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = _velocity.ToA();
            b.AngularVelocity = _angularVelocity * AetherConvert.Deg2Rad;
        }
        b.Enabled = _simulated;
        if (_sleepRequested)
            b.Awake = false;
        Body = b;
        WrittenPosition = b.Position;
        WrittenAngle = b.Rotation;
        SyncedVersion = Transform.Version;
        SyncedScale = Transform.LossyScale;
    }

    /// <summary>Keeps the velocities so that re-enabling continues the motion, then forgets the library body.</summary>
    internal void ForgetBody()
    {
        if (Body != null)
        {
            _velocity = Body.LinearVelocity.ToN();
            _angularVelocity = Body.AngularVelocity * AetherConvert.Rad2Deg;
        }
        Body = null;
        System = null;
        HasMoveTarget = false;
        HasRotationTarget = false;
    }

    /// <summary>Builds pending shapes and recomputes the mass if they changed.</summary>
    private void EnsureMass()
    {
        System?.FlushShapes();
        if (MassDirty)
        {
            MassDirty = false;
            ApplyMass();
        }
    }

    /// <summary>Recomputes the mass after shapes changed, honouring automatic mass.</summary>
    internal void ApplyMass()
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic)
            return;
        Body.ResetMassData();
        if (!_useAutoMass)
        {
            var auto = Body.Mass;
            var inertia = Body.Inertia;
            Body.Mass = _mass;
            // Inertia scales with the mass so the shape's distribution is kept.
            if (auto > 0 && inertia > 0)
                Body.Inertia = inertia * _mass / auto;
        }
    }

    private float ComputeAutoMass()
    {
        float m = 0;
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.Enabled && c.FindBody() == this)
                m += c.Density * c.Area();
        }
        return m > 0 ? m : 1f;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
