using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Data;

/// <summary>
/// The three tables of the configuration file as one world holds them (<see cref="Current"/>), or as a tool holds
/// them on its own (<c>new ConfigTableSet()</c>). A new world starts with empty tables and its entry loads them
/// (<see cref="ConfigManager.LoadConfig"/>), so a test that loads its own bytes never leaves rows behind.
/// </summary>
public sealed class ConfigTableSet
{
    public GameDataCfgMgr GameData { get; } = new();

    public LanguageCfgMgr Language { get; } = new();

    public LevelCfgMgr Level { get; } = new();

    /// <summary>The current world's tables; throws when no world is current.</summary>
    public static ConfigTableSet Current => GameServices.Current.Tables;

    /// <summary>The tables of <paramref name="world"/>.</summary>
    public static ConfigTableSet Of(World world) => GameServices.Of(world).Tables;

    /// <summary>Reads the file at <paramref name="cfgdatapath"/> inside the packaged assets into these tables.</summary>
    /// <exception cref="ConfigDataException">As for <see cref="ConfigManager.LoadConfig"/>.</exception>
    public void LoadFile(string cfgdatapath) => ConfigManager.LoadConfig(cfgdatapath, this);

    /// <summary>Loads the bytes of a whole configuration file into these tables.</summary>
    /// <exception cref="ConfigDataException">As for <see cref="ConfigManager.LoadConfig"/>.</exception>
    public void Load(byte[] data, string source = ConfigManager.ConfigPath) => ConfigManager.LoadConfigData(data, source, this);
}
