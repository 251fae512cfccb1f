/*
 * Picks the properties file for a channel and returns its entries as pairs for
 * PLWLoadConfig.ParseAndroidConfig. GetPelkoConfig builds a relative path with ConfigPathFor, and
 * GetAllFromProperties puts resourcePath in front and has PLWProperties parse the file. The path
 * parts are joined as plain text, so each folder part must keep its trailing slash.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Data;

namespace Inkwall.Game.Sdk;

/// <summary>Reads the Android build's "Configs/{CN|GB}/plw_config.properties" from the application's data folder.</summary>
public sealed class PLWLoadPropertiesConfig : MonoBehaviour
{
    private static string? s_resourcePath;

    /// <summary>The application's data path followed by "/" (the packaged assets folder unless set).</summary>
    public static string resourcePath
    {
        // A value that is set must end in "/" itself, as nothing adds one later; null restores the
        // default.
        get => s_resourcePath ?? PackagedAssets.Root + "/";
        set => s_resourcePath = value;
    }

    public static string pelkoconfigConfigPath = "Configs/";
    public static string pelkoconfigPathCN = "CN/";
    public static string pelkoconfigPathGB = "GB/";
    public static string pelkoConfigFileName = "plw_config";
    public static string extraStr = ".properties";

    /// <summary>GooglePlay reads the "GB/" copy, every other channel the "CN/" one.</summary>
    public static PlayerPrefPair[] GetPelkoConfig(AppChannel channel) =>
        GetAllFromProperties(ConfigPathFor(channel));

    /// <summary>
    /// GooglePlay gives "Configs/GB/plw_config.properties"; AppStore_GB, despite its name, gives
    /// "Configs/CN/plw_config.properties".
    /// </summary>
    internal static string ConfigPathFor(AppChannel channel) =>
        pelkoconfigConfigPath + (channel == AppChannel.GooglePlay ? pelkoconfigPathGB : pelkoconfigPathCN) + pelkoConfigFileName + extraStr;

    public static PlayerPrefPair[] GetAllFromProperties(string configPath)
    {
        var fullPath = resourcePath + configPath;
        PLWDebugger.LogDebug("GetAllFromProperties path : " + fullPath + " , _configPath : " + configPath);
        var table = PLWProperties.Load(fullPath);
        // A null table and an empty one both end as an empty array, so callers can loop without a
        // check. The message here appears only while debug logging is on.
        if (table == null || table.Count == 0)
        {
            PLWDebugger.LogDebug("Config is null, path : " + fullPath);
            return Array.Empty<PlayerPrefPair>();
        }
        return table.Select(kv => new PlayerPrefPair { Key = kv.Key, Value = kv.Value }).ToArray();
    }
}
