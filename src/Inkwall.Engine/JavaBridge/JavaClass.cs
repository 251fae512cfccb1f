namespace Inkwall.Engine.JavaBridge;

/// <summary>
/// A handle on a Java class by full name ("com.example.Sdk"): static calls by method name with typed arguments.
/// Constructing it looks the class up and throws "java.lang.ClassNotFoundException" when there is none.
/// Dispose releases the handle; later calls throw <see cref="ObjectDisposedException"/>.
/// </summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaVM.JavaClassEntry _entry;
    private bool _disposed;

    public JavaClass(string className)
    {
        _entry = JavaVM.Resolve(className);
    }

    public string ClassName => _entry.Name;

    /// <summary>Calls a static method that returns nothing (signature result "V").</summary>
    public void CallStatic(string method, params object?[] args) => Invoke(method, args, typeof(void));

    /// <summary>Calls a static method returning int, long, float, bool, string or a <see cref="JavaObject"/>.</summary>
    public T CallStatic<T>(string method, params object?[] args) => (T)Invoke(method, args, typeof(T))!;

    private object? Invoke(string method, object?[] args, Type wanted)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_entry.Statics == null)
            throw JavaException.NoSuchMethod(_entry.Name, method, true, JavaTypes.Signature(args, wanted));
        return JavaVM.Invoke(_entry.Statics, _entry.Name, method, true, args, wanted);
    }

    public void Dispose() => _disposed = true;
}
