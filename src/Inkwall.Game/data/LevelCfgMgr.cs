namespace Inkwall.Game.Data;

/// <summary>The LevelCfg rows of the configuration file, by id. One per table set (<see cref="ConfigTableSet"/>).</summary>
public sealed class LevelCfgMgr : ConfigTable<int, LevelCfg>
{
    /// <summary>The current world's table (<see cref="ConfigTableSet.Current"/>); main thread only.</summary>
    public static LevelCfgMgr Instance => ConfigTableSet.Current.Level;

    protected override string TableName => "LevelCfg";
}
