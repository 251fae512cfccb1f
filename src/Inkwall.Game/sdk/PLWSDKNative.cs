/*
 * Sits between the game's typed requests and the native interface, which takes names and numbers.
 * Requests that expect a result first store their callback in PLWSDKCallback, where a proxy picks
 * it up later, and then make the native call. Configuration reads look up a built-in default, pass
 * it along with the key and return what comes back. InitSDK has to run before those reads for the
 * defaults to be present; the other methods do not depend on the table. Most calls also leave a
 * debug line.
 */
using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Sdk;

/// <summary>
/// Turns the game's typed SDK requests into the text-based calls of <see cref="PLWNativeInterface"/>, parks the
/// result callbacks for the proxies and supplies the online parameters' built-in defaults. Main thread.
/// </summary>
public sealed class PLWSDKNative : IPLWSDK
{
    /// <summary>
    /// Empty until SetOnlineConfigInit fills it. Keys are compared exactly, so a difference in case
    /// counts as an unknown key.
    /// </summary>
    private readonly Dictionary<string, object> mDefaultDic = new(StringComparer.Ordinal);

    private static PLWNativeInterface Native => PLWNativeInterface.Instance;

    /// <summary>
    /// The defaults are copied after the native start returns, so configuration reads can count on
    /// them only once InitSDK is done.
    /// </summary>
    public void InitSDK(Action? initCallback)
    {
        Native.Init(initCallback);
        SetOnlineConfigInit();
    }

    /// <summary>Copies the built-in defaults once; until then every fallback is empty, 0 or false.</summary>
    public void SetOnlineConfigInit()
    {
        // Assigning by key makes a repeated call harmless: it writes the same entries again
        // instead of throwing on duplicates.
        foreach (var kv in PLWParams.OnlineParamDic)
            mDefaultDic[kv.Key] = kv.Value;
    }

    /// <summary>
    /// The stored value may be an int or a text; both leave as culture-independent text, so 4
    /// becomes "4". An unknown key gives an empty text rather than an exception.
    /// </summary>
    public string GetConfigDefaultValue(string key)
    {
        var text = mDefaultDic.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";
        Log.Info("getConfigDefaultValue, _key : " + key + " , tDefault : " + text);
        return text;
    }

    public void SetGameFocusListener(Action<bool>? gameFocusAction) => Native.SetGameFocusListener(gameFocusAction);

    public void SetRewardClickListener(Action? rewardClickAction) => Native.SetRewardClickListener(rewardClickAction);

    /// <summary>
    /// The text is null when the native call failed, and ParseChannel maps that to None.
    /// </summary>
    public AppChannel GetChannel()
    {
        var text = Native.GetChannel();
        Log.Info("android back getchannel : " + text);
        return ParseChannel(text);
    }

    /// <summary>An exact value name or a decimal number; "default" is <see cref="AppChannel.AndroidRoot"/>; anything else None.</summary>
    internal static AppChannel ParseChannel(string? text)
    {
        if (text == null)
            return AppChannel.None;
        if (text == "default")
            text = nameof(AppChannel.AndroidRoot);
        // Names are compared one by one because Enum.Parse alone would also accept surrounding
        // spaces and comma-separated lists. Upper and lower case must match.
        foreach (var name in Enum.GetNames<AppChannel>())
        {
            if (name == text)
                return Enum.Parse<AppChannel>(name);
        }
        // The number is not checked against the declared values, so "-1" or an undeclared number
        // is cast as it is. A space around the digits or a number beyond the int range gives None.
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? (AppChannel)n : AppChannel.None;
    }

    public void SetBrindleSDKVersion(string version) => Native.SetBrindleSDKVersion(version);

    public void RemoveNativeAd() => Native.RemoveNativeAd();

    public bool IsReadyNativeAd() => Native.IsReadyNativeAd();

    public void ShowNativeAd(RectTransform pRect, Camera? pCam, string pAdPos) => Native.ShowNativeAd(pRect, pCam, pAdPos);

    public void ShowBanner(PLWBannerAlign align) => Native.showBannerAd(align);

    public void HideBanner() => Native.hideBannerAd();

    public void ShowInterstitialAd(PLWIVAdPositionName pos, Action? callback, IVADType kind)
    {
        // Stored before the native call, so an answer that comes at once finds it. A second
        // request replaces a callback that is still waiting, and null clears it.
        PLWSDKCallback.mInterAdCallback = callback;
        Native.showInterstitialAd(pos.ToString(), kind);
    }

    public void ShowRewardAd(PLWRVPositionName pos, Action<bool>? rewardCallback, Action? showFailedCallback)
    {
        // Both callbacks are replaced together before the ad is requested, so an answer to this
        // request cannot meet a callback left over from the one before. The item count is fixed at
        // -1 here, whatever the position.
        PLWSDKCallback.mRewardCallback = rewardCallback;
        PLWSDKCallback.mRewardShowFailedCallback = showFailedCallback;
        Native.showRewardAd(pos.ToString(), -1);
    }

    public bool IsReadyRewardAd() => Native.isRewardAdReady();

    public bool IsReadyInterstitialAd() => Native.isInterstitialAdReady();

    public void LogEvent(string eventSort)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] logEvent : " + eventSort);
        Native.onEvent(eventSort);
    }

    public void LogEvent(string eventSort, string key, string value)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] logEvent : " + eventSort + " , _key : " + key + " , _value : " + value);
        Native.onEvent(eventSort, key, value);
    }

    public void LogEvent(string eventSort, string key01, string value01, string key02, string value02)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] logEvent : " + eventSort + " , _key01 : " + key01 + " , _value01 : " + value01
            + " , _key2 : " + key02 + " , _value02 : " + value02);
        Native.onEvent(eventSort, key01, value01, key02, value02);
    }

    /// <summary>
    /// The dictionary must not be null: its count is read for the debug line before the native call
    /// is made.
    /// </summary>
    public void LogEvent(string eventSort, IDictionary<string, string> eventDic)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] logEvent : " + eventSort + " , _eventDic.count : " + eventDic.Count);
        Native.onEvent(eventSort, eventDic);
    }

    public void LevelStart(int level) => LevelStart(level.ToString(CultureInfo.InvariantCulture));

    public void LevelStart(string level)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] LevelStart _level : " + level);
        Native.LevelStart(level);
    }

    /// <summary>
    /// Makes the native call itself instead of using the text overload. The result is true even
    /// when the native side has logged a failure.
    /// </summary>
    public bool LevelEnd(int level, StageResult result)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        PLWDebugger.LogDebug("[PLWSDKNative] LevelEnd _level : " + text + " , _stageResult : " + result);
        Native.LevelEnd(text, result);
        return true;
    }

    public bool LevelEnd(string level, StageResult result)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] LevelEnd _level : " + level + " , _win : " + result);
        Native.LevelEnd(level, result);
        return true;
    }

    /// <summary>
    /// Sent as an ordinary event with a fixed name; only the position varies.
    /// </summary>
    public void LogRewardAdBtnShow(string pos)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] LogRewardAdBtnShow _pos : " + pos);
        Native.onEvent("ad_button_show", "ad_position", pos);
    }

    public void LogTrackingEvent(TrackingEventType type)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] LogTrackingEvent _eventType : " + type);
        Native.LogTrackingEvent(type);
    }

    public string GetConfigStr(string key)
    {
        // A failed native call gives no text; readers always see a text.
        var tempOnline = Native.GetConfigString(key, GetConfigDefaultValue(key)) ?? "";
        PLWDebugger.LogDebug("[PLWSDKNative] tempOnline , _key : " + key + " , tempOnline : " + tempOnline);
        return tempOnline;
    }

    /// <summary>
    /// With ShowReviewLevel the default 6 is looked up as "6", parsed back to 6 and passed along.
    /// The native answer is returned unchanged, so a failed Java call gives 0 and not that default.
    /// </summary>
    public int GetConfigInt(string key)
    {
        var tempInt = Native.GetConfigInt(key, DefaultNumber(key));
        PLWDebugger.LogDebug("[PLWSDKNative] GetConfigInt , _key : " + key + " , tempInt : " + tempInt);
        return tempInt;
    }

    /// <summary>
    /// A default counts as true when its number is not 0: SkinHideSwitch with 1 passes true,
    /// LineIsTrigger with 0 passes false. The implementation decides whether that default has any
    /// effect.
    /// </summary>
    public bool GetConfigBool(string key)
    {
        var tBoolValue = Native.GetConfigBool(key, DefaultNumber(key) != 0);
        PLWDebugger.LogDebug("[PLWSDKNative] GetConfigBool , _key : " + key + " , tBoolValue : " + (tBoolValue ? "True" : "False"));
        return tBoolValue;
    }

    /// <summary>
    /// Takes the way through text because the table mixes ints and texts. A missing key, or a
    /// default that is not a whole number, gives 0.
    /// </summary>
    private int DefaultNumber(string key) =>
        int.TryParse(GetConfigDefaultValue(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public void Review()
    {
        PLWDebugger.LogDebug("[PLWSDKNative] Review");
        Native.Review();
    }

    public void OpenPrivacyURL()
    {
        PLWDebugger.LogDebug("[PLWSDKNative] OpenPrivacyURL");
        Native.OpenPrivacyURL();
    }

    public void OpenUserTermURL()
    {
        PLWDebugger.LogDebug("[PLWSDKNative] OpenUserTermURL");
        Native.OpenUserTermURL();
    }

    public void OpenMoreGame()
    {
        PLWDebugger.LogDebug("[PLWSDKNative] OpenMoreGame");
        Native.OpenMoreGame();
    }

    public void OpenPolicyPop()
    {
        PLWDebugger.LogDebug("[PLWSDKNative] OpenPolicyPop");
        Native.OpenPolicyPop();
    }

    public void OpenUrlByBrowser(string url)
    {
        PLWDebugger.LogDebug("[PLWSDKNative] OpenUrlByBrowser");
        // Opened through PLWUtils, not through the native interface's openUrlBrowser.
        PLWUtils.OpenBrowserUrl(url);
    }

    public void Shake(int shakeType, float intensity) => Native.shake(shakeType, intensity);

    /// <summary>
    /// The listener is stored first, then a new proxy is handed over to deliver the answer to it.
    /// Calling again replaces the listener and makes a further native request.
    /// </summary>
    public void SetUserSourceListener(Action<bool, string>? userSourceAction)
    {
        PLWSDKCallback.mPLWUserSourceCallback = userSourceAction;
        Native.SetUserSourceCallback(new AndroidPLWUserSourceCalllback());
    }

    /// <summary>
    /// Works like the user source listener, but the Android Init has already registered a common
    /// proxy of its own; this call passes another one after storing the callback.
    /// </summary>
    public void SetPLWCommonCallback(Action<CommonCallbackCode, string>? commonCallback)
    {
        PLWSDKCallback.mPLWCommonCallback = commonCallback;
        Native.SetSDKCommonCallback(new AndroidPLWCommonCalllback());
    }

    public void SetLogEnable(bool enable)
    {
    }
}
