/*
 * Covers the settings form and the debug options by pressing buttons or setting properties, then
 * reading UserInfo, the stored progress and the recorded calls to the SDK through J. Open presses
 * the settings button on the home screen and returns the form, so whatever a test needs the form
 * to reflect, such as the sound setting or the channel, is set first. The debug tests work on the
 * shared DebugOptions.Current, whose setters act at once: they switch ads, or jump to a level when
 * one is being played.
 */
using Inkwall.Engine.Debug;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Debug;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class SettingsAndDebugOptionsTests : GameFlowFixture
{
    private UISetting Open(UIMain home)
    {
        home.Btn_Setting!.Press();
        var s = Shown<UISetting>(CommonConst.ui_Setting);
        Assert.NotNull(s);
        return s!;
    }

    /// <summary>
    /// A missing button counts as not shown, so it fails the comparison in the test and does not
    /// throw here.
    /// </summary>
    private static bool On(Button? b) => b != null && b.GameObject.ActiveInHierarchy;

    [Fact]
    public void WithSoundOffTheOffButtonShowsAndPressingItTurnsSoundOnStoresItAndShowsTheOnButton()
    {
        var home = Home();
        UserInfo.IsSound = false;
        var ui = Open(home);
        // The visible button of a pair names the present state, and pressing it switches to the
        // other: SoundOFF shows while sound is off and turns it on.
        Assert.Equal((false, true), (On(ui.Button_SoundON), On(ui.Button_SoundOFF)));
        ui.Button_SoundOFF!.Press();
        Assert.True(UserInfo.IsSound);
        Assert.Equal((true, false), (On(ui.Button_SoundON), On(ui.Button_SoundOFF)));
        ui.Button_SoundON!.Press();
        Assert.False(UserInfo.IsSound);
        Assert.Equal((false, true), (On(ui.Button_SoundON), On(ui.Button_SoundOFF)));

        Assert.True(UserInfo.IsShake);
        Assert.Equal((true, false), (On(ui.Button_ShakeON), On(ui.Button_ShakeOFF)));
        ui.Button_ShakeON!.Press();
        Assert.False(UserInfo.IsShake);
        ui.Button_ShakeOFF!.Press();
        Assert.True(UserInfo.IsShake);
    }

    [Fact]
    public void RepeatedOpeningsLeaveEachButtonOneClickSoundAndOneAction()
    {
        var home = Home();
        var ui = Open(home);
        for (var n = 0; n < 4; n++)
        {
            ui.Button_Close!.Press();
            Assert.Null(Shown<UISetting>(CommonConst.ui_Setting));
            ui = Open(home);
        }
        // Each press of the sound pair flips the setting exactly once, however often the form was opened.
        for (var n = 0; n < 3; n++)
        {
            // The button is chosen again in each round because a press swaps the pair. An action
            // attached twice would flip the setting and flip it back, leaving it as it was.
            var before = UserInfo.IsSound;
            (before ? ui.Button_SoundON : ui.Button_SoundOFF)!.Press();
            Assert.Equal(!before, UserInfo.IsSound);
        }
        // Counts are taken just before the press and compared as differences, since the earlier
        // presses have already added clicks.
        var clicks = S.Host.Audio.Played.Count(p => p.Clip == "Btn_Click");
        var policy = J.Calls.Count(c => c.Method == "openPrivacyDialog");
        ui.Button_Privacy!.Press();
        Assert.Equal(policy + 1, J.Calls.Count(c => c.Method == "openPrivacyDialog"));
        Assert.Equal(clicks + 1, S.Host.Audio.Played.Count(p => p.Clip == "Btn_Click"));
        // Shown buttons: the jelly, the click sound and the action.
        foreach (var b in new[] { ui.Button_Exit, ui.Button_Close, ui.Button_Privacy, ui.Button_User, ui.Button_SoundON, ui.Button_SoundOFF, ui.Button_ShakeON, ui.Button_ShakeOFF })
        {
            // One button of each on/off pair is hidden, so the listener count is checked for the
            // shown ones.
            if (b!.GameObject.ActiveInHierarchy)
                Assert.Equal(3, b.OnClick.ListenerCount);
        }
        ui.Button_Exit!.Press();
        Assert.Null(Shown<UISetting>(CommonConst.ui_Setting));
    }

    [Theory]
    [InlineData("GooglePlay", false)]
    [InlineData("AppStore_GB", false)]
    [InlineData(null, true)]
    [InlineData("XM006", true)]
    public void TheUserTermsButtonIsHiddenOnTwoChannels(string? channel, bool user)
    {
        var home = Home();
        // The channel is set before the form opens, as that is when the user terms button is shown
        // or hidden. No channel at all counts as one that shows it.
        J.Channel = channel;
        var ui = Open(home);
        Assert.True(On(ui.Button_Privacy));
        Assert.Equal(user, On(ui.Button_User));
        if (user)
        {
            var before = J.Calls.Count(c => c.Method == "openPrivacyDialog");
            ui.Button_User!.Press();
            // The user terms button calls the same SDK method as the privacy button, so the test
            // can tell the press by the count but not by the name.
            Assert.Equal(before + 1, J.Calls.Count(c => c.Method == "openPrivacyDialog"));
        }
    }

    [Fact]
    public void TheDebugPanelListsBothOptionsInTheSystemGroup()
    {
        Home();
        var group = DebugOptionRegistry.Groups().Single(g => g.Category == "系统设置");
        // Sorting by name length gives a fixed order, 4 characters before 12, whatever order the
        // registry lists them in.
        Assert.Equal(new[] { "广告开关", "关卡跳转_仅限关卡内使用" }, group.Options.Select(o => o.Name).OrderBy(n => n.Length));
        Assert.Equal(new[] { DebugOptionKind.Bool, DebugOptionKind.Int }, group.Options.OrderBy(o => o.Name.Length).Select(o => o.Kind));
        Assert.Same(DebugOptions.Current, group.Options[0].Owner);
    }

    [Fact]
    public void TheAdSwitchOffGrantsAVideoAtOnceAndOnAgainAsksTheSdk()
    {
        Home();
        var o = DebugOptions.Current;
        o.广告开关 = false;
        Assert.False(UserInfo.IsAD);
        var granted = 0;
        var shows = J.Calls.Count(c => c.Method == "showRewardAd");
        // With ads off the reward callback runs inside this call, so granted can be checked with
        // no frame in between, and the SDK is not asked to show anything.
        ADHelper.Instance!.PlayRV(PLWRVPositionName.RV_Get_Skin, () => granted++);
        Assert.Equal(1, granted);
        Assert.Equal(shows, J.Calls.Count(c => c.Method == "showRewardAd"));
        o.广告开关 = true;
        Assert.True(o.广告开关);
        // The SDK has to report a ready video for the request to reach showRewardAd. The reward is
        // then not granted within the call, so granted stays at 1.
        J.RewardReady = true;
        ADHelper.Instance.PlayRV(PLWRVPositionName.RV_Get_Skin, () => granted++);
        Assert.Equal(1, granted);
        Assert.Equal(shows + 1, J.Calls.Count(c => c.Method == "showRewardAd"));
    }

    [Fact]
    public void TheLevelJumpOnTheHomeScreenShowsTheTipAndLeavesTheProgressAndInALevelLoadsIt()
    {
        var home = Home();
        var o = DebugOptions.Current;
        o.关卡跳转_仅限关卡内使用 = 30;
        Assert.Equal("错误:请在关卡中使用...", Shown<UITip>(CommonConst.ui_Tip)!.Text_Tip!.Content);
        Assert.Equal((1, 1), Stored());
        // Reading the option gives the stored current level, so the refused 30 does not appear
        // here.
        Assert.Equal(1, o.关卡跳转_仅限关卡内使用);

        Play(home);
        o.关卡跳转_仅限关卡内使用 = 7;
        // Unlike picking a level from the list, the jump also raises the best level, from 1 to 7.
        Assert.Equal((7, 7), Stored());
        Assert.Equal(7, o.关卡跳转_仅限关卡内使用);
        Assert.Equal("Level_007", BasicLevelLogic.Instance!.lvObj!.Name);
    }

    [Fact]
    public void PropertyChangedRaisesTheNamedEventFirstThenTheStandardOneAndSettersRaiseNothing()
    {
        Home();
        var seen = new List<string>();
        // The handlers are kept in variables so that the same delegates can be removed again; left
        // on the shared options object, they would still be called by later tests.
        Action<object, string> named = (_, n) => seen.Add("named " + n);
        System.ComponentModel.PropertyChangedEventHandler std = (_, e) => seen.Add("std " + e.PropertyName);
        var o = DebugOptions.Current;
        o.PropertyChangedByName += named;
        o.PropertyChanged += std;
        o.OnPropertyChanged("广告开关");
        o.广告开关 = false;
        o.关卡跳转_仅限关卡内使用 = 3;
        o.PropertyChangedByName -= named;
        o.PropertyChanged -= std;
        // Raised after both handlers are gone, so "x" must not appear in the list. Nor must the
        // two setters above add anything.
        o.OnPropertyChanged("x");
        Assert.Equal(new[] { "named 广告开关", "std 广告开关" }, seen);
    }
}
