using System.Globalization;
using System.Reflection;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Content;

/// <summary>One bound call: a public method of a target object or component, with an optional fixed argument.</summary>
[Serializable]
public sealed class ActionEntry
{
    /// <summary>A game object (its own methods, then its components' in order) or one component.</summary>
    public EngineObject? Target;

    /// <summary>Name of a public instance method with no parameter or one.</summary>
    public string Method = "";

    /// <summary>The fixed argument (number, bool, text, or null for none), converted to the parameter's type.</summary>
    public object? Argument;

    public override string ToString() => $"{Target?.Name ?? "(none)"}.{Method}({Argument})";
}

/// <summary>
/// Calls written in data (a template) plus listeners added in code. <see cref="Invoke"/> runs the stored
/// entries in order, then the listeners in the order they were added. A call that cannot be bound or that
/// throws is logged and the rest still run. Main thread only.
/// </summary>
[Serializable]
public sealed class ActionList
{
    /// <summary>The stored calls, copied with the object that holds the list.</summary>
    public List<ActionEntry> Entries = new();

    [NonSerialized]
    private List<Action>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action a) => (_listeners ??= new List<Action>()).Add(a);

    public void RemoveListener(Action a) => _listeners?.Remove(a);

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Adds a stored call (what a template entry gives).</summary>
    public void Add(EngineObject? target, string method, object? argument = null) =>
        Entries.Add(new ActionEntry { Target = target, Method = method, Argument = argument });

    public void Invoke()
    {
        foreach (var e in Entries.ToArray())
            InvokeEntry(e);
        if (_listeners == null)
            return;
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Log.Error($"action listener failed: {ex}");
            }
        }
    }

    private static void InvokeEntry(ActionEntry e)
    {
        if (e.Target == null || e.Target.IsDestroyed)
        {
            Log.Error($"action {e}: the target is missing or destroyed");
            return;
        }
        var candidates = e.Target is GameObject go
            ? new object[] { go }.Concat(go.Components.Where(c => !c.IsDestroyed))
            : new object[] { e.Target };
        foreach (var target in candidates)
        {
            if (!TryBind(target, e, out var method, out var args, out var problem))
            {
                if (problem != null)
                {
                    Log.Error($"action {e}: {problem}");
                    return;
                }
                continue;
            }
            try
            {
                method!.Invoke(target, args);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"action {e} failed: {ex.InnerException}");
            }
            return;
        }
        Log.Error($"action {e}: no public method '{e.Method}' on the target");
    }

    private static bool TryBind(object target, ActionEntry e, out MethodInfo? method, out object?[]? args, out string? problem)
    {
        method = null;
        args = null;
        problem = null;
        var methods = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == e.Method && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .OrderBy(m => e.Argument == null ? m.GetParameters().Length : -m.GetParameters().Length)
            .ToArray();
        if (methods.Length == 0)
            return false;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                method = m;
                args = Array.Empty<object>();
                return true;
            }
            if (TryConvert(e.Argument, ps[0].ParameterType, out var arg))
            {
                method = m;
                args = new[] { arg };
                return true;
            }
        }
        problem = $"argument '{e.Argument}' does not fit '{e.Method}'";
        return false;
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        var under = Nullable.GetUnderlyingType(type) ?? type;
        if (value == null)
            return !type.IsValueType || under != type;
        if (type.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        try
        {
            if (under.IsEnum)
            {
                result = value is string s ? Enum.Parse(under, s, ignoreCase: true) : Enum.ToObject(under, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return true;
            }
            if (under == typeof(bool) && value is not bool)
                return false;
            if (value is IConvertible && (under.IsPrimitive || under == typeof(string) || under == typeof(decimal)))
            {
                if (value is string && under != typeof(string))
                    return false;
                result = Convert.ChangeType(value, under, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
        }
        return false;
    }
}
