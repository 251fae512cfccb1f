using System.Collections.Concurrent;
using System.Linq.Expressions;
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

/// <summary>One settable member (field or property) of a component or plain data type, with compiled accessors.</summary>
internal sealed class DataMember
{
    private readonly Func<object, object?> _get;
    private readonly Action<object, object?> _set;

    public DataMember(FieldInfo f)
        : this(f.Name, f.FieldType, f.DeclaringType!, t => Expression.Field(t, f))
    {
    }

    public DataMember(PropertyInfo p)
        : this(p.Name, p.PropertyType, p.DeclaringType!, t => Expression.Property(t, p))
    {
    }

    private DataMember(string name, Type type, Type owner, Func<Expression, MemberExpression> access)
    {
        Name = name;
        Type = type;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // Value-type owners would be unboxed to a copy; members of plain structs go through reflection instead.
        var typed = owner.IsValueType ? (Expression)Expression.Unbox(target, owner) : Expression.Convert(target, owner);
        _get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access(typed), typeof(object)), target).Compile();
        _set = owner.IsValueType
            ? SetByReflection(owner, name)
            : Expression.Lambda<Action<object, object?>>(
                Expression.Assign(access(typed), Expression.Convert(value, type)), target, value).Compile();
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _get(target);

    /// <summary>Sets the member; a null for a value-type member is refused with an ArgumentException.</summary>
    public void Set(object target, object? value)
    {
        if (value == null && Type.IsValueType && Nullable.GetUnderlyingType(Type) == null)
            throw new ArgumentException($"null does not fit {Type.Name}");
        try
        {
            _set(target, value);
        }
        catch (InvalidCastException e)
        {
            throw new ArgumentException(e.Message, e);
        }
        catch (Exception e) when (e is not ArgumentException and not InvalidOperationException)
        {
            // A setter's own failure, reported like reflection would.
            throw new TargetInvocationException(e);
        }
    }

    private static Action<object, object?> SetByReflection(Type owner, string name)
    {
        var f = owner.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (f != null)
            return f.SetValue;
        var p = owner.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        return p.SetValue;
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
