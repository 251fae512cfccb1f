using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Physics;

/// <summary>
/// Static facade over the current world's 2D physics: gravity, the layer collision matrix and queries.
/// Layer masks are bit sets of layer numbers (see <see cref="LayerMask"/>); queries leave out the
/// "Ignore Raycast" layer unless a mask says otherwise. Main thread only.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << 2);

    private static Physics2DSystem System => Physics2DSystem.Of(World.Current);

    /// <summary>World gravity, world units per second squared; (0, −9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restores) contacts between colliders on layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => System.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => System.GetIgnoreLayerCollision(a, b);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => System.OverlapPoint(point, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        System.OverlapCircle(point, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        System.OverlapCircleAll(point, radius, layerMask);

    /// <summary>Sweeps a circle; a zero direction with any distance tests for overlap at the origin.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.CircleCast(origin, radius, direction, distance, layerMask);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(origin, direction, distance, layerMask);
}
