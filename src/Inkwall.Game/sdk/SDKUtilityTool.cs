using System.Globalization;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The one way game code talks to the advertising and analytics SDK (with <see cref="ADHelper"/> on top): the
/// start-up handshake that gates the game, the online-parameter result, attribution, rewarded videos with the
/// music stopped around them, and the level analytics. Its state is the current world's and lives for the run. Main thread
/// only (the SDK's common and attribution answers are handed to the main thread by their proxies).
/// </summary>
public static partial class SDKUtilityTool
{
    public const string ReviewLog = "----评分引导---";
    public const string MoreGameLog = "----更多游戏---";
    public const string RewardAdLog = "激励AD...";

    /// <summary>The game's start callback; runs once the SDK answered and the reward module finished loading.</summary>
    public static Action? GameinitCallback { get => SdkState.Current.GameinitCallback; set => SdkState.Current.GameinitCallback = value; }

    /// <summary>The reward module reported its initialisation done.</summary>
    public static bool isMMOMInit { get => SdkState.Current.IsMMOMInit; set => SdkState.Current.IsMMOMInit = value; }

    /// <summary>The reward module's screens are open.</summary>
    public static bool IsMMOOpen { get => SdkState.Current.IsMMOOpen; set => SdkState.Current.IsMMOOpen = value; }

    /// <summary>The SDK's attribution answer: true when the install is not organic.</summary>
    public static bool mIsUserSource { get => SdkState.Current.IsUserSource; set => SdkState.Current.IsUserSource = value; }

    /// <summary>Read: <see cref="ChannelCheck"/>. Write: the attribution answer.</summary>
    public static bool IsUserSource
    {
        get => ChannelCheck();
        set => mIsUserSource = value;
    }

    // ---- start-up and SDK results ----

    /// <summary>Starts the handshake; <paramref name="initCallback"/> runs when the game may start (never without an SDK answer).</summary>
    public static void InitSDK(Action? initCallback)
    {
        GameinitCallback = initCallback;
        // Registered before the SDK starts, so that an early online-parameter answer is not missed.
        PLWSDKManager.Instance.SetPLWCommonCallback(SdkCallback);
        PLWSDKManager.Instance.InitSDK(InitMMOModule);
    }

    /// <summary>The SDK's common callback: only the two online-parameter results are acted on.</summary>
    public static void SdkCallback(CommonCallbackCode code, string msg)
    {
        switch (code)
        {
            case CommonCallbackCode.FirebaseOnlineParamGet_Succ:
                FirebaseOnlineParamGet_Succ(msg);
                break;
            case CommonCallbackCode.FirebaseOnlineParamGet_Failed:
                FirebaseOnlineParamGet_Failed(msg);
                break;
        }
    }

    public static void FirebaseOnlineParamGet_Succ(string msg)
    {
        LogTool.Log("Firebase_Succ: " + msg);
        isInit = true;
        AutoIVLogEvent(true);
        ABTestSetGroup(GetIntByOnline(PLWParamKey.ABTest_Group) == 0);
    }

    public static void FirebaseOnlineParamGet_Failed(string msg)
    {
        LogTool.Log("Firebase_Failed: " + msg);
        AutoIVLogEvent(false);
        ABTestSetGroup(true);
    }

    /// <summary>Reports the player's test group, once per installation.</summary>
    public static void ABTestSetGroup(bool isA)
    {
        if (!UserInfo.IsNewPlyaer)
            return;
        UserInfo.IsNewPlyaer = false;
        ABTestSetGroupLogEvent(isA);
    }

    public static void ABTestSetGroupLogEvent(bool isA) => PLWSDKManager.Instance.LogEvent(isA ? "Inter_A" : "Inter_B");

    public static void AutoIVLogEvent(bool isGet) => PLWSDKManager.Instance.LogEvent(isGet ? "AUTOIV_1" : "AUTOIV_0");

    // ---- attribution ----

    public static void GetUserSource(Action<bool, string> userSourceAction)
    {
        LogTool.Log("Start Get Usersource");
        PLWSDKManager.Instance.SetUserSourceListener(userSourceAction);
    }

    /// <summary>The SDK passes its is-organic flag first; the source text is not used.</summary>
    public static void GetUserSourceCallback(bool isActive, string str) => mIsUserSource = !isActive;

    /// <summary>Only the two store channels open the reward module, and only for an attributed player.</summary>
    public static bool ChannelCheck()
    {
        var channel = PLWSDKManager.Instance.GetChannel();
        if (channel != AppChannel.GooglePlay && channel != AppChannel.AppStore_GB)
            return false;
        return mIsUserSource;
    }

    // ---- advertising ----

    public static bool IsCanShowRV() => PLWSDKManager.Instance.IsReadyRewardAd();

    public static bool IsCanShowIV() => PLWSDKManager.Instance.IsReadyInterstitialAd();

    /// <summary>
    /// Shows a rewarded video with the background music stopped; exactly one of the callbacks runs later on the
    /// main thread, then the music plays again. With the advertising switch off, the reward is granted at once.
    /// </summary>
    public static void PlayRewardAd(PLWRVPositionName posInfo, Action<bool>? rewardSuccCallback, Action? rewardFailedCallback)
    {
        if (!UserInfo.IsAD)
        {
            rewardSuccCallback?.Invoke(true);
            return;
        }
        LogTool.Log(RewardAdLog);
        void Reward(bool result)
        {
            // The music comes back even when the game's handler fails.
            try
            {
                rewardSuccCallback?.Invoke(result);
            }
            finally
            {
                PlayBGMusic();
            }
        }
        void Failed()
        {
            try
            {
                rewardFailedCallback?.Invoke();
            }
            finally
            {
                PlayBGMusic();
            }
        }
        StopBGMusic();
        PLWSDKManager.Instance.ShowRewardAd(posInfo, Reward, Failed);
    }

    public static void StopBGMusic() => AudioManager.StopBackground();

    public static void PlayBGMusic() => AudioManager.ResumePlayBackground();

    public static void RewardAdBtnLogEvent(string posInfo) => PLWSDKManager.Instance.LogRewardAdBtnShow(posInfo);

    // ---- analytics: level ids are sent as decimal text ----

    public static void GameStartLogEvent(int curLevelValue) => PLWSDKManager.Instance.LevelStart(curLevelValue);

    public static void GameSuccessLogEvent(int curLevelValue) => PLWSDKManager.Instance.LevelEnd(curLevelValue, StageResult.StageSucc);

    public static void GameReplayLogEvent(int curLevelValue) => LevelEvent(SDKCommonConst.Level_Retry, curLevelValue);

    public static void Game2HomeLogEvent(int curLevelValue) => LevelEvent(SDKCommonConst.Level_Back, curLevelValue);

    public static void GameDrawLineLogEvent(int curLevelValue) => LevelEvent(SDKCommonConst.delete_image, curLevelValue);

    private static void LevelEvent(string name, int id) =>
        PLWSDKManager.Instance.LogEvent(name, SDKCommonConst.stage_level, id.ToString(CultureInfo.InvariantCulture));

    // ---- store prompts ----

    public static void Review() => LogTool.Log(ReviewLog);

    public static void MoreGame() => LogTool.Log(MoreGameLog);
}
