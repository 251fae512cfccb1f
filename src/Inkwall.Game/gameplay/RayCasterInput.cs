/*
 * Turns a pointer position into enter, stay and exit callbacks by comparing each cast's hit with
 * the one before it. CastMouseRay finds the hit and passes it to CollisionProcess, which picks the
 * callback lists, runs them and stores the hit for next time. The stored hit is the only state
 * between casts, so stay is reported once per repeated cast, not on a clock.
 */
using System.Numerics;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Casts a ray from the main camera through a screen point into the 3D volumes and reports enter, stay and exit
/// of the collider under the pointer.
/// </summary>
public sealed class RayCasterInput
{
    private readonly List<Action<RaycastHit>> OnRayEnter = new();
    private readonly List<Action<RaycastHit>> OnRayStay = new();
    private readonly List<Action<RaycastHit>> OnRayExit = new();
    private RaycastHit previousCollider;

    public void AddRayEnter(Action<RaycastHit> callback) => OnRayEnter.Add(callback);

    public void RemoveRayEnter(Action<RaycastHit> callback) => OnRayEnter.Remove(callback);

    public void AddRayStay(Action<RaycastHit> callback) => OnRayStay.Add(callback);

    public void RemoveRayStay(Action<RaycastHit> callback) => OnRayStay.Remove(callback);

    public void AddRayExit(Action<RaycastHit> callback) => OnRayExit.Add(callback);

    public void RemoveRayExit(Action<RaycastHit> callback) => OnRayExit.Remove(callback);

    /// <summary>Casts from the main camera through <paramref name="screenPoint"/> (pixels, origin bottom-left).</summary>
    public void CastMouseRay(Vector2 screenPoint, float maxDistance, int layerMask)
    {
        var cam = Camera.Main;
        RaycastHit hit = default;
        if (cam != null)
        {
            var origin = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
            // The ray starts level with the camera's own Z, keeping only X and Y from the
            // converted screen point.
            origin.Z = cam.Transform.Position.Z;
            Physics.Raycast(new Ray(origin, cam.Transform.Forward), out hit, maxDistance, layerMask);
        }
        // Without a main camera the hit is still default, which counts as a miss and ends any
        // current hover.
        CollisionProcess(hit);
    }

    public void CollisionProcess(RaycastHit current)
    {
        var had = previousCollider.Collider != null;
        if (current.Collider == null)
        {
            if (had)
                Run(OnRayExit, previousCollider);
        }
        else if (current.Collider == previousCollider.Collider)
        {
            Run(OnRayStay, current);
        }
        else
        {
            // Moving straight from one collider to another reports exit for the old one before
            // enter for the new.
            if (had)
                Run(OnRayExit, previousCollider);
            Run(OnRayEnter, current);
        }
        // Stored after the callbacks, so a ResetRayInfo call made inside one is overwritten here.
        previousCollider = current;
    }

    /// <summary>Forgets the previous hit.</summary>
    public void ResetRayInfo() => previousCollider = default;

    private static void Run(List<Action<RaycastHit>> callbacks, RaycastHit hit)
    {
        // Iterates a copy, so a callback may add or remove callbacks; such changes count from the
        // next run.
        foreach (var cb in callbacks.ToArray())
            cb(hit);
    }
}
