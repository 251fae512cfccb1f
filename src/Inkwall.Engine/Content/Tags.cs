using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Content;

/// <summary>
/// The project's tags, per world. The engine knows "Untagged" and the game's trigger tags; the game adds its own
/// at start-up. Templates may only use known tags (others are reported and still applied).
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

    // One world's tags: the built-in ones and those its game added (a new host knows only the built-in ones).
    private sealed class Known
    {
        public readonly HashSet<string> Names = new(Builtin, StringComparer.Ordinal);
    }

    private static Known? CurrentOrNull => Core.World.CurrentOrNull is { } w ? Of(w) : null;

    private static Known Of(Core.World world)
    {
        lock (world)
            return world.Service(static _ => new Known());
    }

    /// <summary>The current world's tags (the built-in ones when no world is current).</summary>
    public static IReadOnlyCollection<string> All
    {
        get
        {
            if (CurrentOrNull is not { } k)
                return Builtin.ToArray();
            lock (k)
                return k.Names.ToArray();
        }
    }

    /// <summary>Adds a tag to the current world's; true if it was new.</summary>
    public static bool Add(string tag)
    {
        if (string.IsNullOrEmpty(tag))
            throw new ArgumentException("a tag needs a name", nameof(tag));
        var k = CurrentOrNull ?? throw new InvalidOperationException("no world is current: add tags in a host's world");
        lock (k)
            return k.Names.Add(tag);
    }

    public static bool IsKnown(string tag)
    {
        if (CurrentOrNull is not { } k)
            return Array.IndexOf(Builtin, tag) >= 0;
        lock (k)
            return k.Names.Contains(tag);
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
