using System.Reflection;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Content;

/// <summary>
/// Finds component types by the names templates use: a registered name first, then a class name (or full
/// name) among the loaded assemblies. A short name shared by two classes must be registered or written in full.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Sync = new();
    private static readonly Dictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static Dictionary<string, List<Type>>? s_Scanned;
    private static int s_ScannedAssemblies;

    /// <summary>Registers <paramref name="type"/> under <paramref name="name"/> (its class name by default).</summary>
    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        lock (Sync)
            Registered[name ?? type.Name] = type;
    }

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    /// <summary>The component type for <paramref name="name"/>, or null with <paramref name="problem"/> saying why.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        lock (Sync)
        {
            if (Registered.TryGetValue(name, out var t))
                return t;
            var scanned = Scan();
            if (scanned.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                    return list[0];
                problem = $"component name '{name}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}): write it in full";
                return null;
            }
        }
        problem = $"unknown component type '{JsonPositions.Segment(name)}'";
        return null;
    }

    private static Dictionary<string, List<Type>> Scan()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (s_Scanned != null && assemblies.Length == s_ScannedAssemblies)
            return s_Scanned;
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var a in assemblies)
        {
            // Only the engine and assemblies built on it can hold components.
            if (a.IsDynamic || (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engineName)))
                continue;
            Type?[] types;
            try
            {
                types = a.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.ContainsGenericParameters)
                    continue;
                Add(map, t.Name, t);
                if (t.FullName != null && t.FullName != t.Name)
                    Add(map, t.FullName, t);
            }
        }
        s_Scanned = map;
        s_ScannedAssemblies = assemblies.Length;
        return map;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list))
            map[key] = list = new List<Type>();
        if (!list.Contains(t))
            list.Add(t);
    }
}
