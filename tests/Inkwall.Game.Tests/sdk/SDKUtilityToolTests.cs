/*
 * Checks SDKUtilityTool, which passes SDK answers, rewarded videos and analytics between game and
 * SDK, and ADHelper, which builds on it. The constructor sets up options, save store, Loom, audio
 * and SDK, then clears the record so that each test sees its own calls. SDK answers are played in
 * by invoking a recorded proxy on a second thread. Their effect on the game appears after
 * _s.Frame(), so tests check the state before and after that call. What the game's handlers did is
 * collected in _ran.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.JavaBridge;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;
using Inkwall.Game.Tests.Data;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>The facade's answers to the SDK and its rewarded video, over the recording Java side.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SDKUtilityToolTests : IDisposable
{
    private readonly SdkScope _s = new();
    private readonly MemorySaveStore _store = new();
    private readonly List<string> _ran = new();

    /// <summary>
    /// The options and the in-memory store are in place before anything that might read them, and
    /// Loom before the SDK, whose callbacks arrive on other threads and need it to get back to the
    /// game's thread.
    /// </summary>
    public SDKUtilityToolTests()
    {
        GameServices.UseOptions(_s.Host.World, GameOptions.Default with { LogSwitchSource = () => true, OnlineBasicLevelsSource = null, SkinTableHas = null });
        GameSave.Store = _store;
        Loom.Initialize();
        AudioManager.Create(null).Init();
        PLWSDKManager.Instance.InitSDK(null);
        // Drops the calls made by InitSDK, such as init and getChannel; tests that expect an empty
        // record rely on this.
        _s.J.Clear();
    }

    public void Dispose()
    {
        _s.Dispose();
    }

    /// <summary>
    /// Leaves out config reads and ad calls, so tests can compare the analytics calls exactly and
    /// in order.
    /// </summary>
    private IEnumerable<string> Events => _s.J.Calls.Where(c => c.Method is "onEvent" or "levelStart" or "levelEnd").Select(c => c.ToString());

    /// <summary>
    /// Join makes sure the proxy call has returned before the test goes on, so what is still
    /// missing then is waiting for the next frame and not for the thread.
    /// </summary>
    private static void FromSdkThread(JavaProxy proxy, string method, params object?[] args)
    {
        var t = new Thread(() => proxy.Invoke(method, args));
        t.Start();
        t.Join();
    }

    /// <summary>
    /// Group 0 reports Inter_A and group 3 reports Inter_B. In the failed row the fake would still
    /// offer 3, yet Inter_A is sent, so a failed fetch must not use the online group.
    /// </summary>
    [Theory]
    [InlineData(CommonCallbackCode.FirebaseOnlineParamGet_Succ, 0, true, "onEvent(\"AUTOIV_1\")", "onEvent(\"Inter_A\")")]
    [InlineData(CommonCallbackCode.FirebaseOnlineParamGet_Succ, 3, true, "onEvent(\"AUTOIV_1\")", "onEvent(\"Inter_B\")")]
    [InlineData(CommonCallbackCode.FirebaseOnlineParamGet_Failed, 3, false, "onEvent(\"AUTOIV_0\")", "onEvent(\"Inter_A\")")]
    public void TheOnlineResultReportsTheGroupOncePerInstallation(CommonCallbackCode code, int group, bool fetched, string autoIv, string groupEvent)
    {
        _s.J.Online["ABTest_Group"] = group;
        SDKUtilityTool.SdkCallback(code, "msg");
        Assert.Equal(fetched, SDKUtilityTool.IsINIT);
        Assert.Equal(new[] { autoIv, groupEvent }, Events);
        Assert.False(UserInfo.IsNewPlyaer);
        Assert.Contains((fetched ? "Firebase_Succ: " : "Firebase_Failed: ") + "msg", _s.Log.Lines);

        // A later run of the same installation reports the fetch but never the group again.
        _s.J.Clear();
        // Acts as a restart. Just the fetch event follows, so the mark that the group was reported
        // has to outlive ResetRun.
        UserInfo.ResetRun();
        SDKUtilityTool.SdkCallback(code, "msg");
        Assert.Equal(new[] { autoIv }, Events);
    }

    [Fact]
    public void OtherCommonCodesAreIgnored()
    {
        // A number that matches neither the success nor the failure code; the player must still
        // count as new afterwards.
        SDKUtilityTool.SdkCallback((CommonCallbackCode)12345, "x");
        Assert.Empty(Events);
        Assert.False(SDKUtilityTool.IsINIT);
        Assert.True(UserInfo.IsNewPlyaer);
    }

    /// <summary>
    /// Two conditions must hold together: the organic flag is false and the channel is a store.
    /// "default" and "HW007" fail on the channel alone, and GooglePlay with organic true fails on
    /// the flag.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", false, true)]
    [InlineData("GooglePlay", true, false)]
    [InlineData("default", false, false)]
    [InlineData("HW007", false, false)]
    [InlineData("AppStore_GB", false, true)]
    public void OnlyAnAttributedPlayerOnAStoreChannelIsAUserSource(string channel, bool organic, bool expected)
    {
        _s.J.Channel = channel;
        Assert.False(SDKUtilityTool.IsUserSource);
        SDKUtilityTool.GetUserSourceCallback(organic, "src");
        Assert.Equal(expected, SDKUtilityTool.IsUserSource);
    }

    [Fact]
    public void WithAdvertisingOffTheRewardIsGrantedAtOnceWithoutTheSdkOrTheMusic()
    {
        UserInfo.IsAD = false;
        AudioManager.PlayBackground(SoundName.BG_Level);
        _s.J.Clear();
        SDKUtilityTool.PlayRewardAd(PLWRVPositionName.RV_Get_Tips, r => _ran.Add("reward " + r), () => _ran.Add("failed"));
        // No frame has run, so the reward is granted inside PlayRewardAd itself and not through
        // the SDK's callback path.
        Assert.Equal(new[] { "reward True" }, _ran);
        Assert.Empty(_s.J.Calls);
        Assert.True(AudioManager.BackgroundChannel!.IsPlaying);
    }

    /// <summary>
    /// The two callbacks order their arguments differently: onReward takes message, code and
    /// rewarded flag, while onShowFail takes code and then message.
    /// </summary>
    [Theory]
    [InlineData("onReward", true, "reward True")]
    [InlineData("onReward", false, "reward False")]
    [InlineData("onShowFail", false, "failed")]
    public void TheMusicStopsForTheVideoAndComesBackAfterTheGamesHandler(string answer, bool rewarded, string expected)
    {
        AudioManager.PlayBackground(SoundName.BG_Level);
        var music = AudioManager.BackgroundChannel!;
        SDKUtilityTool.PlayRewardAd(PLWRVPositionName.RV_Get_Skip,
            r => _ran.Add($"reward {r} (music {(music.IsPlaying ? "on" : "off")})"),
            () => _ran.Add($"failed (music {(music.IsPlaying ? "on" : "off")})"));
        Assert.False(music.IsPlaying);
        Assert.Contains("showRewardAd(\"RV_Get_Skip\", -1:int)", _s.J.Lines);
        var proxy = _s.J.Proxy<AndroidRewardADPLWAdCallback>();
        if (answer == "onReward")
            FromSdkThread(proxy, "onReward", "msg", 0, rewarded);
        else
            FromSdkThread(proxy, "onShowFail", 57, "failed");
        // The SDK has answered but the music is still off, which shows that the answer was queued
        // and not handled on the SDK's thread.
        Assert.False(music.IsPlaying);
        _s.Frame();
        // The handler noted the music state while it ran. "music off" here and IsPlaying on the
        // next line together prove that the handler comes first and the music second.
        Assert.Equal(new[] { expected + " (music off)" }, _ran);
        Assert.True(music.IsPlaying);
        Assert.Contains("激励AD...", _s.Log.Lines);
    }

    [Fact]
    public void WithoutGameHandlersTheMusicStillComesBack()
    {
        AudioManager.PlayBackground(SoundName.BG_Level);
        // Both handlers may be null; bringing the music back must not depend on them.
        SDKUtilityTool.PlayRewardAd(PLWRVPositionName.RV_Get_Gems, null, null);
        FromSdkThread(_s.J.Proxy<AndroidRewardADPLWAdCallback>(), "onReward", "msg", 0, true);
        _s.Frame();
        Assert.True(AudioManager.BackgroundChannel!.IsPlaying);
    }

    [Fact]
    public void LevelAnalyticsSendTheFullIdAsText()
    {
        SDKUtilityTool.GameStartLogEvent(100005);
        // Success is sent as levelEnd with result 0; the draw-line, replay and home calls become
        // named events with the level as text.
        SDKUtilityTool.GameSuccessLogEvent(100005);
        SDKUtilityTool.GameDrawLineLogEvent(100005);
        SDKUtilityTool.GameReplayLogEvent(100005);
        SDKUtilityTool.Game2HomeLogEvent(100005);
        Assert.Equal(new[]
        {
            "levelStart(\"100005\")", "levelEnd(\"100005\", 0:int)", "onEvent(\"delete_image\", \"Level\", \"100005\")",
            "onEvent(\"Level_Retry\", \"Level\", \"100005\")", "onEvent(\"Level_Back\", \"Level\", \"100005\")",
        }, Events);
    }

    [Fact]
    public void StorePromptsOnlyWriteTheirLines()
    {
        // The record stays empty, so these two calls end in the log and do not reach the SDK.
        SDKUtilityTool.Review();
        SDKUtilityTool.MoreGame();
        Assert.Empty(_s.J.Calls);
        Assert.Equal(new[] { "----评分引导---", "----更多游戏---" }, _s.Log.Lines.Where(l => l.StartsWith("----", StringComparison.Ordinal)));
    }

    // ---- the ad helper ----

    private static ADHelper Helper()
    {
        // The form manager must be initialised before a helper is used, because a missing or
        // unearned video is answered with a tip form.
        UIManager.GetInstance().Init();
        return new GameObject("ADHelper").AddComponent<ADHelper>();
    }

    // The text of the "UITip" form while it is up.
    private static string? ShownTip() =>
        UIManager.GetInstance().GetUIForm<UITip>(CommonConst.ui_Tip) is { } tip && tip.GameObject.ActiveSelf ? tip.ParamData as string : null;

    /// <summary>
    /// The repeated 100005 is dropped, and 100006 is sent because the number differs. ExitLevel
    /// sends levelEnd for true and nothing for false. ExitGameLauncher makes the helper forget the
    /// started level, so 100006 is sent a second time.
    /// </summary>
    [Fact]
    public void ALevelStartIsSentOncePerLevelAndAgainAfterLeavingTheLevelScene()
    {
        var ad = Helper();
        ad.EnterLevel(100005);
        ad.EnterLevel(100005);
        ad.ExitLevel(false);
        ad.EnterLevel(100006);
        ad.ExitLevel(true);
        ad.ExitGameLauncher();
        ad.EnterLevel(100006);
        Assert.Equal(new[] { "levelStart(\"100005\")", "levelStart(\"100006\")", "levelEnd(\"100006\", 0:int)", "levelStart(\"100006\")" }, Events);
        Assert.Equal((100006, 0), (ad.curLvNum, ad.firstEnterLvNum));
    }

    [Fact]
    public void NoVideoReadyShowsTheTipAndNeverAsksForTheVideo()
    {
        // Readiness is asked first: the request is not made, the music is not stopped and the
        // action does not run. The player sees the "ADError" text.
        _s.J.RewardReady = false;
        AudioManager.PlayBackground(SoundName.BG_Main);
        Helper().PlayRV(PLWRVPositionName.RV_Get_Tips, () => _ran.Add("granted"));
        Assert.DoesNotContain(_s.J.Calls, c => c.Method == "showRewardAd");
        Assert.True(AudioManager.BackgroundChannel!.IsPlaying);
        Assert.Empty(_ran);
        Assert.Equal(LanguageTool.GetLanguageValue("ADError"), ShownTip());
    }

    [Theory]
    [InlineData(true, "granted")]
    [InlineData(false, "tip")]
    public void OnlyAnEarnedRewardRunsTheAction(bool rewarded, string expected)
    {
        Helper().PlayRV(PLWRVPositionName.RV_Get_Skin, () => _ran.Add("granted"));
        FromSdkThread(_s.J.Proxy<AndroidRewardADPLWAdCallback>(), "onReward", "msg", 0, rewarded);
        _s.Frame();
        // Reduces the outcome to one word: the action's own entry if it ran once, "tip" if the
        // error form is up, otherwise "nothing", which fails both rows.
        Assert.Equal(expected, _ran.Count == 1 ? _ran[0] : ShownTip() == LanguageTool.GetLanguageValue("ADError") ? "tip" : "nothing");
    }

    [Fact]
    public void InterstitialsCompleteAtOnce()
    {
        var ad = Helper();
        // The action runs inside PlayIV with no SDK call or frame between. The second call shows
        // that a null action is accepted.
        ad.PlayIV(PLWIVAdPositionName.IV_Back, () => _ran.Add("go on"), IVType.IV2);
        ad.PlayIV(PLWIVAdPositionName.IV_Fail, null, IVType.IV1);
        Assert.Equal(new[] { "go on" }, _ran);
        Assert.DoesNotContain(_s.J.Calls, c => c.Method.StartsWith("showInterstitial", StringComparison.Ordinal));
    }
}

