using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Sdk;

/// <summary>
/// Every operation of the native SDK. <see cref="Instance"/> is the Java-bridge implementation;
/// <see cref="PLWNativeInterfaceDefault"/> serves where no SDK exists. Main thread, except the two calls the
/// online-parameter handler may make.
/// </summary>
public abstract class PLWNativeInterface
{
    public string BrindleSDKVersion = "2.2.0";

    /// <summary>
    /// The current world's: created on first use over the Java bridge and kept. A missing Java entry point is not
    /// caught: the caller fails, as on a device without the library.
    /// </summary>
    public static PLWNativeInterface Instance
    {
        get
        {
            var sdk = SdkState.Current;
            lock (sdk.NativeSync)
                return sdk.Native ??= new PLWNativeInterfaceAndroid();
        }
    }

    /// <summary>Replaces the current world's implementation (null: the next use creates the Java one again).</summary>
    internal static void SetInstance(PLWNativeInterface? implementation)
    {
        var sdk = SdkState.Current;
        lock (sdk.NativeSync)
            sdk.Native = implementation;
    }

    public virtual void Init(Action? initCallback)
    {
        PLWSDKCallback.mInitCallback = initCallback;
        SetBrindleSDKVersion(BrindleSDKVersion);
    }

    public virtual void SetGameFocusListener(Action<bool>? gameFocusAction) => PLWSDKCallback.mGameFocusCallback = gameFocusAction;

    public virtual void SetRewardClickListener(Action? rewardClickAction) => PLWSDKCallback.mRewardClickCallback = rewardClickAction;

    /// <summary>The channel's name as the SDK reports it, or null when the call failed.</summary>
    public abstract string? GetChannel();

    public abstract void SetBrindleSDKVersion(string sdkVersion);

    public abstract void RemoveNativeAd();

    public abstract bool IsReadyNativeAd();

    /// <summary>Shows the native ad over an on-screen interface rectangle (null camera: a screen-space interface).</summary>
    public abstract void ShowNativeAd(RectTransform pRect, Camera? pCam, string pAdPos);

    public abstract void showBannerAd(PLWBannerAlign align);

    public abstract void hideBannerAd();

    public abstract void showInterstitialAd();

    public abstract void showInterstitialAd(string adPos, IVADType kind);

    public abstract void showRewardAd(string adPos, int itemCount);

    public abstract void showRewardAd(string adPos, int itemCount, IDictionary<string, string> extraEvent);

    public abstract void showVideoAd(string adPos, int itemCount);

    public abstract bool isBannerAdReady();

    public abstract bool isInterstitialAdReady();

    public abstract bool isRewardAdReady();

    public abstract bool isVideoAdReady();

    public abstract void SetBannerAdCallback(AndroidBannerADPLWAdCallback callback);

    public abstract void setInterstitalAdCallback(AndroidInterADPLWAdCallback callback);

    public abstract void SetRewardAdCallback(AndroidRewardADPLWAdCallback callback);

    public abstract void setVideoAdCallback(AndroidInterADPLWAdCallback callback);

    public abstract void loadInterstitialAD();

    public abstract void loadRewardAD();

    public abstract void loadVideoAD();

    public abstract void onEvent(string eventName);

    public abstract void onEvent(string eventName, string key01, string value01);

    public abstract void onEvent(string eventName, string key01, string value01, string key02, string value02);

    public abstract void onEvent(string eventName, IDictionary<string, string> keyValues);

    public abstract void LevelStart(string levelId);

    public abstract void LevelEnd(string levelId, StageResult result);

    public abstract void LogTrackingEvent(TrackingEventType type);

    public abstract int GetConfigInt(string key, int defaultValue);

    public abstract string? GetConfigString(string key, string defaultValue);

    public abstract bool GetConfigBool(string key, bool defaultValue);

    public abstract void Review();

    public abstract void OpenPrivacyURL();

    public abstract void OpenUserTermURL();

    public abstract void OpenPolicyPop();

    public abstract void OpenMoreGame();

    public abstract void shake(int shakeType, float intensity);

    public abstract void cancelShake();

    public abstract void dialogTips(string title, string content);

    public abstract void openUrlBrowser(string url);

    public abstract void openWebUrl(string url);

    public abstract void toast(string content);

    public abstract void pushMsg();

    public abstract void SetLogEnable(bool enable);

    public abstract void SetSDKCommonCallback(AndroidPLWCommonCalllback callback);

    public abstract void SetUserSourceCallback(AndroidPLWUserSourceCalllback callback);
}
