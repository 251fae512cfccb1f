using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Rewards;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Rewards;

/// <summary>
/// A fresh data folder (save file and stored settings), the real module template and tables, a fixed local
/// clock and rank draw, and the module driven the way the SDK facade drives it: events subscribed, their
/// calls recorded.
/// </summary>
public abstract class RewardFixture : CoreServicesFixture
{
    private readonly TemporaryDataFolder _folder = new();

    protected RewardFixture()
    {
        GameSave.Unbind();
        Clock = new FixedClock(new DateTime(2026, 3, 14, 10, 0, 0));
        UseOptions(Host.World);
        Log = Engine.Logging.Log.Capture();
    }

    /// <summary>The fixed clock, rank draw and loading stop, plus <paramref name="change"/>, for <paramref name="world"/>.</summary>
    protected void UseOptions(World world, Func<GameOptions, GameOptions>? change = null)
    {
        var options = GameOptions.Default with
        {
            MMOClock = Clock,
            MMORankStart = () => RankStartValue,
            MMOLoadingStop = () => FillStopValue,
        };
        GameServices.UseOptions(world, change?.Invoke(options) ?? options);
    }

    protected FixedClock Clock { get; }

    protected LogCapture Log { get; }

    protected int RankStartValue { get; set; } = 400;

    protected float FillStopValue { get; set; } = 0.95f;

    protected string DataFolder => _folder.Path;

    /// <summary>What the facade saw, in order: "Diamond 5", "WatchAd", "Exit", "MoreGames", "Event name|key|value".</summary>
    protected List<string> Calls { get; } = new();

    protected List<string> Events => Calls.Where(c => c.StartsWith("Event ", StringComparison.Ordinal)).Select(c => c[6..]).ToList();

    protected MMOModule Module => MMOModule.Instance;

    protected MMOUserData Data => MMOUserData.Instance;

    /// <summary>Subscribes to the module's events as the facade does, then runs its init with a callback that counts.</summary>
    protected void InitLikeFacade(Action? initDone = null)
    {
        var m = MMOModule.Instance;
        m.OnDiamondUpdate += d => Calls.Add("Diamond " + d);
        m.OnWatchAd += () => Calls.Add("WatchAd");
        m.OnExit += () => Calls.Add("Exit");
        m.OnOpenMoreGames += () => Calls.Add("MoreGames");
        m.OnEvengLog += (a, b, c) => Calls.Add($"Event {a}|{b}|{c}");
        m.Init(() =>
        {
            Calls.Add("InitDone");
            initDone?.Invoke();
        });
    }

    /// <summary>A later run of the game: a new world, with the module, its record and its tables loaded again from disk.</summary>
    protected void Restart()
    {
        Settings.Current.Save();
        Save.Reset();
        Settings.Reset();
        var next = new HeadlessHost();
        _later.Add(next);
        UseOptions(next.World);
    }

    private readonly List<HeadlessHost> _later = new();

    public override void Dispose()
    {
        Log.Dispose();
        for (var i = _later.Count - 1; i >= 0; i--)
            _later[i].Dispose();
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>A local clock that stands still until moved.</summary>
    protected sealed class FixedClock : TimeProvider
    {
        private DateTimeOffset _now;

        public FixedClock(DateTime local) => _now = new DateTimeOffset(local, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Set(DateTime local) => _now = new DateTimeOffset(local, TimeSpan.Zero);
    }
}
