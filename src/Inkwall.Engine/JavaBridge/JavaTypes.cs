namespace Inkwall.Engine.JavaBridge;

/// <summary>
/// How C# values carry Java types across the bridge: int is a Java int, long a Java long, float a Java float,
/// bool a Java boolean, string a java.lang.String, a <see cref="JavaObject"/> the Java object it names, a
/// <see cref="JavaProxy"/> the Java interface it implements. Overloads are told apart by these types exactly,
/// as a Java method signature is: an int never matches a long parameter.
/// </summary>
public static class JavaTypes
{
    /// <summary>The signature letter or descriptor of one argument ("I", "J", "Z", "Ljava/lang/String;").</summary>
    public static string Descriptor(object? arg) => arg switch
    {
        null => "Ljava/lang/Object;",
        int => "I",
        long => "J",
        float => "F",
        double => "D",
        bool => "Z",
        short => "S",
        byte => "B",
        char => "C",
        string => "Ljava/lang/String;",
        JavaObject o => "L" + o.ClassName.Replace('.', '/') + ";",
        JavaProxy p => "L" + p.InterfaceName.Replace('.', '/') + ";",
        _ => "L" + (JavaVM.ClassNameOf(arg.GetType()) ?? arg.GetType().FullName ?? "?").Replace('.', '/') + ";",
    };

    /// <summary>The descriptor of a result type; void is "V".</summary>
    public static string ResultDescriptor(Type type)
    {
        if (type == typeof(void))
            return "V";
        if (type == typeof(int))
            return "I";
        if (type == typeof(long))
            return "J";
        if (type == typeof(float))
            return "F";
        if (type == typeof(double))
            return "D";
        if (type == typeof(bool))
            return "Z";
        if (type == typeof(string))
            return "Ljava/lang/String;";
        return "Ljava/lang/Object;";
    }

    /// <summary>A whole method signature such as "(Ljava/lang/String;I)V".</summary>
    public static string Signature(object?[] args, Type result) =>
        "(" + string.Concat(args.Select(Descriptor)) + ")" + ResultDescriptor(result);

    /// <summary>True when a Java value of the argument's type may be passed to a parameter of this C# type.</summary>
    internal static bool Accepts(Type parameter, object? arg)
    {
        if (arg == null)
            return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null;
        var t = arg.GetType();
        if (t.IsPrimitive || arg is string)
            return parameter == t;
        return parameter.IsInstanceOfType(arg);
    }

    /// <summary>True when a Java method with this C# return type answers a call expecting <paramref name="wanted"/>.</summary>
    internal static bool ResultMatches(Type declared, Type wanted)
    {
        if (wanted == typeof(void))
            return declared == typeof(void);
        if (wanted.IsPrimitive || wanted == typeof(string))
            return declared == wanted;
        // An object result: any reference type the Java side declares.
        return !declared.IsValueType && declared != typeof(string);
    }
}
