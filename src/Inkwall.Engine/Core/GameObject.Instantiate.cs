using System.Numerics;
using Inkwall.Engine.Content;

namespace Inkwall.Engine.Core;

public sealed partial class GameObject
{
    /// <summary>
    /// Copies a template or a live object with its subtree, components and their data. References inside the
    /// tree point at the copies; references outside are kept. The copy's root is named like the original plus
    /// "(Clone)". Placed under <paramref name="parent"/> (local pose kept unless <paramref name="worldPositionStays"/>)
    /// or as a root of the current world. Awake and enable run for the whole copy only once it is complete, placed
    /// and every object of it reads its final active state; starts come later, from the frame loop.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"cannot copy '{original.Name}': it was destroyed", nameof(original));
        World.CurrentOrNull?.CheckMainThread("Instantiate");
        var copy = ObjectCopier.CopyTree(original);
        copy.Name = original.Name + "(Clone)";
        Place(copy, parent, worldPositionStays, null);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and sets the copy's world position and rotation before its hooks run.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"cannot copy '{original.Name}': it was destroyed", nameof(original));
        var copy = ObjectCopier.CopyTree(original);
        copy.Name = original.Name + "(Clone)";
        Place(copy, parent, false, (position, rotation));
        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> (see above) and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var src = original.GameObject;
        if (src.IsDestroyed || original.IsDestroyed)
            throw new ArgumentException($"cannot copy '{src.Name}': it was destroyed", nameof(original));
        var copy = ObjectCopier.CopyTree(src, original, out var part);
        copy.Name = src.Name + "(Clone)";
        Place(copy, parent, worldPositionStays, null);
        return part as T ?? throw new InvalidOperationException($"{typeof(T).Name} on '{src.Name}' could not be copied");
    }

    /// <summary>Puts a detached copy into the world (under a parent or as a root) and runs its awake/enable hooks.</summary>
    internal static void Place(GameObject copy, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var t = copy.Transform;
        if (pose is { } p)
        {
            // The pose is in world space; set it before the hooks see the object.
            t.LocalPosition = parent == null ? p.Position : parent.InverseTransformPoint(p.Position);
            t.LocalRotation = parent == null ? p.Rotation : Quaternion.Concatenate(p.Rotation, Quaternion.Inverse(parent.Rotation));
            worldPositionStays = false;
        }
        if (parent != null)
        {
            t.SetParent(parent, worldPositionStays);
            return;
        }
        var world = World.CurrentOrNull;
        if (world == null)
            return;
        World.MoveTree(copy, world);
        world.AddRoot(copy);
        world.Lifecycle.SetHierarchyActive(copy, copy.ActiveSelf);
    }
}
