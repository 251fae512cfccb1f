using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>
/// What the game keeps for the run, owned by one world: the event bus, the timer pool, the message centre, the
/// routine host, the game log's switch and the options. The static facades (<see cref="EventUtil"/>,
/// <see cref="Timer"/>, <see cref="MessageCenter"/>, <see cref="RoutineCenter"/>, <see cref="LogTool"/>) forward
/// to the current world's; a new world starts with empty ones, so nothing is ever reset by hand. Main thread only.
/// </summary>
public sealed class GameServices
{
    private GameServices(World world) => World = world;

    public World World { get; }

    /// <summary>The event bus behind <see cref="EventUtil"/>.</summary>
    public EventSender<Enum, object?> Events { get; } = new();

    /// <summary>Every timer this world made, in creation order (<see cref="Timer.timerspool"/>).</summary>
    public List<Timer> Timers { get; } = new();

    /// <summary>The handler lists behind <see cref="MessageCenter"/>.</summary>
    public Dictionary<string, List<DelMessageDelivery>> Messages { get; } = new();

    /// <summary>The seams in use; <see cref="GameOptions.Default"/> until a host hands over its own.</summary>
    public GameOptions Options { get; set; } = GameOptions.Default;

    internal RoutineCenter.InnerRoutine? RoutineHost;

    // The world's form manager, mask and resource cache objects (made on first use).
    internal UIManager? UIManager;
    internal UIMaskMgr? UIMaskMgr;
    internal ResourcesMgr? ResourcesMgr;

    // The world's sound channels, language lookup and progress held for the run.
    internal Services.AudioManager.Channels Audio { get; } = new();
    internal Services.LanguageTool.Lookup Language { get; } = new();
    internal Data.UserInfo.RunState Progress { get; } = new();

    /// <summary>The configuration tables (<see cref="Data.ConfigTableSet.Current"/>), empty until the world's entry loads them.</summary>
    public Data.ConfigTableSet Tables { get; } = new();

    // The map every ConfigManagerByJson of this world shares.
    internal Dictionary<string, string> KeyValueTable = new();

    /// <summary>Persisted records (<see cref="Data.StorageBase{T}"/>) loaded in this world, by type.</summary>
    internal Dictionary<Type, object> Records { get; } = new();

    // The game log's switch, read once per world.
    internal bool LogIsOpen = true;
    internal bool LogSwitchRead;

    /// <summary>The current world's services; throws when no world is current.</summary>
    public static GameServices Current => Of(World.Current);

    /// <summary>The current world's services, or null when no world is current.</summary>
    public static GameServices? CurrentOrNull => World.CurrentOrNull is { } w ? Of(w) : null;

    public static GameServices Of(World world) => world.Service(static w => new GameServices(w));

    /// <summary>Hands <paramref name="options"/> to <paramref name="world"/>; the log switch is read again.</summary>
    public static GameServices UseOptions(World world, GameOptions options)
    {
        var s = Of(world);
        s.Options = options ?? throw new ArgumentNullException(nameof(options));
        s.LogSwitchRead = false;
        s.LogIsOpen = true;
        return s;
    }

    /// <summary>Changes one seam of the current world (what the old static hook setters do).</summary>
    internal static void ChangeOptions(Func<GameOptions, GameOptions> change)
    {
        var s = CurrentOrNull ?? throw new InvalidOperationException("no world is current: hand the options to a host's world");
        s.Options = change(s.Options);
    }
}
