namespace Inkwall.Engine.JavaBridge;

/// <summary>
/// A C# object implementing a Java interface by name. The Java side calls its methods with
/// <see cref="Invoke"/>, by method name and Java-typed arguments, on threads of its own: a public method of the
/// subclass with the same name and parameter types answers, with the world the proxy was made in current on the
/// calling thread (the Java side's threads belong to no world). Subclasses that touch game state must hand the
/// work to the main thread themselves.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
        World = Core.World.CurrentOrNull;
    }

    /// <summary>The world current when the proxy was made (null: none was).</summary>
    public Core.World? World { get; }

    /// <summary>Full name of the Java interface ("com.example.Callback").</summary>
    public string InterfaceName { get; }

    /// <summary>
    /// Called by the Java side. Throws "java.lang.NoSuchMethodError" when the proxy has no such method, and
    /// passes an exception of the method back to the caller as a <see cref="JavaException"/>.
    /// </summary>
    public object? Invoke(string method, params object?[] args)
    {
        var m = JavaVM.FindMethod(GetType(), method, args, typeof(object))
            ?? JavaVM.FindMethod(GetType(), method, args, typeof(void))
            ?? FindAnyResult(method, args);
        if (m == null || m.DeclaringType == typeof(JavaProxy))
            throw JavaException.NoSuchMethod(InterfaceName, method, false, JavaTypes.Signature(args, typeof(void)));
        using var scope = World is { IsReleased: false } w && !ReferenceEquals(Core.World.CurrentOrNull, w) ? w.MakeCurrent() : null;
        try
        {
            return m.Invoke(this, args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            throw JavaVM.AsJava(e.InnerException);
        }
    }

    private System.Reflection.MethodInfo? FindAnyResult(string method, object?[] args)
    {
        foreach (var t in new[] { typeof(bool), typeof(int), typeof(long), typeof(float), typeof(string) })
        {
            var m = JavaVM.FindMethod(GetType(), method, args, t);
            if (m != null)
                return m;
        }
        return null;
    }
}
