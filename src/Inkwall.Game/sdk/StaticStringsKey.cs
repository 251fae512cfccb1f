/*
 * Holds SDK settings as plain mutable static fields, so one set of values serves the whole
 * process, unlike the debug flag of StaticOtherConfig, which is read through the current world's
 * state. Writing a field replaces the value for every later reader; nothing here validates a
 * value, raises a change notice or takes a lock.
 */
namespace Inkwall.Game.Sdk;

/// <summary>The last values read from the SDK configuration file in this run.</summary>
public static class StaticStringsKey
{
    public static string AppName = "";
    public static string BundleId = "";
    public static string UMENG_APPKEY = "";
    public static string UMENG_CHANNELID = "";
    public static string GA_gameKey = "";
    public static string GA_secretKey = "";
    public static string TENJIN_KEY = "";
    public static string Admob_AppID = "";
    public static string PELKO_SDK_APPID = "";
    public static string PELKO_SDK_APPKEY = "";
    public static string PELKO_SDK_INTERID = "";
    public static string PELKO_SDK_REWARDID = "";
    public static string PELKO_SDK_SPLASHID = "";
    public static string PELKO_SDK_NATIVEID = "";
    public static string PELKO_SDK_BANNERID = "";
    public static string PELKO_SDK_NATIVEBANNERID = "";
    public static string PELKO_SDK_NATIVESPLASHID = "";
    public static string PlayerAge = "";
    public static string GameTheme = "";
    public static string PrivacyURL = "";
    public static string AgreementURL = "";
    public static string MoreGameURL = "";
}
