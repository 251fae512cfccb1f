using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>Static facade over the current world's 3D volumes (ray casts only: there are no 3D dynamics).</summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Casts a ray against the 3D volumes; true and the nearest hit when one lies within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Physics3DSystem.Of(World.Current).Raycast(ray, out hit, maxDistance, layerMask);
}
