/*
 * Checks what SDKUtilityTool passes between the running game and MMOModule: who may enter, the
 * shared balance, tips, video requests and events. Most tests go to the home screen first, since
 * the module is not ready until the SDK has answered, then report a user source and enter. Results
 * are read from the module, UserInfo and the calls recorded on the Java side.
 */
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Rewards;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Framework;

/// <summary>The facade's hooks into the reward module, in the running game.</summary>
public sealed class ModuleHookTests : GameFlowFixture
{
    /// <summary>
    /// Both conditions are needed: GooglePlay fails for an organic player, and HW007 fails even for
    /// one who is not.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", false, true)]
    [InlineData("GooglePlay", true, false)]
    [InlineData("HW007", false, false)]
    public void OnlyAnAttributedPlayerOnAStoreChannelCanEnterTheModule(string channel, bool organic, bool opens)
    {
        J.Channel = channel;
        Home();
        SDKUtilityTool.GetUserSourceCallback(organic, "src");
        SDKUtilityTool.MMO_Enter();
        Assert.Equal(opens, SDKUtilityTool.IsMMOOpen);
        Assert.Equal(opens, MMOModule.Instance.IsOn);
        if (!opens)
            return;
        MMOModule.Instance.Exit();
        Assert.False(SDKUtilityTool.IsMMOOpen);
    }

    [Fact]
    public void BeforeTheModuleIsReadyEnteringDoesNothing()
    {
        // The player would qualify by source, but Home was not called and init is unanswered, so
        // readiness is what holds the entry back.
        SDKUtilityTool.GetUserSourceCallback(false, "src");
        SDKUtilityTool.MMO_Enter();
        Assert.False(SDKUtilityTool.IsMMOOpen);
        Assert.False(SDKUtilityTool.isMMOMInit);
    }

    [Fact]
    public void TheModulesBalanceIsTheKeyBalanceAndItsEventsReachTheSdk()
    {
        Home();
        var keys = UserInfo.Key;
        SDKUtilityTool.GetUserSourceCallback(false, "src");
        SDKUtilityTool.MMO_Enter();
        Assert.Contains("onEvent(\"Robux_Action\", \"Robux\", \"Robux_Enter\")", J.Lines);
        MMOModule.Instance.OnGuideOver();
        Assert.Equal(keys, UserInfo.Key);
        // The value passed is the new total, not an amount to add: with 10 keys, 260 is passed and
        // 260 is stored.
        SDKUtilityTool.UpdateDiamond(keys + 250);
        Assert.Equal(keys + 250, UserInfo.Key);
    }

    [Fact]
    public void WhileTheModuleIsOpenTipsGoToItsOwnTip()
    {
        Home();
        SDKUtilityTool.GetUserSourceCallback(false, "src");
        SDKUtilityTool.MMO_Enter();
        // With no video ready the request ends in a tip. The same call is made with the module
        // open and after its exit, so only the module's state differs.
        J.RewardReady = false;
        ADHelper.Instance!.PlayRV(PLWRVPositionName.RV_MMO, null);
        Assert.Null(Shown<UITip>(CommonConst.ui_Tip));
        MMOModule.Instance.Exit();
        ADHelper.Instance.PlayRV(PLWRVPositionName.RV_MMO, null);
        Assert.NotNull(Shown<UITip>(CommonConst.ui_Tip));
    }

    [Fact]
    public void TheModulesVideoRequestPlaysAtItsPositionAndCountsOnlyWhenWatched()
    {
        Home();
        UserInfo.IsAD = false;
        var before = J.Calls.Count(c => c.Method == "showRewardAd");
        SDKUtilityTool.WatchAd();
        // With advertising off the reward is granted without asking the SDK for a video.
        Assert.Equal(before, J.Calls.Count(c => c.Method == "showRewardAd"));
        UserInfo.IsAD = true;
        SDKUtilityTool.WatchAd();
        Assert.Contains(J.Calls, c => c.Method == "showRewardAd" && (string)c.Args[0]! == "RV_MMO");
    }

    [Fact]
    public void TheLevelCompleteScreenAsksForReviewAtItsLevelAndPlacesTheNativeAd()
    {
        var ui = Play();
        // Winning level 6 moves to 7, which the game screen shows after the next button is
        // pressed.
        Progress(6, 6);
        Inkwall.Game.Gameplay.BasicLevelLogic.Instance!.OnGameWin();
        Assert.Contains("----评分引导---", S.Log.Lines);
        var win = Shown<UIWin_Native>(CommonConst.ui_UIWinNative)!;
        // The native ad is placed a little after the screen opens, so there must be no call yet
        // and exactly one after 0.2 seconds.
        Assert.DoesNotContain(J.Calls, c => c.Method == "showNative");
        S.Host.RunSeconds(0.2f);
        var show = Assert.Single(J.Calls, c => c.Method == "showNative");
        Assert.Equal("IV_Success", show.Args[5]);
        win.OnNextClick();
        Assert.Contains(J.Calls, c => c.Method == "hideNative");
        Assert.Equal("Level 7", ui.Text_LevelNum!.Content);
    }
}
