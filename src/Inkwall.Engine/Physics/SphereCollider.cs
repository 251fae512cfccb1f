using System.Numerics;

namespace Inkwall.Engine.Physics;

/// <summary>A 3D sphere volume of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override Volume GetVolume()
    {
        var (axes, scale) = WorldFrame();
        var c = Transform.TransformPoint(Center);
        var r = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new Volume(c, new Vector3(r), axes, r, true);
    }
}
