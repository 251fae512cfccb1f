using System.Numerics;

namespace Inkwall.Engine.Physics;

/// <summary>A 3D box volume of <see cref="Size"/> around <see cref="Collider.Center"/>, following the object's pose and scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Volume GetVolume()
    {
        var (axes, scale) = WorldFrame();
        var c = Transform.TransformPoint(Center);
        var half = new Vector3(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y), MathF.Abs(Size.Z * scale.Z)) * 0.5f;
        return new Volume(c, half, axes, 0, false);
    }
}
