namespace Inkwall.Engine.JavaBridge;

/// <summary>
/// A handle on one Java object: instance calls by method name with typed arguments and typed results
/// (see <see cref="JavaTypes"/>). Made with a Java constructor (<c>new JavaObject("java.util.HashMap")</c>)
/// or returned by a call. Calls may come from any thread; the Java side decides what is safe.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private bool _disposed;

    /// <summary>Creates a Java object with the constructor that takes these arguments.</summary>
    public JavaObject(string className, params object?[] args)
    {
        var entry = JavaVM.Resolve(className);
        ClassName = className;
        Peer = JavaVM.Construct(entry, args);
    }

    // A marker parameter keeps this apart from the public constructor with one argument.
    private JavaObject(string className, object peer, bool wrap)
    {
        ClassName = className;
        Peer = peer;
    }

    /// <summary>A handle on an object the Java side handed back.</summary>
    internal static JavaObject Wrap(string className, object peer) => new(className, peer, true);

    /// <summary>The Java class name of the object.</summary>
    public string ClassName { get; }

    /// <summary>The Java-side object behind the handle.</summary>
    internal object Peer { get; }

    /// <summary>Calls a method that returns nothing (signature result "V").</summary>
    public void Call(string method, params object?[] args) => Invoke(method, args, typeof(void));

    /// <summary>Calls a method returning int, long, float, bool, string or a <see cref="JavaObject"/>.</summary>
    public T Call<T>(string method, params object?[] args) => (T)Invoke(method, args, typeof(T))!;

    private object? Invoke(string method, object?[] args, Type wanted)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return JavaVM.Invoke(Peer, ClassName, method, false, args, wanted);
    }

    public void Dispose() => _disposed = true;
}
