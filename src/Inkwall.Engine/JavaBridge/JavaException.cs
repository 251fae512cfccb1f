namespace Inkwall.Engine.JavaBridge;

/// <summary>
/// An error raised on the Java side of the bridge (a missing class or method, a wrong argument type, an exception
/// thrown by the Java code). <see cref="JavaClassName"/> is the Java exception's class, such as
/// "java.lang.ClassNotFoundException".
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string javaClassName, string detail, Exception? inner = null)
        : base(javaClassName + ": " + detail, inner)
    {
        JavaClassName = javaClassName;
        Detail = detail;
    }

    public string JavaClassName { get; }

    public string Detail { get; }

    internal static JavaException ClassNotFound(string className) =>
        new("java.lang.ClassNotFoundException", className);

    internal static JavaException NoSuchMethod(string className, string method, bool isStatic, string signature) =>
        new("java.lang.NoSuchMethodError",
            $"no {(isStatic ? "static" : "non-static")} method \"L{className.Replace('.', '/')};.{method}{signature}\"");
}
