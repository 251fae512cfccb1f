/*
 * Sends Escape through the headless host's input and checks what it closes: the top pop-up first,
 * then the screen below it, and in a level the way home. On the home screen and on the
 * level-complete form it must change nothing. Each test presses through Escape, which also runs
 * the frames the game needs to react, and then looks at the shown forms and the scene name.
 */
using Inkwall.Engine.Input;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class EscapeKeyTests : GameFlowFixture
{
    private void Escape()
    {
        // The tap is handled as frames run, so a check made straight after it would still see the
        // old screen.
        S.Host.Input.Tap(Key.Escape).NextFrame();
        S.Host.RunFrames(3);
    }

    [Fact]
    public void EscLeavesEachScreenForTheHomeScreenAndThenDoesNothingThere()
    {
        var home = Home();
        foreach (var (button, form) in new[] { (home.Btn_BasicLevel, CommonConst.ui_UIBasicLevelList), (home.Btn_Skin, CommonConst.ui_UISkin), (home.Btn_Setting, CommonConst.ui_Setting) })
        {
            button!.Press();
            S.Host.RunFrames(2);
            Assert.NotNull(Shown<BaseUIForm>(form));
            Escape();
            Assert.Null(Shown<BaseUIForm>(form));
            Assert.NotNull(Shown<UIMain>(CommonConst.ui_Main));
        }
        Escape();
        Assert.NotNull(Shown<UIMain>(CommonConst.ui_Main));
        Assert.NotNull(Shown<UITopInfo>(CommonConst.ui_TopInfo));
        Assert.Equal("Main", Scene);
    }

    [Fact]
    public void EscClosesTheTopPopUpFirstThenTheScreenBelow()
    {
        var home = Home();
        home.Btn_BasicLevel!.Press();
        UI.ShowUIForms(CommonConst.ui_Setting);
        Escape();
        Assert.Null(Shown<UISetting>(CommonConst.ui_Setting));
        Assert.NotNull(Shown<UIBasicLevelList>(CommonConst.ui_UIBasicLevelList));
        Escape();
        Assert.Null(Shown<UIBasicLevelList>(CommonConst.ui_UIBasicLevelList));
    }

    [Fact]
    public void EscInALevelGoesHomeByTheLevelsBackButtonButNotFromTheLevelCompleteScreen()
    {
        var home = Home();
        Play(home);
        BasicLevelLogic.Instance!.OnGameWin();
        Escape();
        Assert.Equal("Game", Scene);
        // The win form exists under two names, and either may be the one that opens.
        Assert.True(Shown<UIWin>(CommonConst.ui_UIWinNative) != null || Shown<UIWin>(CommonConst.ui_UIWin) != null);
        (Shown<UIWin>(CommonConst.ui_UIWinNative) ?? Shown<UIWin>(CommonConst.ui_UIWin))!.OnNextClick();
        S.Host.RunFrames(2);
        Escape();
        // Going home changes the scene over several frames, hence the wait. The stored level is
        // then 2, so leaving level 2 by Escape keeps the step made by the next button.
        Until("the home screen", () => Scene == "Main" && Shown<UIMain>(CommonConst.ui_Main) != null && Settled());
        Assert.Equal(2, Stored().Cur);
    }
}
