namespace Inkwall.Game.Data;

/// <summary>The GameDataCfg rows of the configuration file, by id. One per table set (<see cref="ConfigTableSet"/>).</summary>
public sealed class GameDataCfgMgr : ConfigTable<string, GameDataCfg>
{
    /// <summary>The current world's table (<see cref="ConfigTableSet.Current"/>); main thread only.</summary>
    public static GameDataCfgMgr Instance => ConfigTableSet.Current.GameData;

    protected override string TableName => "GameDataCfg";
}
