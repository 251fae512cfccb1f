using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Content;

/// <summary>
/// The project's tags. The engine knows "Untagged" and the game's trigger tags; the game adds its own at
/// start-up. Templates may only use known tags (others are reported and still applied).
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Rock = "Rock";
    public const string Bomb = "Bomb";
    public const string Line = "Line";
    public const string Player = "Player";
    public const string Trap = "Trap";

    private static readonly string[] Builtin = { Untagged, Rock, Bomb, Line, Player, Trap };
    private static readonly HashSet<string> Known = new(Builtin, StringComparer.Ordinal);
    private static readonly object Sync = new();

    public static IReadOnlyCollection<string> All
    {
        get
        {
            lock (Sync)
                return Known.ToArray();
        }
    }

    /// <summary>Adds a tag; true if it was new.</summary>
    public static bool Add(string tag)
    {
        if (string.IsNullOrEmpty(tag))
            throw new ArgumentException("a tag needs a name", nameof(tag));
        lock (Sync)
            return Known.Add(tag);
    }

    public static bool IsKnown(string tag)
    {
        lock (Sync)
            return Known.Contains(tag);
    }

    /// <summary>Back to the built-in tags (for tests).</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            Known.Clear();
            Known.UnionWith(Builtin);
        }
    }

    /// <summary>
    /// A layer number from a template value: a number 0..31 or a layer name known to <see cref="LayerMask"/>.
    /// Null when the name is unknown or the number out of range.
    /// </summary>
    public static int? ParseLayer(string nameOrNumber)
    {
        if (int.TryParse(nameOrNumber, out var n))
            return n is >= 0 and <= 31 ? n : null;
        var l = LayerMask.NameToLayer(nameOrNumber);
        return l >= 0 ? l : null;
    }
}
