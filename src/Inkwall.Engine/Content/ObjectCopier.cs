/*
 * Copies an object tree in two passes that share one source-to-copy map. CreateObjects first
 * builds every object and component it can and records each in the map; CopyMembers then fills the
 * components' data, sending each value through CopyValue. The order matters: a component may refer
 * to one further down the tree, and its copy must be in the map by then. CopyValue also records
 * the collections and plain objects it copies.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Content;

/// <summary>
/// Deep copies of object trees into detached objects (no world, no hooks run). References to objects and
/// components inside the copied tree point at their copies; references outside it are kept.
/// </summary>
internal sealed class ObjectCopier
{
    /// <summary>
    /// Source to copy, for one copy operation. Keys compare by reference, so two distinct objects
    /// that happen to be equal still get a copy each.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies <paramref name="source"/> and its subtree; the copy is detached and keeps the source's name.</summary>
    public static GameObject CopyTree(GameObject source) => new ObjectCopier().Copy(source);

    /// <summary>As <see cref="CopyTree(GameObject)"/>, and gives the copy of one of the tree's components.</summary>
    public static GameObject CopyTree(GameObject source, Component part, out Component? partCopy)
    {
        var copier = new ObjectCopier();
        var root = copier.Copy(source);
        // Null when the part lies outside the tree, was destroyed, or could not be created.
        partCopy = copier._map.TryGetValue(part, out var c) ? (Component)c : null;
        return root;
    }

    private GameObject Copy(GameObject source)
    {
        var pairs = new List<(Component From, Component To)>();
        var root = CreateObjects(source, null, pairs);
        foreach (var (from, to) in pairs)
            CopyMembers(from, to);
        return root;
    }

    private GameObject CreateObjects(GameObject src, GameObject? parent, List<(Component, Component)> pairs)
    {
        var ui = src.Transform is RectTransform;
        var go = new GameObject(src.Name, ui, null)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf)
            go.SetActive(false);
        _map[src] = go;
        // The component loop below skips transforms, so references to this one are mapped here.
        _map[src.Transform] = go.Transform;
        // Parented before CopyTransform, so the local pose written there is the last word and is
        // relative to the new parent.
        if (parent != null)
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        CopyTransform(src.Transform, go.Transform);

        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            Component copy;
            try
            {
                copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                Log.Error($"instantiate: {c.GetType().Name} on '{src.Name}' cannot be created: {e.Message}");
                // The component gets no map entry, so references to it from within the tree keep
                // pointing at the source's component.
                continue;
            }
            go.AddComponent(copy);
            _map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
                CreateObjects(child.GameObject, go, pairs);
        }
        return go;
    }

    internal static void CopyTransform(Transform from, Transform to)
    {
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.AnchorMin = rf.AnchorMin;
            rt.AnchorMax = rf.AnchorMax;
            rt.Pivot = rf.Pivot;
            rt.SizeDelta = rf.SizeDelta;
            rt.AnchoredPosition = rf.AnchoredPosition;
            rt.RootSize = rf.RootSize;
            // X and Y are read back after the rect values are set, so only Z is taken from the
            // source's position.
            var p = rt.LocalPosition;
            rt.LocalPosition = new Vector3(p.X, p.Y, rf.LocalPosition.Z);
        }
        else
        {
            to.LocalPosition = from.LocalPosition;
        }
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    private void CopyMembers(Component from, Component to)
    {
        foreach (var m in DataMembers.ForComponent(from.GetType()))
        {
            try
            {
                // One member that cannot be set costs a warning only; the remaining members are
                // still copied.
                m.Set(to, CopyValue(m.Get(from)));
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                Log.Warning($"instantiate: {from.GetType().Name}.{m.Name} on '{from.GameObject.Name}' not copied: {inner.Message}");
            }
        }
        // DataMembers leaves PositionCount out of a LineRenderer's data, so the points are carried
        // over here.
        if (from is LineRenderer lf && to is LineRenderer lt)
        {
            var points = new Vector3[lf.PositionCount];
            lf.GetPositions(points);
            lt.PositionCount = points.Length;
            lt.SetPositions(points);
        }
    }

    /// <summary>A copy of a member value: references remapped, collections and plain data objects copied, assets shared.</summary>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return _map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                // A callback bound to the original's objects would act on them, not on the copy.
                return null;
            case Gradient g:
            {
                var ng = new Gradient();
                ng.SetKeys(g.Keys);
                return ng;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
            return value;
        // A collection or object reached twice gives the same copy both times, which keeps sharing
        // intact and ends cycles.
        if (_map.TryGetValue(value, out var done))
            return done;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Recorded before it is filled: an element that refers back to this array then finds
            // the copy instead of recursing without end. Lists, dictionaries and plain objects do
            // the same.
            _map[value] = copy;
            for (var i = 0; i < arr.Length; i++)
                copy.SetValue(CopyValue(arr.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            _map[value] = list;
            foreach (var item in (IList)value)
                list.Add(CopyValue(item));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            _map[value] = dict;
            foreach (DictionaryEntry e in (IDictionary)value)
                dict[e.Key] = CopyValue(e.Value);
            return dict;
        }
        // A struct of numbers only, such as Vector3, is already a copy by value; one with other
        // fields may hold references to remap.
        if (type.IsValueType)
            return HasReferences(type) ? CopyPlain(value, type) : value;
        // ActionList takes this path: its entries are copied, and a Target inside the tree becomes
        // the copied object.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
            return CopyPlain(value, type);
        // Assets (sprites, materials, textures) and anything else are shared, as templates share them.
        return value;
    }

    private object CopyPlain(object value, Type type)
    {
        // No constructor or field initialiser runs for a class, so fields that AllFields leaves
        // out stay at their defaults: a copied ActionList starts with null listeners.
        var copy = type.IsValueType ? value : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType)
            _map[value] = copy;
        foreach (var f in DataMembers.AllFields(type))
            f.SetValue(copy, CopyValue(f.GetValue(value)));
        return copy;
    }

    /// <summary>
    /// Looks one level deep and errs towards true: a nested struct of plain numbers counts too, at
    /// the cost of a needless field-by-field copy.
    /// </summary>
    private static bool HasReferences(Type valueType) =>
        DataMembers.AllFields(valueType).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum);
}
