namespace Inkwall.Game.Data;

/// <summary>The LanguageCfg rows of the configuration file, by id. Created on first use, kept for the run.</summary>
public sealed class LanguageCfgMgr : ConfigTable<string, LanguageCfg>
{
    private static LanguageCfgMgr? s_instance;

    private LanguageCfgMgr()
    {
    }

    /// <summary>The one manager; main thread only.</summary>
    public static LanguageCfgMgr Instance => s_instance ??= new LanguageCfgMgr();

    protected override string TableName => "LanguageCfg";
}
