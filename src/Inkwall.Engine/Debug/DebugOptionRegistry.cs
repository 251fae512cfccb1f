using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Debug;

/// <summary>What editor a debug option gets.</summary>
public enum DebugOptionKind
{
    Bool,
    Int,

    /// <summary>Any other readable property: shown, not edited.</summary>
    ReadOnly,
}

/// <summary>
/// One property of a registered options object. Reads and writes go through the property's own getter and
/// setter; a getter or setter that throws is logged and reported as a failure, never thrown to the panel.
/// </summary>
public sealed class DebugOption
{
    internal DebugOption(object owner, PropertyInfo property)
    {
        Owner = owner;
        Property = property;
        Name = property.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? property.Name;
        Category = property.GetCustomAttribute<CategoryAttribute>()?.Category ?? DebugOptionRegistry.DefaultCategory;
        Description = property.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "";
        var writable = property.SetMethod is { IsPublic: true };
        Kind = property.PropertyType == typeof(bool) && writable ? DebugOptionKind.Bool
            : property.PropertyType == typeof(int) && writable ? DebugOptionKind.Int
            : DebugOptionKind.ReadOnly;
        var range = property.GetCustomAttribute<RangeAttribute>();
        if (range != null && Kind == DebugOptionKind.Int)
        {
            Min = Convert.ToInt32(range.Minimum, System.Globalization.CultureInfo.InvariantCulture);
            Max = Convert.ToInt32(range.Maximum, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public object Owner { get; }

    public PropertyInfo Property { get; }

    /// <summary>The shown name: [DisplayName] or the property name.</summary>
    public string Name { get; }

    /// <summary>The group: [Category] or <see cref="DebugOptionRegistry.DefaultCategory"/>.</summary>
    public string Category { get; }

    public string Description { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>Limits from a [Range] attribute on an int option; values outside are clamped before the setter.</summary>
    public int Min { get; } = int.MinValue;

    public int Max { get; } = int.MaxValue;

    /// <summary>The current value, or null (logged) when the getter fails.</summary>
    public object? GetValue()
    {
        try
        {
            return Property.GetValue(Owner);
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"debug option {Name}: reading failed: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
    }

    /// <summary>Calls the setter; false (logged) when it fails or the option is read-only.</summary>
    public bool SetValue(object value)
    {
        if (Kind == DebugOptionKind.ReadOnly)
            return false;
        if (Kind == DebugOptionKind.Int)
            value = Math.Clamp((int)value, Min, Max);
        try
        {
            Property.SetValue(Owner, value);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"debug option {Name}: writing {value} failed: {e.InnerException?.Message ?? e.Message}");
            return false;
        }
    }

    /// <summary>The value as the panel shows it.</summary>
    public string DisplayValue()
    {
        var v = GetValue();
        return v switch
        {
            null => "-",
            bool b => b ? "ON" : "OFF",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };
    }
}

/// <summary>
/// The list of option objects the debug panel shows, one per world (the current world's). Each registered object contributes its
/// public readable instance properties (bools and ints with public setters are editable), grouped by
/// their [Category]; [Browsable(false)] hides one. Main thread only.
/// </summary>
public static class DebugOptionRegistry
{
    public const string DefaultCategory = "Other";

    // One world's list (a new host's is empty).
    private sealed class State
    {
        public readonly List<object> Registered = new();
        public int Version;
    }

    private static State? CurrentOrNull => Core.World.CurrentOrNull?.Service(static _ => new State());

    private static IReadOnlyList<object> Registered => CurrentOrNull?.Registered ?? (IReadOnlyList<object>)Array.Empty<object>();

    /// <summary>Grows on every change of the current world's registry (the panel rebuilds when it moved).</summary>
    public static int Version => CurrentOrNull?.Version ?? 0;

    public static IReadOnlyList<object> Objects => Registered;

    /// <summary>Adds an options object to the current world's (a second registration of the same object is ignored).</summary>
    public static void Register(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var world = Core.World.CurrentOrNull ?? throw new InvalidOperationException("no world is current: register debug options in a host's world");
        var state = CurrentOrNull!;
        if (state.Registered.Contains(options))
            return;
        state.Registered.Add(options);
        state.Version++;
        // The panel listens for F12 in the world that is running when options arrive.
        DebugPanel.Of(world);
    }

    public static void Unregister(object options)
    {
        if (CurrentOrNull is { } state && state.Registered.Remove(options))
            state.Version++;
    }

    /// <summary>The options grouped by category, categories in order of first appearance, properties in declaration order.</summary>
    public static IReadOnlyList<(string Category, IReadOnlyList<DebugOption> Options)> Groups()
    {
        var order = new List<string>();
        var groups = new Dictionary<string, List<DebugOption>>();
        foreach (var owner in Registered)
        {
            var props = owner.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                .Where(p => p.GetCustomAttribute<BrowsableAttribute>()?.Browsable != false)
                .OrderBy(p => p.MetadataToken);
            foreach (var p in props)
            {
                var o = new DebugOption(owner, p);
                if (!groups.TryGetValue(o.Category, out var list))
                {
                    groups[o.Category] = list = new List<DebugOption>();
                    order.Add(o.Category);
                }
                list.Add(o);
            }
        }
        return order.Select(c => (c, (IReadOnlyList<DebugOption>)groups[c])).ToList();
    }
}
