namespace Inkwall.Game.Data;

/// <summary>The LanguageCfg rows of the configuration file, by id. One per table set (<see cref="ConfigTableSet"/>).</summary>
public sealed class LanguageCfgMgr : ConfigTable<string, LanguageCfg>
{
    /// <summary>The current world's table (<see cref="ConfigTableSet.Current"/>); main thread only.</summary>
    public static LanguageCfgMgr Instance => ConfigTableSet.Current.Language;

    protected override string TableName => "LanguageCfg";
}
