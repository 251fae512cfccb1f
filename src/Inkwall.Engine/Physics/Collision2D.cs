using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>
/// A solid contact as seen from one side: the other collider and its object, where and how hard they met.
/// The same instance is handed to enter, stay and exit of one contact and reused for later contacts; copy what you keep.
/// </summary>
public class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; internal set; }

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body (null for a collider with a static body of its own).</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point of the contact (last step it touched).</summary>
    public Vector2 Point { get; private set; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>This side's velocity minus the other's, world units per second.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 to 2).</summary>
    public int ContactCount { get; private set; }

    internal void Set(Vector2 point, Vector2 normal, Vector2 relativeVelocity, int count)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
    }
}
