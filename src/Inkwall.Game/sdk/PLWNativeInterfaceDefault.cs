/*
 * Lets the game run where no SDK is present, by answering the same requests without doing
 * anything. Init runs the caller's callback directly, the ready checks answer false, and the
 * number and text readers hand back the default they were given. Requests and callback
 * registrations have empty bodies, so this class keeps no state and starts no later answer.
 * Callers can therefore use it in any order, but must not wait for an ad result from it.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Sdk;

/// <summary>No SDK: init answers at once, readers give their defaults, nothing is ever ready.</summary>
public sealed class PLWNativeInterfaceDefault : PLWNativeInterface
{
    /// <summary>
    /// The callback runs inside this call, on the caller's thread and before Init returns. Code
    /// that follows Init in the caller, such as the copying of defaults in PLWSDKNative.InitSDK,
    /// therefore runs after it. A null callback is allowed.
    /// </summary>
    public override void Init(Action? initCallback) => initCallback?.Invoke();

    public override string? GetChannel() => "";

    public override void SetBrindleSDKVersion(string sdkVersion)
    {
    }

    public override void RemoveNativeAd()
    {
    }

    public override bool IsReadyNativeAd() => false;

    public override void ShowNativeAd(RectTransform pRect, Camera? pCam, string pAdPos)
    {
    }

    public override void showBannerAd(PLWBannerAlign align)
    {
    }

    public override void hideBannerAd()
    {
    }

    public override void showInterstitialAd()
    {
    }

    public override void showInterstitialAd(string adPos, IVADType kind)
    {
    }

    /// <summary>
    /// Nothing answers this request, so callbacks that PLWSDKNative.ShowRewardAd has stored stay in
    /// PLWSDKCallback until they are replaced. Check isRewardAdReady first, which is false here.
    /// </summary>
    public override void showRewardAd(string adPos, int itemCount)
    {
    }

    public override void showRewardAd(string adPos, int itemCount, IDictionary<string, string> extraEvent)
    {
    }

    public override void showVideoAd(string adPos, int itemCount)
    {
    }

    public override bool isBannerAdReady() => false;

    public override bool isInterstitialAdReady() => false;

    public override bool isRewardAdReady() => false;

    public override bool isVideoAdReady() => false;

    public override void SetBannerAdCallback(AndroidBannerADPLWAdCallback callback)
    {
    }

    public override void setInterstitalAdCallback(AndroidInterADPLWAdCallback callback)
    {
    }

    public override void SetRewardAdCallback(AndroidRewardADPLWAdCallback callback)
    {
    }

    public override void setVideoAdCallback(AndroidInterADPLWAdCallback callback)
    {
    }

    public override void loadInterstitialAD()
    {
    }

    public override void loadRewardAD()
    {
    }

    public override void loadVideoAD()
    {
    }

    public override void onEvent(string eventName)
    {
    }

    public override void onEvent(string eventName, string key01, string value01)
    {
    }

    public override void onEvent(string eventName, string key01, string value01, string key02, string value02)
    {
    }

    public override void onEvent(string eventName, IDictionary<string, string> keyValues)
    {
    }

    public override void LevelStart(string levelId)
    {
    }

    public override void LevelEnd(string levelId, StageResult result)
    {
    }

    public override void LogTrackingEvent(TrackingEventType type)
    {
    }

    /// <summary>
    /// Passes the built-in default through: once PLWSDKNative has copied its table, SpecialLevel
    /// reads as 4.
    /// </summary>
    public override int GetConfigInt(string key, int defaultValue) => defaultValue;

    public override string? GetConfigString(string key, string defaultValue) => defaultValue;

    // Without an SDK a flag is never on, whatever default is passed.
    public override bool GetConfigBool(string key, bool defaultValue) => false;

    public override void Review()
    {
    }

    public override void OpenPrivacyURL()
    {
    }

    public override void OpenUserTermURL()
    {
    }

    public override void OpenPolicyPop()
    {
    }

    public override void OpenMoreGame()
    {
    }

    public override void shake(int shakeType, float intensity)
    {
    }

    public override void cancelShake()
    {
    }

    public override void dialogTips(string title, string content)
    {
    }

    public override void openUrlBrowser(string url)
    {
    }

    public override void openWebUrl(string url)
    {
    }

    public override void toast(string content)
    {
    }

    public override void pushMsg()
    {
    }

    public override void SetLogEnable(bool enable)
    {
    }

    /// <summary>
    /// The proxy is dropped, so a common callback stored by PLWSDKNative is not run from here.
    /// </summary>
    public override void SetSDKCommonCallback(AndroidPLWCommonCalllback callback)
    {
    }

    public override void SetUserSourceCallback(AndroidPLWUserSourceCalllback callback)
    {
    }
}
