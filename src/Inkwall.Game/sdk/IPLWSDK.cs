/*
 * Sets the boundary between the game's types and the SDK's: positions and channels are enums here,
 * while PLWNativeInterface takes and returns them as text. An implementation therefore has to
 * translate in both directions and supply the values the native side may leave out.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Sdk;

/// <summary>The SDK operations the manager forwards to; <see cref="PLWSDKNative"/> is the one implementation.</summary>
public interface IPLWSDK
{
    void InitSDK(Action? initCallback);

    void SetGameFocusListener(Action<bool>? gameFocusAction);

    void SetRewardClickListener(Action? rewardClickAction);

    /// <summary>
    /// PLWNativeInterface.GetChannel gives a name or null, so an implementation must map both to a
    /// member, "default" becoming AppChannel.AndroidRoot.
    /// </summary>
    AppChannel GetChannel();

    void RemoveNativeAd();

    bool IsReadyNativeAd();

    void ShowNativeAd(RectTransform pRect, Camera? pCam, string pAdPos);

    void ShowBanner(PLWBannerAlign align);

    void HideBanner();

    void ShowInterstitialAd(PLWIVAdPositionName pos, Action? callback, IVADType kind);

    void ShowRewardAd(PLWRVPositionName pos, Action<bool>? rewardCallback, Action? showFailedCallback);

    bool IsReadyRewardAd();

    bool IsReadyInterstitialAd();

    void LogEvent(string eventSort);

    void LogEvent(string eventSort, string key, string value);

    void LogEvent(string eventSort, string key01, string value01, string key02, string value02);

    void LogEvent(string eventSort, IDictionary<string, string> eventDic);

    void LevelStart(int level);

    void LevelStart(string level);

    bool LevelEnd(int level, StageResult result);

    bool LevelEnd(string level, StageResult result);

    void LogRewardAdBtnShow(string pos);

    /// <summary>
    /// Never null by its signature and without a default parameter, whereas
    /// PLWNativeInterface.GetConfigString asks for a default and may return null: the fallback is
    /// the implementation's to choose.
    /// </summary>
    string GetConfigStr(string key);

    int GetConfigInt(string key);

    bool GetConfigBool(string key);

    void Review();

    void OpenPrivacyURL();

    void OpenUserTermURL();

    void OpenMoreGame();

    void OpenUrlByBrowser(string url);

    void OpenPolicyPop();

    void Shake(int shakeType, float intensity);

    void SetUserSourceListener(Action<bool, string>? userSourceAction);

    void SetPLWCommonCallback(Action<CommonCallbackCode, string>? commonCallback);

    void SetLogEnable(bool enable);
}
