using System.Collections.Concurrent;
using System.Reflection;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Content;

/// <summary>Marks a non-public field as data: templates set it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Marks a public field or property as run-time state: templates cannot set it and copies do not carry it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>One settable member (field or property) of a component or plain data type.</summary>
internal sealed class DataMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public DataMember(FieldInfo f)
    {
        _field = f;
        Name = f.Name;
        Type = f.FieldType;
    }

    public DataMember(PropertyInfo p)
    {
        _property = p;
        Name = p.Name;
        Type = p.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>
/// Which members count as an object's data. Components: public writable fields and properties (and
/// [SerializeField] private fields) of the component's own classes, plus the enabled flag; engine members
/// that only mirror other state are left out. Plain data types: all their instance fields when copied,
/// public writable fields and properties when read from a template.
/// </summary>
internal static class DataMembers
{
    private static readonly ConcurrentDictionary<Type, DataMember[]> s_Component = new();
    private static readonly ConcurrentDictionary<Type, DataMember[]> s_Plain = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_AllFields = new();

    // Mirrors of other members, or the transform's world pose: copying them would fight the real state.
    private static readonly HashSet<(Type, string)> Skipped = new()
    {
        (typeof(Rigidbody2D), nameof(Rigidbody2D.Position)),
        (typeof(Rigidbody2D), nameof(Rigidbody2D.Rotation)),
        (typeof(Rigidbody2D), nameof(Rigidbody2D.IsKinematic)),
        (typeof(LineRenderer), nameof(LineRenderer.StartColor)),
        (typeof(LineRenderer), nameof(LineRenderer.EndColor)),
        (typeof(LineRenderer), nameof(LineRenderer.PositionCount)),
    };

    public static DataMember[] ForComponent(Type t) => s_Component.GetOrAdd(t, BuildComponent);

    public static DataMember[] ForPlain(Type t) => s_Plain.GetOrAdd(t, BuildPlain);

    /// <summary>Every instance field of a plain data type, base classes included, minus [NonSerialized] ones.</summary>
    public static FieldInfo[] AllFields(Type t) => s_AllFields.GetOrAdd(t, type =>
    {
        var list = new List<FieldInfo>();
        for (var c = type; c != null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(NotCopiedAttribute)))
                    list.Add(f);
            }
        }
        return list.ToArray();
    });

    public static DataMember? Find(DataMember[] members, string name)
    {
        foreach (var m in members)
        {
            if (m.Name == name)
                return m;
        }
        foreach (var m in members)
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                return m;
        }
        return null;
    }

    private static DataMember[] BuildComponent(Type type)
    {
        var chain = new List<Type>();
        for (var c = type; c != null && c != typeof(Behaviour) && c != typeof(Component); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var list = new List<DataMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in chain)
            AddDeclared(c, list, seen, includePrivateSerialized: true);
        if (typeof(Behaviour).IsAssignableFrom(type))
            list.Add(new DataMember(typeof(Behaviour).GetProperty(nameof(Behaviour.Enabled))!));
        return list.ToArray();
    }

    private static DataMember[] BuildPlain(Type type)
    {
        var chain = new List<Type>();
        for (var c = type; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var list = new List<DataMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in chain)
            AddDeclared(c, list, seen, includePrivateSerialized: true);
        return list.ToArray();
    }

    private static void AddDeclared(Type c, List<DataMember> list, HashSet<string> seen, bool includePrivateSerialized)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in c.GetFields(flags).OrderBy(f => f.MetadataToken))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotCopiedAttribute)))
                continue;
            if (!f.IsPublic && !(includePrivateSerialized && f.IsDefined(typeof(SerializeFieldAttribute))))
                continue;
            if (f.Name.Contains('<'))
                continue; // compiler-made backing field
            if (seen.Add(f.Name))
                list.Add(new DataMember(f));
        }
        foreach (var p in c.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true)
                continue;
            if (p.IsDefined(typeof(NotCopiedAttribute)) || Skipped.Contains((c, p.Name)))
                continue;
            if (seen.Add(p.Name))
                list.Add(new DataMember(p));
        }
    }
}
