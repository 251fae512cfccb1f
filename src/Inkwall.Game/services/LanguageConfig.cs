namespace Inkwall.Game.Services;

/// <summary>The localization switch asset ("LanguageConfig"): a debug language that overrides the device's.</summary>
public sealed class LanguageConfig
{
    public const string ResourcePath = "LanguageConfig";

    /// <summary>When true every lookup uses <see cref="DebugLang"/>.</summary>
    public bool IsDebug;

    public LanguageType DebugLang = LanguageType.Chinese;

    /// <summary>Texts kept in the asset itself; the game reads its texts from the text table instead.</summary>
    public List<LanguageItem> Items = new();

    /// <summary>Index of the forced language.</summary>
    public int LangIndex => (int)DebugLang;

    /// <summary>The asset's own text for <paramref name="pKey"/> in the forced language, or null.</summary>
    public string? GetLang(string pKey)
    {
        var item = Items.FirstOrDefault(i => i.Key == pKey);
        if (item == null || item.LangStr.Length == 0)
            return null;
        return item.LangStr[Math.Min(LangIndex, item.LangStr.Length - 1)];
    }
}

/// <summary>One text of <see cref="LanguageConfig"/> in every language.</summary>
public sealed class LanguageItem
{
    public string Key = "";
    public string[] LangStr = Array.Empty<string>();
}
