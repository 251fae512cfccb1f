using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>The result of a 2D cast; converts to false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centroid = centroid;
    }

    public Collider2D? Collider { get; }

    /// <summary>World point where the cast touched the collider.</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/> (opposite the cast for casts that start inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance travelled along the cast, world units.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float Fraction { get; }

    /// <summary>For circle casts: the circle's centre at the hit.</summary>
    public Vector2 Centroid { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
