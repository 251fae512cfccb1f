/*
 * Plays levels in a running game and checks the level screen: which help buttons it offers, the
 * pulse of the hint button, the replay after a loss, the countdown after a drawn line and
 * skipping. Play starts the level and returns the screen, Progress sets the current and highest
 * level, and Stored reads them back. Game events are sent through EventUtil as the game would send
 * them, and time moves only when a test runs the host. BasicLevelLogic.Instance.lvObj shows which
 * level object is loaded.
 */
using System.Numerics;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class UIGameTests : GameFlowFixture
{
    /// <summary>
    /// A missing button counts as not offered, the same as an inactive one.
    /// </summary>
    private static bool On(Inkwall.Engine.UI.Button? b) => b != null && b.GameObject.ActiveSelf;

    /// <summary>
    /// Help appears when the current level is above 3 or below the highest one reached. The hint is
    /// free only on the first visit to level 4: (4, 4) shows the free button, while (4, 9) is a
    /// replay and shows the video one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false, false)]
    [InlineData(3, 3, false, false, false)]
    [InlineData(2, 3, true, false, true)]
    [InlineData(4, 4, false, true, true)]
    [InlineData(5, 5, true, false, true)]
    [InlineData(4, 9, true, false, true)]
    public void HintAndSkipAreOfferedFromTheFourthLevelOnAndOnReplays(int cur, int max, bool hint, bool freeHint, bool skip)
    {
        var ui = Play();
        Progress(cur, max);
        ui.RefreshUI();
        Assert.Equal((hint, freeHint, skip), (On(ui.Btn_GameTip), On(ui.Btn_FreeGameTip), On(ui.Btn_GameSkipLv)));
        Assert.Contains($"--MaxPlayerLv:{max}--CurSelectLv:{cur}-", S.Log.Lines);
        Assert.Equal("Level " + cur, ui.Text_LevelNum!.Content);
    }

    [Fact]
    public void TheHintButtonPulsesAfterTenIdleSecondsUntilAVideoHintResetsIt()
    {
        var ui = Play();
        Progress(5, 5);
        ui.RefreshUI();
        var node = ui.Btn_GameTip!.Transform;
        // At 9.5 seconds the button still rests; one more second takes the wait past ten and ends
        // the countdown, and 0.3 seconds later the button is seen tilted.
        S.Host.RunSeconds(9.5f);
        Assert.Equal(Vector3.One, node.LocalScale);
        S.Host.RunSeconds(1f);
        Assert.False(ui.isTipCountdown);
        S.Host.RunSeconds(0.3f);
        Assert.NotEqual(0f, node.EulerAngles.Z);
        // The free hint must leave the pulse running, so the scale is still off its resting value
        // afterwards.
        ui.OnFreeGameTipClick();
        S.Host.RunSeconds(0.3f);
        Assert.NotEqual(Vector3.One, node.LocalScale);

        // Advertising off: the video hint is granted at once, which stops the pulse and arms a new wait.
        UserInfo.IsAD = false;
        ui.OnGameTipClick();
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal(0f, node.EulerAngles.Z, 3);
        Assert.True(ui.isTipCountdown);
        S.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, node.LocalScale);
        // More than one point means that the granted hint has also drawn its line in the level.
        Assert.True(LevelTipManager.Instance!.Line!.PositionCount > 1);
    }

    [Fact]
    public void ALostLevelReplaysAfterItsBadgeWithoutAPress()
    {
        var ui = Play();
        var first = BasicLevelLogic.Instance!.lvObj;
        Inkwall.Game.Framework.EventUtil.SendMessage(GameEventID.GameFail);
        Assert.True(ui.Mask!.ActiveSelf);
        S.Host.RunSeconds(1f);
        Assert.True(ui.Img_Fail!.LocalScale.X > 0.5f);
        // The replay loads the same level, so its name and number can't tell the two apart; only
        // the object's identity can. It is still the old one after 1 second and a new one after
        // 2.2.
        Assert.Same(first, BasicLevelLogic.Instance.lvObj);
        S.Host.RunSeconds(1.2f);
        Assert.NotSame(first, BasicLevelLogic.Instance.lvObj);
        Assert.False(ui.Mask.ActiveSelf);
        Assert.Equal(Vector3.Zero, ui.Img_Fail.LocalScale);
        Assert.Equal("Level 1", ui.Text_LevelNum!.Content);
        Assert.Equal((1, 1), Stored());
    }

    [Fact]
    public void TheLineStartsTheLevelsCountdownAgainEachTime()
    {
        var ui = Play();
        // Nothing falls on the pup here, so nothing decides the level early.
        BasicLevelLogic.Instance!.lvObj!.Transform.Find("Rock")!.GameObject.SetActive(false);
        Inkwall.Game.Framework.EventUtil.SendMessage(GameEventID.EndDraw);
        S.Host.RunSeconds(2f);
        // The count starts at 5, so two seconds leave 3. The second EndDraw must bring it back to
        // 5 instead of letting it run on.
        Assert.Equal("3", ui.mCountdown!.Text_Num!.Content);
        Inkwall.Game.Framework.EventUtil.SendMessage(GameEventID.EndDraw);
        S.Host.RunFrames(1);
        Assert.Equal("5", ui.mCountdown.Text_Num.Content);
        // Each EndDraw reports one event. The name is compared first, so the third argument is
        // read only for delete_image calls, which carry it.
        Assert.Equal(2, J.Calls.Count(c => c.Method == "onEvent" && (string)c.Args[0]! == "delete_image" && (string)c.Args[2]! == "100001"));
    }

    [Fact]
    public void SkippingForAVideoGoesToTheNextLevelAndWrapsPastTheLast()
    {
        var ui = Play();
        UserInfo.IsAD = false;
        Progress(5, 5);
        ui.OnGameSkipLvClick();
        Assert.Equal((6, 6), Stored());
        Assert.Equal("Level_006", BasicLevelLogic.Instance!.lvObj!.Name);
        // Level 92 is the last one: skipping it leads to level 1, while the highest level stays at
        // 93.
        Progress(92, 93);
        ui.OnGameSkipLvClick();
        Assert.Equal((1, 93), Stored());
        Assert.Equal("Level_001", BasicLevelLogic.Instance.lvObj!.Name);
    }
}
