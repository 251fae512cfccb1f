namespace Inkwall.Game.Data;

/// <summary>The GameDataCfg rows of the configuration file, by id. Created on first use, kept for the run.</summary>
public sealed class GameDataCfgMgr : ConfigTable<string, GameDataCfg>
{
    private static GameDataCfgMgr? s_instance;

    private GameDataCfgMgr()
    {
    }

    /// <summary>The one manager; main thread only.</summary>
    public static GameDataCfgMgr Instance => s_instance ??= new GameDataCfgMgr();

    protected override string TableName => "GameDataCfg";
}
