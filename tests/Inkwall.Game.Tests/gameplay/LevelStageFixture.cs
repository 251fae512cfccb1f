using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>
/// The test levels under TestAssets (a rock over a gap between two ledges), a temporary data folder for the
/// stored hint flags, tips captured instead of shown, and the character's skin fixed.
/// </summary>
public abstract class LevelStageFixture : IDisposable
{
    public static readonly Vector2[] Bridge = Enumerable.Range(0, 5).Select(i => new Vector2(-1.2f + 0.6f * i, 0.4f)).ToArray();

    protected LevelStageFixture()
    {
        Data = new TemporaryDataFolder();
        Resources.AssetsRoot = Path.Combine(RepositoryRoot, "tests", "Inkwall.Game.Tests", "TestAssets");
        Options = GameOptions.Headless with { ShowTip = Tips.Add };
    }

    /// <summary>Headless play with tips captured into <see cref="Tips"/>: what this fixture's hosts and players get.</summary>
    protected GameOptions Options { get; }

    /// <summary>A 540 x 960 host (the level player's screen) with <see cref="Options"/> handed over.</summary>
    protected HeadlessHost NewHost()
    {
        var host = new HeadlessHost(LevelPlayer.ScreenWidth, LevelPlayer.ScreenHeight);
        GameServices.UseOptions(host.World, Options);
        return host;
    }

    protected TemporaryDataFolder Data { get; }

    protected List<string> Tips { get; } = new();

    public static string RepositoryRoot => Checkout.Root;

    public virtual void Dispose()
    {
        Data.Dispose();
    }
}
