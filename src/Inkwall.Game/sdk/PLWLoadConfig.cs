/*
 * Copies the entries of a configuration file into the static fields of StaticStringsKey.
 * ParseAndroidConfig gets them from the properties reader and ParseiOSConfig from the
 * property-list reader; both pass them to ParseConfigsInner, which finds each entry's row in Table
 * and calls its setter. The fields are shared by the whole process and are not cleared first, so a
 * setting absent from the file keeps the value it had. Failed reads arrive as an empty array and
 * change nothing.
 */
using System.Globalization;
using Inkwall.Game.Data;

namespace Inkwall.Game.Sdk;

/// <summary>Loads the SDK's per-build configuration file into <see cref="StaticStringsKey"/>.</summary>
public static class PLWLoadConfig
{
    /// <summary>
    /// Bare name without folder or extension: PLWLoadPlistConfig.GetPelkoConfig adds both.
    /// </summary>
    public static string pelkoconfigFile = "plw_config";
    public static string pelkoconfigPathCN = "CN";
    public static string pelkoconfigPathGB = "GB";

    // Values of these keys are credentials: stored as read, never written to the log.
    private static readonly HashSet<string> SecretKeys = new(StringComparer.Ordinal)
    {
        ConfigKeys.KEY_GA_secretKey,
        ConfigKeys.KEY_TENJIN_KEY,
        ConfigKeys.KEY_PELKO_SDK_APPKEY,
        ConfigKeys.KEY_UMENG_APPKEY,
        ConfigKeys.KEY_GA_gameKey,
    };

    /// <summary>
    /// Pairs a lower-case key with the setter of its field. A file entry without a row here is
    /// skipped silently, yet it is still in the array the parse methods return.
    /// </summary>
    private static readonly (string Key, Action<string> Store)[] Table =
    {
        (ConfigKeys.KEY_AppName, v => StaticStringsKey.AppName = v),
        (ConfigKeys.KEY_BunldId, v => StaticStringsKey.BundleId = v),
        (ConfigKeys.KEY_UMENG_APPKEY, v => StaticStringsKey.UMENG_APPKEY = v),
        (ConfigKeys.KEY_UMENG_CHANNELID, v => StaticStringsKey.UMENG_CHANNELID = v),
        (ConfigKeys.KEY_GA_gameKey, v => StaticStringsKey.GA_gameKey = v),
        (ConfigKeys.KEY_GA_secretKey, v => StaticStringsKey.GA_secretKey = v),
        (ConfigKeys.KEY_TENJIN_KEY, v => StaticStringsKey.TENJIN_KEY = v),
        (ConfigKeys.KEY_Admob_AppID, v => StaticStringsKey.Admob_AppID = v),
        (ConfigKeys.KEY_PELKO_SDK_APPID, v => StaticStringsKey.PELKO_SDK_APPID = v),
        (ConfigKeys.KEY_PELKO_SDK_APPKEY, v => StaticStringsKey.PELKO_SDK_APPKEY = v),
        (ConfigKeys.KEY_PELKO_SDK_INTERID, v => StaticStringsKey.PELKO_SDK_INTERID = v),
        (ConfigKeys.KEY_PELKO_SDK_REWARDID, v => StaticStringsKey.PELKO_SDK_REWARDID = v),
        (ConfigKeys.KEY_PELKO_SDK_SPLASHID, v => StaticStringsKey.PELKO_SDK_SPLASHID = v),
        (ConfigKeys.KEY_PELKO_SDK_NATIVEID, v => StaticStringsKey.PELKO_SDK_NATIVEID = v),
        (ConfigKeys.KEY_PELKO_SDK_RENDERNATIVEID, v => StaticStringsKey.PELKO_SDK_NATIVEID = v),
        (ConfigKeys.KEY_PELKO_SDK_BANNERID, v => StaticStringsKey.PELKO_SDK_BANNERID = v),
        (ConfigKeys.KEY_PELKO_SDK_NATIVEBANNERID, v => StaticStringsKey.PELKO_SDK_NATIVEBANNERID = v),
        (ConfigKeys.KEY_PELKO_SDK_NATIVESPLASHID, v => StaticStringsKey.PELKO_SDK_NATIVESPLASHID = v),
        (ConfigKeys.KEY_PlayerAge, v => StaticStringsKey.PlayerAge = v),
        (ConfigKeys.KEY_GameTheme, v => StaticStringsKey.GameTheme = v),
        (ConfigKeys.KEY_PrivacyURL, v => StaticStringsKey.PrivacyURL = v),
        (ConfigKeys.KEY_AgreementURL, v => StaticStringsKey.AgreementURL = v),
        (ConfigKeys.KEY_MoreGameURL, v => StaticStringsKey.MoreGameURL = v),
    };

    /// <summary>Reads and stores the Android configuration of channel GW002 (the "CN" copy).</summary>
    public static void LoadSDKConfig() => ParseAndroidConfig(AppChannel.GW002);

    /// <summary>
    /// Returns the entries as read, with their own spelling and including unknown keys, so that
    /// GetConfigByKey can search them.
    /// </summary>
    public static PlayerPrefPair[] ParseAndroidConfig(AppChannel channel)
    {
        var entries = PLWLoadPropertiesConfig.GetPelkoConfig(channel);
        ParseConfigsInner(entries);
        return entries;
    }

    /// <summary>
    /// The region is fixed to "CN" here, unlike the Android path, where the channel picks the
    /// folder.
    /// </summary>
    public static PlayerPrefPair[] ParseiOSConfig()
    {
        var entries = PLWLoadPlistConfig.GetPelkoConfig(pelkoconfigFile, pelkoconfigPathCN);
        ParseConfigsInner(entries);
        return entries;
    }

    /// <summary>Reads and stores the channel's configuration, then the value of the first entry named exactly <paramref name="key"/>.</summary>
    public static string GetConfigByKey(string key, AppChannel channel)
    {
        // Nothing is cached: each call reads the file again and overwrites the stored fields
        // before the search starts.
        foreach (var e in ParseAndroidConfig(channel))
        {
            // Case matters here, unlike in ParseConfigsInner. For a file entry "App_Name", AppName
            // is stored, but asking for "app_name" finds no match and gives the empty text.
            if (e.Key == key)
                return TextOf(e.Value);
        }
        return "";
    }

    /// <summary>
    /// Entries are handled in order, so when two keys differ only in case, such as "Channel" and
    /// "channel", the later one's value stays.
    /// </summary>
    public static void ParseConfigsInner(PlayerPrefPair[] entries)
    {
        PLWDebugger.LogDebug("----------- config content begin-----------");
        foreach (var e in entries)
        {
            // A null key becomes the empty text, which equals no row, so the entry is passed over
            // instead of throwing. The invariant form keeps the result independent of the device's
            // language.
            var lower = (e.Key ?? "").ToLowerInvariant();
            foreach (var (key, store) in Table)
            {
                if (key != lower)
                    continue;
                var value = TextOf(e.Value);
                store(value);
                // The secret check uses the row's lower-case key, not the file's spelling, so
                // "GA_SecretKey" is masked too.
                PLWDebugger.LogDebug(e.Key + "   -   " + (SecretKeys.Contains(key) ? Mask(value) : value));
                break;
            }
        }
        PLWDebugger.LogDebug("----------- config content end -----------");
    }

    /// <summary>What the log shows of a secret: whether it is set, never its characters.</summary>
    internal static string Mask(string value) => value.Length == 0 ? "" : "******";

    /// <summary>
    /// Invariant culture keeps a decimal point on every device: the float 1.5 gives "1.5", never
    /// "1,5". A null value gives the empty text.
    /// </summary>
    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
