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

/// <summary>
/// One settable member (field or property) of a component or plain data type, read and written through
/// reflection: nothing is compiled at run time, so the first template read at start-up pays no compiler.
/// </summary>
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

    public object? Get(object target)
    {
        try
        {
            return _field != null ? _field.GetValue(target) : _property!.GetValue(target);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // A getter's own failure comes out as itself, as a direct call would give it.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>Sets the member; a null for a value-type member is refused with an ArgumentException.</summary>
    public void Set(object target, object? value)
    {
        if (value == null && Type.IsValueType && Nullable.GetUnderlyingType(Type) == null)
            throw new ArgumentException($"null does not fit {Type.Name}");
        // A value of another type is refused as the cast would refuse it (reflection alone would widen numbers).
        if (value != null && !Type.IsInstanceOfType(value))
            throw new ArgumentException($"Unable to cast object of type '{value.GetType()}' to type '{Type}'.");
        if (_field != null)
        {
            _field.SetValue(target, value);
            return;
        }
        try
        {
            _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            // The setter's own refusal comes out as itself; any other failure stays wrapped, as reflection reports it.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}

/// <summary>
/// Which members count as an object's data. Components: public writable fields and properties (and
/// [SerializeField] private fields) of the component's own classes, plus the enabled flag; engine members
/// that only mirror other state are left out. Plain data types: all their instance fields when copied,
/// public writable fields and properties (and [SerializeField] private fields) when read from a template.
/// </summary>
internal static class DataMembers
{
    private static readonly ConcurrentDictionary<Type, DataMember[]> ComponentMembers = new();
    private static readonly ConcurrentDictionary<Type, DataMember[]> PlainMembers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFieldsByType = new();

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

    public static DataMember[] ForComponent(Type t) => ComponentMembers.GetOrAdd(t, BuildComponent);

    public static DataMember[] ForPlain(Type t) => PlainMembers.GetOrAdd(t, BuildPlain);

    /// <summary>Every instance field of a plain data type, base classes included, minus [NonSerialized] ones.</summary>
    public static FieldInfo[] AllFields(Type t) => AllFieldsByType.GetOrAdd(t, type =>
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
        var list = Declared(type, typeof(Behaviour), typeof(Component));
        if (typeof(Behaviour).IsAssignableFrom(type))
            list.Add(new DataMember(typeof(Behaviour).GetProperty(nameof(Behaviour.Enabled))!));
        return list.ToArray();
    }

    private static DataMember[] BuildPlain(Type type) => Declared(type, typeof(object), typeof(ValueType)).ToArray();

    // Base classes first, so a member keeps the place its declaring class gives it; the walk ends at either stop.
    private static List<DataMember> Declared(Type type, Type stop, Type otherStop)
    {
        var chain = new List<Type>();
        for (var c = type; c != null && c != stop && c != otherStop; c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        var list = new List<DataMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in chain)
            AddDeclared(c, list, seen);
        return list;
    }

    private static void AddDeclared(Type c, List<DataMember> list, HashSet<string> seen)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in c.GetFields(flags).OrderBy(f => f.MetadataToken))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotCopiedAttribute)))
                continue;
            if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute)))
                continue;
            if (f.Name.Contains('<') || typeof(Delegate).IsAssignableFrom(f.FieldType))
                continue; // compiler-made backing field, or code (callbacks are wired in code, not data)
            if (seen.Add(f.Name))
                list.Add(new DataMember(f));
        }
        foreach (var p in c.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true)
                continue;
            if (p.IsDefined(typeof(NotCopiedAttribute)) || Skipped.Contains((c, p.Name)) || typeof(Delegate).IsAssignableFrom(p.PropertyType))
                continue;
            if (seen.Add(p.Name))
                list.Add(new DataMember(p));
        }
    }
}
