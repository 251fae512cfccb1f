/*
 * Gives game code one object through which to reach the SDK, and keeps two counters in the stored
 * settings. Creating the singleton builds a PLWSDKNative and prepares Loom; InitSDK then starts
 * the SDK once per instance, and the remaining methods pass their arguments on to m_sdkInterface.
 * Besides forwarding, it turns level numbers and parameter keys into text and counts the levels
 * that were won. The interface is usable as soon as the instance exists, but the built-in
 * parameter defaults are filled in only by InitSDK.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Storage;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The game-side entry point of the SDK: a self-creating persistent singleton that forwards every request to
/// its <see cref="IPLWSDK"/>. Main thread only.
/// </summary>
public sealed class PLWSDKManager : PLWSingleton<PLWSDKManager>
{
    public bool isInit;
    /// <summary>
    /// Null until OnInstanceCreate has run; the forwarding methods use it without a check.
    /// </summary>
    public IPLWSDK m_sdkInterface = null!;

    /// <summary>SDK initialisations, one per run (stored setting "mLoginCount").</summary>
    public int mLoginCount
    {
        // Read from and written to the settings each time, with no copy in memory, so += is one
        // read followed by one write.
        get => Settings.GetInt("mLoginCount", 0);
        set => Settings.SetInt("mLoginCount", value);
    }

    /// <summary>Levels reported as won (stored setting "mPassCount").</summary>
    public int mPassCount
    {
        get => Settings.GetInt("mPassCount", 0);
        set => Settings.SetInt("mPassCount", value);
    }

    protected override void OnInstanceCreate()
    {
        base.OnInstanceCreate();
        m_sdkInterface = new PLWSDKNative();
        // The SDK answers on its own threads through Loom, which can only be made here, on the main thread.
        Loom.Initialize();
    }

    /// <summary>
    /// A repeated call returns at once and does not run its callback, so code that needs the
    /// start-up answer must pass it the first time.
    /// </summary>
    public void InitSDK(Action? callback)
    {
        if (isInit)
            return;
        Loom.Initialize();
        m_sdkInterface.InitSDK(callback);
        // Set only after the SDK call returns: if that throws, the flag stays false, the run is
        // not counted and InitSDK can be tried again. A callback that runs during the call still
        // sees isInit as false and the old mLoginCount.
        isInit = true;
        mLoginCount += 1;
        GetChannel();
    }

    public void SetGameFocusListener(Action<bool>? callback) => m_sdkInterface.SetGameFocusListener(callback);

    public void SetRewardClickListener(Action? callback) => m_sdkInterface.SetRewardClickListener(callback);

    /// <summary>Asks the SDK anew on every call.</summary>
    public AppChannel GetChannel() => m_sdkInterface.GetChannel();

    public void SetLogEnable(bool enable)
    {
        StaticOtherConfig.IsDebugLog = enable;
        m_sdkInterface.SetLogEnable(enable);
    }

    public void ShowInterstitialAd(PLWIVAdPositionName pos, Action? callback, IVADType kind) => m_sdkInterface.ShowInterstitialAd(pos, callback, kind);

    public void ShowRewardAd(PLWRVPositionName pos, Action<bool>? rewardCallback, Action? showFailedCallback) =>
        m_sdkInterface.ShowRewardAd(pos, rewardCallback, showFailedCallback);

    public void ShowNative(RectTransform pRect, Camera? pCam, string pAdPos) => m_sdkInterface.ShowNativeAd(pRect, pCam, pAdPos);

    public bool IsReadyInterstitialAd() => m_sdkInterface.IsReadyInterstitialAd();

    public bool IsReadyRewardAd() => m_sdkInterface.IsReadyRewardAd();

    public bool IsReadyNativeAd() => m_sdkInterface.IsReadyNativeAd();

    public void ShowBanner(PLWBannerAlign align) => m_sdkInterface.ShowBanner(align);

    public void HideBanner() => m_sdkInterface.HideBanner();

    public void RemoveNative() => m_sdkInterface.RemoveNativeAd();

    public void LogEvent(string eventSort) => m_sdkInterface.LogEvent(eventSort);

    public void LogEvent(string eventSort, string key, string value) => m_sdkInterface.LogEvent(eventSort, key, value);

    public void LogEvent(string eventSort, string key01, string value01, string key02, string value02) =>
        m_sdkInterface.LogEvent(eventSort, key01, value01, key02, value02);

    public void LogEvent(string eventSort, IDictionary<string, string> eventDic) => m_sdkInterface.LogEvent(eventSort, eventDic);

    /// <summary>
    /// The invariant culture keeps the reported text the same on every device, whatever its
    /// language: level 12 is sent as "12".
    /// </summary>
    public void LevelStart(int level) => LevelStart(level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void LevelStart(string level) => m_sdkInterface.LevelStart(level);

    /// <summary>
    /// Goes through the text overload, which does the counting, so a win raises mPassCount once
    /// whichever overload is used.
    /// </summary>
    public bool LevelEnd(int level, StageResult result)
    {
        LevelEnd(level.ToString(System.Globalization.CultureInfo.InvariantCulture), result);
        return true;
    }

    /// <summary>
    /// The win is counted after the report and only for StageSucc. The result is true whatever the
    /// interface answered, so it says nothing about delivery.
    /// </summary>
    public bool LevelEnd(string level, StageResult result)
    {
        m_sdkInterface.LevelEnd(level, result);
        if (result == StageResult.StageSucc)
            mPassCount += 1;
        return true;
    }

    public void LogRewardAdBtnShow(string pos) => m_sdkInterface.LogRewardAdBtnShow(pos);

    public void LogTrackingEvent(TrackingEventType type)
    {
    }

    /// <summary>
    /// The enum value's name is the key sent to the SDK, so renaming a PLWParamKey value changes
    /// which online parameter is read.
    /// </summary>
    public string GetConfigStr(PLWParamKey key) => m_sdkInterface.GetConfigStr(key.ToString());

    public int GetConfigInt(PLWParamKey key) => m_sdkInterface.GetConfigInt(key.ToString());

    public bool GetConfigBool(PLWParamKey key) => m_sdkInterface.GetConfigBool(key.ToString());

    public void Review() => m_sdkInterface.Review();

    public void OpenMoreGame() => m_sdkInterface.OpenMoreGame();

    public void OpenPolicyPop() => m_sdkInterface.OpenPolicyPop();

    public void OpenUrlByBrowser(string url) => m_sdkInterface.OpenUrlByBrowser(url);

    public void Shake(int shakeType, float intensity) => m_sdkInterface.Shake(shakeType, intensity);

    public void SetUserSourceListener(Action<bool, string>? callback) => m_sdkInterface.SetUserSourceListener(callback);

    public void SetPLWCommonCallback(Action<CommonCallbackCode, string>? callback) => m_sdkInterface.SetPLWCommonCallback(callback);
}
