using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Services;

/// <summary>
/// The player's language and the texts in it: Chinese on a Chinese device (simplified or traditional),
/// English elsewhere, unless the "LanguageConfig" asset forces a debug language. Main thread only.
/// </summary>
public static class LanguageTool
{
    /// <summary>The current world's "LanguageConfig" asset, loaded on the first lookup.</summary>
    public static LanguageConfig? mLanguageConfig
    {
        get => Current.Config;
        set => Current.Config = value;
    }

    /// <summary>The language of the current world's most recent lookup.</summary>
    public static LanguageType LangType
    {
        get => Current.LangType;
        set => Current.LangType = value;
    }

    /// <summary>One world's loaded switch and last language.</summary>
    internal sealed class Lookup
    {
        public LanguageConfig? Config;
        public LanguageType LangType;
        public bool MissingConfigReported;
    }

    private static Lookup Current => GameServices.Current.Language;

    /// <summary>The device's system language ("zh_CN", "en-US", ...): the current world's <see cref="GameOptions.SystemLanguage"/>.</summary>
    public static Func<string> SystemLanguage
    {
        get => GameOptions.Current.SystemLanguage;
        set => GameServices.ChangeOptions(o => o with { SystemLanguage = value });
    }

    public static LanguageType GetLanguageType()
    {
        var lookup = Current;
        lookup.Config ??= GameAssets.Load<LanguageConfig>(LanguageConfig.ResourcePath);
        if (lookup.Config == null && !lookup.MissingConfigReported)
        {
            // Without the asset there is no debug language; the device decides.
            lookup.MissingConfigReported = true;
            Log.Error($"\"{LanguageConfig.ResourcePath}\" is missing: texts follow the device language");
        }
        if (lookup.Config is { IsDebug: true })
            return lookup.Config.DebugLang;
        return IsChinese(SystemLanguage()) ? LanguageType.Chinese : LanguageType.English;
    }

    /// <summary>The text of <paramref name="key"/> in the player's language, "\n" sequences turned into line breaks.</summary>
    public static string GetLanguageValue(string key)
    {
        LangType = GetLanguageType();
        string value;
        var row = LanguageCfgMgr.Instance.GetDataByID(key);
        if (row == null)
        {
            // A key the table lacks shows as itself, so a missing text is visible but harmless.
            Log.Warning($"text key \"{key}\" is not in the text table");
            value = key;
        }
        else
        {
            value = LangType switch
            {
                LanguageType.Chinese => row.CN,
                LanguageType.English => row.EN,
                LanguageType.Japanese => row.JPN,
                LanguageType.Korean => row.ROK,
                _ => key,
            };
        }
        return value.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>Whether a locale name ("zh_TW", "zh-Hans-CN", "Chinese (Simplified)") is a Chinese one.</summary>
    public static bool IsChinese(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return false;
        var s = locale.Trim();
        if (s.StartsWith("Chinese", StringComparison.OrdinalIgnoreCase))
            return true;
        var lang = s.Split('_', '-', '.', '@')[0];
        return lang.Equals("zh", StringComparison.OrdinalIgnoreCase) || lang.Equals("zho", StringComparison.OrdinalIgnoreCase)
            || lang.Equals("chi", StringComparison.OrdinalIgnoreCase);
    }
}
