using System.Numerics;
using Inkwall.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Base of the 2D joints. A joint ties the <see cref="Rigidbody2D"/> on its own object to
/// <see cref="ConnectedBody"/>, or, with none, pins it to a fixed world point. Main thread only.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enableCollision;

    internal Joint? Native;
    internal bool Dirty = true;
    private Body? _nativeA;
    private Body? _nativeB;

    /// <summary>The body at the other end; null pins this body to the world at <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value)
                return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>Anchor in this body's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>Anchor in the connected body's local space, or a world point when there is no connected body.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Changed();
        }
    }

    /// <summary>When true (default) the connected anchor is placed where <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Changed();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (false by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (Native != null)
                Native.CollideConnected = value;
        }
    }

    /// <summary>The body on this joint's object.</summary>
    public Rigidbody2D? AttachedRigidbody => IsAttached ? GameObject.GetComponent<Rigidbody2D>() : null;

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsActive => Native != null;

    protected void Changed()
    {
        Dirty = true;
        SettingsChanged = true;
        if (System != null)
            Rebuild(System);
    }

    internal Physics2DSystem? System;

    internal override void InternalEnable()
    {
        if (GameObject.World == null)
            return;
        System = Physics2DSystem.Of(GameObject.World);
        System.AddJoint(this);
    }

    internal override void InternalDisable()
    {
        System?.RemoveJoint(this);
        System = null;
    }

    /// <summary>Makes the library joint anew when its bodies or settings changed.</summary>
    internal void Rebuild(Physics2DSystem system)
    {
        Dirty = false;
        var own = AttachedRigidbody;
        var a = own?.Body;
        var b = _connectedBody is { Enabled: true, IsDestroyed: false } ? _connectedBody.Body : null;
        if (_connectedBody != null && b == null)
            a = null; // the connected body is not simulated: the joint waits
        if (Native != null && a == _nativeA && (b ?? system.Ground) == _nativeB && !SettingsChanged)
            return;
        DestroyJoint(system);
        if (a == null || own == null)
            return;
        // The joint keeps the bodies' relative pose as it is now: bring them to where their objects are.
        own.Teleport();
        _connectedBody?.Teleport();
        if (b == a)
        {
            Logging.Log.Warning($"{GetType().Name} on '{GameObject.Name}' is connected to its own body: ignored");
            return;
        }
        var worldAnchor = own.Transform.TransformPoint(new Vector3(_anchor, 0));
        var wa = new Vector2(worldAnchor.X, worldAnchor.Y);
        if (_autoConfigureConnectedAnchor)
        {
            if (b != null)
            {
                var local = _connectedBody!.Transform.InverseTransformPoint(worldAnchor);
                _connectedAnchor = new Vector2(local.X, local.Y);
            }
            else
            {
                _connectedAnchor = wa;
            }
        }
        Vector2 wb;
        if (b != null)
        {
            var p = _connectedBody!.Transform.TransformPoint(new Vector3(_connectedAnchor, 0));
            wb = new Vector2(p.X, p.Y);
        }
        else
        {
            wb = _connectedAnchor;
        }
        var other = b ?? system.Ground;
        Native = Create(a, other, wa, wb);
        Native.CollideConnected = _enableCollision;
        system.Aether.Add(Native);
        _nativeA = a;
        _nativeB = other;
        SettingsChanged = false;
        a.Awake = true;
    }

    internal void DestroyJoint(Physics2DSystem system)
    {
        if (Native != null && Native.World != null)
            system.Aether.Remove(Native);
        Native = null;
        _nativeA = null;
        _nativeB = null;
    }

    /// <summary>Set by subclasses when a setting needs a new library joint.</summary>
    protected bool SettingsChanged { get; set; }

    /// <summary>Creates the library joint between two bodies at world anchors.</summary>
    internal abstract Joint Create(Body a, Body b, Vector2 worldAnchorA, Vector2 worldAnchorB);
}
