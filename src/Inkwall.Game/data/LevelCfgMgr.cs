namespace Inkwall.Game.Data;

/// <summary>The LevelCfg rows of the configuration file, by id. Created on first use, kept for the run.</summary>
public sealed class LevelCfgMgr : ConfigTable<int, LevelCfg>
{
    private static LevelCfgMgr? s_instance;

    private LevelCfgMgr()
    {
    }

    /// <summary>The one manager; main thread only.</summary>
    public static LevelCfgMgr Instance => s_instance ??= new LevelCfgMgr();

    protected override string TableName => "LevelCfg";
}
