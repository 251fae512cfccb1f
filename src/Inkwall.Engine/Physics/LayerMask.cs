namespace Inkwall.Engine.Physics;

/// <summary>
/// A bit set of layer numbers (bit n = layer n) and the process-wide table of layer names. The engine names
/// 0 "Default", 2 "Ignore Raycast", 4 "Water" and 5 "UI"; the game names its own layers at start-up.
/// </summary>
public struct LayerMask
{
    private static readonly string?[] LayerNames = CreateDefaultNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The number of the layer with this name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < LayerNames.Length; i++)
        {
            if (LayerNames[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? LayerNames[layer] ?? "" : "";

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

    /// <summary>Names (or, with null, un-names) a layer. Project data, set once at start-up.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        LayerNames[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>Back to the engine's default names (for tests).</summary>
    public static void ResetLayerNames()
    {
        var d = CreateDefaultNames();
        Array.Copy(d, LayerNames, d.Length);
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
