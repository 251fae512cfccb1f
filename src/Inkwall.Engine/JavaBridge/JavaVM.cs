using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Inkwall.Engine.JavaBridge;

/// <summary>
/// The Java side as the game sees it: a table of Java classes by full name, one per world (the current world's;
/// a new host's is empty). The desktop build registers C# stand-ins here; with nothing registered every lookup fails with
/// "java.lang.ClassNotFoundException", exactly as on a device without the library. Safe from any thread.
/// </summary>
/// <remarks>
/// A registered class has an optional instance type (its public constructors are the Java constructors, its
/// public instance methods the Java instance methods) and an optional statics object (its public instance
/// methods are the class's static methods). Methods are matched by name and by the Java types of the
/// arguments (see <see cref="JavaTypes"/>) and of the expected result; no match is "java.lang.NoSuchMethodError".
/// </remarks>
public static class JavaVM
{
    /// <summary>One world's table of Java classes: what a new host's Java side has (nothing until registered).</summary>
    internal sealed class Registry
    {
        public readonly object Sync = new();
        public readonly Dictionary<string, JavaClassEntry> Classes = new(StringComparer.Ordinal);
    }

    internal sealed record JavaClassEntry(string Name, Type? InstanceType, object? Statics);

    private static Registry Of(Core.World world)
    {
        lock (world)
            return world.Service(static _ => new Registry());
    }

    private static Registry? CurrentOrNull => Core.World.CurrentOrNull is { } w ? Of(w) : null;

    private static Registry Current =>
        CurrentOrNull ?? throw new InvalidOperationException("no world is current: register Java classes with a host's world");

    /// <summary>Registers (or replaces) a Java class in the current world. Returns a handle that removes exactly this registration.</summary>
    public static IDisposable Register(string className, Type? instanceType, object? statics = null) =>
        Register(Current, className, instanceType, statics);

    /// <summary>Registers (or replaces) a Java class in <paramref name="world"/>'s Java side.</summary>
    public static IDisposable Register(Core.World world, string className, Type? instanceType, object? statics = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Register(Of(world), className, instanceType, statics);
    }

    private static IDisposable Register(Registry registry, string className, Type? instanceType, object? statics)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        var entry = new JavaClassEntry(className, instanceType, statics);
        lock (registry.Sync)
            registry.Classes[className] = entry;
        return new Registration(registry, entry);
    }

    /// <summary>Registers a class that has static methods only.</summary>
    public static IDisposable RegisterStatics(string className, object statics) => Register(className, null, statics);

    public static bool IsRegistered(string className)
    {
        if (CurrentOrNull is not { } r)
            return false;
        lock (r.Sync)
            return r.Classes.ContainsKey(className);
    }

    public static void Unregister(string className)
    {
        if (CurrentOrNull is not { } r)
            return;
        lock (r.Sync)
            r.Classes.Remove(className);
    }

    internal static JavaClassEntry Resolve(string className)
    {
        if (CurrentOrNull is { } r)
        {
            lock (r.Sync)
            {
                if (r.Classes.TryGetValue(className, out var e))
                    return e;
            }
        }
        throw JavaException.ClassNotFound(className);
    }

    /// <summary>The registered Java name of a stand-in's C# type, or null.</summary>
    internal static string? ClassNameOf(Type type)
    {
        if (CurrentOrNull is not { } r)
            return null;
        lock (r.Sync)
        {
            foreach (var e in r.Classes.Values)
            {
                if (e.InstanceType == type)
                    return e.Name;
            }
        }
        return null;
    }

    internal static object Construct(JavaClassEntry entry, object?[] args)
    {
        var raw = Unwrap(args);
        var ctor = entry.InstanceType?.GetConstructors(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(c => ParametersAccept(c.GetParameters(), raw));
        if (ctor == null)
            throw JavaException.NoSuchMethod(entry.Name, "<init>", false, JavaTypes.Signature(args, typeof(void)));
        try
        {
            return ctor.Invoke(raw);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw AsJava(e.InnerException);
        }
    }

    /// <summary>Calls a method on a Java-side object by name; <paramref name="wanted"/> is the expected result type.</summary>
    internal static object? Invoke(object target, string className, string method, bool isStatic, object?[] args, Type wanted)
    {
        var raw = Unwrap(args);
        var m = FindMethod(target.GetType(), method, raw, wanted);
        if (m == null)
            throw JavaException.NoSuchMethod(className, method, isStatic, JavaTypes.Signature(args, wanted));
        object? result;
        try
        {
            result = m.Invoke(target, raw);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw AsJava(e.InnerException);
        }
        return Wrap(result, wanted);
    }

    // Lookups by (type, name, argument runtime types, result): reflection scans only once per shape of call.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, string, Type), MethodInfo?> MethodCache = new();

    internal static MethodInfo? FindMethod(Type type, string method, object?[] rawArgs, Type wanted)
    {
        var shape = rawArgs.Length switch
        {
            0 => "",
            1 => rawArgs[0]?.GetType().FullName ?? "null",
            _ => string.Join(",", rawArgs.Select(a => a?.GetType().FullName ?? "null")),
        };
        return MethodCache.GetOrAdd((type, method, shape, wanted), _ => Scan(type, method, rawArgs, wanted));
    }

    private static MethodInfo? Scan(Type type, string method, object?[] rawArgs, Type wanted)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != method || m.DeclaringType == typeof(object) || m.IsGenericMethodDefinition)
                continue;
            if (ParametersAccept(m.GetParameters(), rawArgs) && JavaTypes.ResultMatches(m.ReturnType, wanted))
                return m;
        }
        return null;
    }

    private static bool ParametersAccept(ParameterInfo[] ps, object?[] rawArgs)
    {
        if (ps.Length != rawArgs.Length)
            return false;
        for (var i = 0; i < ps.Length; i++)
        {
            if (!JavaTypes.Accepts(ps[i].ParameterType, rawArgs[i]))
                return false;
        }
        return true;
    }

    // The Java side sees the objects behind handles, never the handles themselves.
    private static object?[] Unwrap(object?[] args)
    {
        var raw = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            raw[i] = args[i] is JavaObject o ? o.Peer : args[i];
        return raw;
    }

    private static object? Wrap(object? result, Type wanted)
    {
        if (result == null || wanted.IsPrimitive || wanted == typeof(string) || result is JavaObject)
            return result;
        return JavaObject.Wrap(ClassNameOf(result.GetType()) ?? result.GetType().FullName ?? "java.lang.Object", result);
    }

    /// <summary>What the caller on the other side sees of an exception thrown by a method: a Java exception as it was thrown, anything else as "java.lang.RuntimeException".</summary>
    internal static Exception AsJava(Exception inner)
    {
        if (inner is JavaException je)
        {
            ExceptionDispatchInfo.Capture(je).Throw();
        }
        return new JavaException("java.lang.RuntimeException", inner.GetType().Name + ": " + inner.Message, inner);
    }

    private sealed class Registration : IDisposable
    {
        private readonly Registry _registry;
        private readonly JavaClassEntry _entry;

        public Registration(Registry registry, JavaClassEntry entry)
        {
            _registry = registry;
            _entry = entry;
        }

        public void Dispose()
        {
            lock (_registry.Sync)
            {
                if (_registry.Classes.TryGetValue(_entry.Name, out var e) && ReferenceEquals(e, _entry))
                    _registry.Classes.Remove(_entry.Name);
            }
        }
    }
}
