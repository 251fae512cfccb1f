namespace Inkwall.Engine.Physics;

/// <summary>
/// A bit set of layer numbers (bit n = layer n) and the table of layer names. The engine names 0 "Default",
/// 2 "Ignore Raycast", 4 "Water" and 5 "UI"; the game names its own layers when its code loads (the project's
/// names, before any world exists). A name given while a world is current is that world's only.
/// </summary>
public struct LayerMask
{
    private static readonly string?[] ProjectNames = CreateDefaultNames();

    // One world's renamings on top of the project's names.
    private sealed class WorldNames
    {
        public readonly Dictionary<int, string?> Changed = new();
    }

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The number of the layer with this name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        var world = CurrentNames();
        for (var i = 0; i < 32; i++)
        {
            if (NameOf(i, world) == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? NameOf(layer, CurrentNames()) ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// Names (or, with null, un-names) a layer: in the current world only, or, with no world current, for the
    /// project (what every world starts from; set once as the game's code loads).
    /// </summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        var value = string.IsNullOrEmpty(name) ? null : name;
        if (CurrentNames() is { } world)
        {
            lock (world)
                world.Changed[layer] = value;
            return;
        }
        SetProjectLayerName(layer, value);
    }

    /// <summary>Names a layer for the project, whichever world is current: what the game's code does as it loads.</summary>
    public static void SetProjectLayerName(int layer, string? name)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        lock (ProjectNames)
            ProjectNames[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    private static WorldNames? CurrentNames()
    {
        if (Core.World.CurrentOrNull is not { } w)
            return null;
        lock (w)
            return w.Service(static _ => new WorldNames());
    }

    private static string? NameOf(int layer, WorldNames? world)
    {
        if (world != null)
        {
            lock (world)
            {
                if (world.Changed.TryGetValue(layer, out var changed))
                    return changed;
            }
        }
        lock (ProjectNames)
            return ProjectNames[layer];
    }

    private static string?[] CreateDefaultNames()
    {
        var n = new string?[32];
        n[0] = "Default";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public override readonly string ToString() => $"LayerMask({Value})";
}
