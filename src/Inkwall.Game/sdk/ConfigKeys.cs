/*
 * Fixes the entry names that PLWLoadConfig looks for when it copies a configuration file into
 * StaticStringsKey. ParseConfigsInner lower-cases the file's key and compares it with these
 * constants character by character, so a constant holding a capital letter would match nothing.
 * The spelling has to equal the file's, and a new constant takes effect there once
 * PLWLoadConfig.Table has a row for it.
 */
namespace Inkwall.Game.Sdk;

/// <summary>The keys the SDK configuration file may hold (compared in lower case).</summary>
public static class ConfigKeys
{
    public const string KEY_AppName = "app_name";
    public const string KEY_BunldId = "package_name";
    /// <summary>
    /// A value that is a credential, as this one is, also needs its key in
    /// PLWLoadConfig.SecretKeys; otherwise the debug log prints it in full.
    /// </summary>
    public const string KEY_UMENG_APPKEY = "um_app_key";
    public const string KEY_UMENG_CHANNELID = "channel";
    public const string KEY_GA_gameKey = "ga_key";
    public const string KEY_GA_secretKey = "ga_secretkey";
    public const string KEY_TENJIN_KEY = "tenjin_api_key";
    public const string KEY_Admob_AppID = "admob_id";
    public const string KEY_PELKO_SDK_APPID = "ad_appid";
    public const string KEY_PELKO_SDK_APPKEY = "ad_appkey";
    public const string KEY_PELKO_SDK_INTERID = "ad_interstital_id";
    public const string KEY_PELKO_SDK_REWARDID = "ad_reward_id";
    public const string KEY_PELKO_SDK_SPLASHID = "ad_splash_id";
    public const string KEY_PELKO_SDK_NATIVEID = "ad_templete_natvie_id";
    public const string KEY_PELKO_SDK_RENDERNATIVEID = "ad_render_native_id";
    public const string KEY_PELKO_SDK_BANNERID = "ad_banner_id";
    public const string KEY_PELKO_SDK_NATIVEBANNERID = "ad_native_banner_id";
    public const string KEY_PELKO_SDK_NATIVESPLASHID = "ad_native_splash_id";
    public const string KEY_PlayerAge = "pko_age";
    public const string KEY_GameTheme = "pko_theme";
    public const string KEY_PrivacyURL = "pko_url_privacy";
    public const string KEY_AgreementURL = "pko_url_agreement";
    public const string KEY_MoreGameURL = "pko_url_moregame";
}
