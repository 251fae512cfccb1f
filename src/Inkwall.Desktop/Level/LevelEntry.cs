using System.Globalization;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;

namespace Inkwall.Desktop.Level;

/// <summary>`--level N`: level N of the basic track in a minimal game scene (H shows the hint, R reloads).</summary>
public sealed class LevelEntry : ISceneEntry
{
    public string Flag => "--level";

    public string? ValueName => "N";

    public string Summary => "play level N of the basic track (H: hint, R: reload)";

    public void Start(World world, LaunchOptions options) =>
        StartAt(world, int.TryParse(options.EntryValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0);

    /// <summary>Builds the level scene showing level number <paramref name="n"/>.</summary>
    public void StartAt(World world, int n)
    {
        try
        {
            ConfigManager.LoadConfig(ConfigManager.ConfigPath);
        }
        catch (ConfigDataException e)
        {
            Log.Error("level entry: " + e.Message);
        }
        world.Scenes.Register("Game", _ => LevelScene.Build(n));
        world.Scenes.LoadSceneNow("Game");
    }
}
