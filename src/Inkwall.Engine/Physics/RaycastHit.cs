using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>Where a 3D ray met a volume. Default (no collider) means no hit.</summary>
public struct RaycastHit
{
    public Collider? Collider { get; set; }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; set; }

    /// <summary>Outward surface normal at the hit (opposite the ray for rays that start inside).</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance from the ray's origin, world units.</summary>
    public float Distance { get; set; }

    /// <summary>Face of a box: 0..5 for +x, −x, +y, −y, +z, −z; −1 for spheres and inside hits.</summary>
    public int TriangleIndex { get; set; }

    /// <summary>Texture coordinate on the face hit (0..1 across a box face; spherical for spheres).</summary>
    public Vector2 TextureCoord { get; set; }

    public Transform? Transform => Collider?.Transform;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
