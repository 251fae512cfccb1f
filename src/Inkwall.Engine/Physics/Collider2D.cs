using System.Numerics;
using Inkwall.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Base of the 2D colliders (box, circle, edge, polygon). A collider becomes a shape of the nearest enabled
/// <see cref="Rigidbody2D"/> on its object or up the tree; without one it gets a static body of its own. Shapes
/// follow the object's world scale. Contacts are reported to the behaviours of the collider's object (and of the
/// body's object when that is another one). Main thread only.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int s_NextId;
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;

    /// <summary>Unique per collider; orders contact pairs.</summary>
    internal readonly int Id = Interlocked.Increment(ref s_NextId);

    internal Physics2DSystem? System;
    internal Rigidbody2D? AttachedTo;
    internal Body? OwnStatic;
    internal readonly List<Fixture> Fixtures = new();
    internal int SyncedVersion = -1;
    internal int AttachedIndex = -1;

    // The behaviours that receive this collider's contact hooks, kept until a component comes or goes.
    internal MonoBehaviour[] HookTargets = Array.Empty<MonoBehaviour>();
    internal int HookVersionSelf = -1;
    internal int HookVersionBody = -1;
    internal Rigidbody2D? HookBody;

    /// <summary>Whether any of <see cref="HookTargets"/> has a collision hook of its own (and so reads the details).</summary>
    internal bool HookWantsCollision;
    internal bool BuildPending;
    internal Matrix3x2 ToHost = Matrix3x2.Identity;

    /// <summary>A trigger reports overlaps and does not collide.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            foreach (var f in Fixtures)
                f.IsSensor = value;
            System?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Shape offset in the object's local space (world units before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Mass per unit area used by automatic mass (1 by default).</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Coulomb friction, 0..1 and above (0.4 by default).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures)
                f.Friction = value;
        }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in Fixtures)
                f.Restitution = value;
        }
    }

    /// <summary>The body this collider belongs to, or null for a collider with a static body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => AttachedTo;

    /// <summary>True when any of this collider's shapes contains the world point.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        System?.FlushShapes();
        var p = point.ToA();
        foreach (var f in Fixtures)
        {
            if (f.TestPoint(ref p))
                return true;
        }
        return false;
    }

    /// <summary>Builds the shapes in the host body's frame (<paramref name="toHost"/> maps the object's local space there).</summary>
    internal abstract void BuildShapes(Matrix3x2 toHost, List<Shape> shapes);

    /// <summary>Area used for automatic mass (edges count nothing).</summary>
    internal abstract float Area();

    /// <summary>Rebuilds the shapes after a setting that changes them.</summary>
    protected void ShapeChanged() => System?.RebuildCollider(this);

    /// <summary>The nearest enabled body on this object or an ancestor.</summary>
    internal Rigidbody2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is Rigidbody2D rb && rb.Enabled && !rb.IsDestroyed)
                    return rb;
            }
        }
        return null;
    }

    internal void ApplyFixtureSettings(Fixture f)
    {
        f.IsSensor = _isTrigger;
        f.Friction = _friction;
        f.Restitution = _bounciness;
        f.Tag = this;
    }

    internal override void InternalEnable()
    {
        if (GameObject.World == null)
            return;
        Physics2DSystem.Of(GameObject.World).AddCollider(this);
    }

    internal override void InternalDisable()
    {
        System?.RemoveCollider(this);
    }

    internal override void OnLayerChanged()
    {
        if (!IsRunning)
            return;
        foreach (var f in Fixtures)
            AetherConvert.Refilter(f);
        System?.OnTriggerFlagChanged(this);
    }

    /// <summary>Scale factors of a mapping (lengths of its axes).</summary>
    internal static (float X, float Y) AxisScale(Matrix3x2 m) =>
        (MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
