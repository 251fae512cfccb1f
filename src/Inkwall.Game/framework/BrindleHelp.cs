using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Child lookups in the scene graph.</summary>
public static class BrindleHelp
{
    /// <summary>
    /// The child of <paramref name="parent"/> reached by <paramref name="name"/> (a name or a path); failing that, the
    /// first match in each child's subtree in order, depth first. Inactive objects count. Null when nothing matches.
    /// </summary>
    public static Transform? FindTheChildNode(GameObject parent, string name)
    {
        var direct = parent.Transform.Find(name);
        if (direct != null)
            return direct;
        foreach (var child in parent.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
                continue;
            var found = FindTheChildNode(child.GameObject, name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The component T of that child, or null.</summary>
    public static T? GetTheChildNodeComponentScripts<T>(GameObject parent, string name) where T : class =>
        FindTheChildNode(parent, name)?.GameObject.GetComponent<T>();

    /// <summary>Replaces every T on that child with one new T and returns it; null when the child is missing.</summary>
    public static T? AddChildNodeComponent<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = FindTheChildNode(parent, name);
        if (child == null)
            return null;
        foreach (var old in child.GameObject.GetComponents<T>())
            EngineObject.DestroyImmediate(old);
        return child.GameObject.AddComponent<T>();
    }

    /// <summary>Puts <paramref name="child"/> under <paramref name="parent"/> at local zero, scale one, no rotation.</summary>
    public static void AddChildNodeToParentNode(Transform parent, Transform child)
    {
        child.SetParent(parent, false);
        child.LocalPosition = Vector3.Zero;
        child.LocalScale = Vector3.One;
        child.LocalEulerAngles = Vector3.Zero;
    }
}
