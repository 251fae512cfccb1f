using Inkwall.Engine.Core;
using Rendering = Inkwall.Engine.Rendering;

namespace Inkwall.Game.Rewards;

/// <summary>
/// What the reward module keeps for the run, owned by one world: the module object, the loaded save record, the
/// loaded tables and the drawn task icons. A new world starts without them, so a new host is a new run. Main thread only.
/// </summary>
internal sealed class MMOWorldState
{
    // Tools run the tables and records without a world.
    private static readonly MMOWorldState Detached = new();

    public MMOModule? Module;

    public readonly Dictionary<Type, object> Loaded = new();

    /// <summary>Task icons drawn so far, by resource path (null: none there).</summary>
    public readonly Dictionary<string, Rendering.Sprite?> Icons = new(StringComparer.Ordinal);

    public static MMOWorldState Current => World.CurrentOrNull is { } w ? w.Service(static _ => new MMOWorldState()) : Detached;

    public T? Get<T>() where T : class => Loaded.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void Set<T>(T? value) where T : class
    {
        if (value == null)
            Loaded.Remove(typeof(T));
        else
            Loaded[typeof(T)] = value;
    }
}
