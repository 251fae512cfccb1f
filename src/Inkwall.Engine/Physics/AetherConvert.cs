using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkwall.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class AetherConvert
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVector2 ToA(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToN(this AVector2 v) => new(v.X, v.Y);

    /// <summary>Makes the library ask the contact filter again for every contact of the fixture.</summary>
    public static void Refilter(nkast.Aether.Physics2D.Dynamics.Fixture f)
    {
        // Changing the group is the public way to flag the fixture's contacts for filtering.
        var g = f.CollisionGroup;
        f.CollisionGroup = (short)(g + 1);
        f.CollisionGroup = g;
    }
}
