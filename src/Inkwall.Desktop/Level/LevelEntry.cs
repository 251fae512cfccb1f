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

    public void Start(World world, LaunchOptions options) => StartAt(world, Number(options.EntryValue));

    public void Check(LaunchOptions options) => Number(options.EntryValue);

    /// <summary>The level number of the basic track; throws <see cref="ArgumentException"/> naming the range otherwise.</summary>
    public static int Number(string? value)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var n) &&
            n is >= 1 and <= CommonConst.basicLvNum)
            return n;
        throw new ArgumentException($"--level wants a level number from 1 to {CommonConst.basicLvNum}, not '{value}'");
    }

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
