/*
 * Opens the level list from the home screen and checks its pages, the state of each level's button
 * and what a click does. Progress sets the stored current and best level, and it is called before
 * Open because the list takes up its states as it opens. The current level decides the page shown,
 * while the best level decides which buttons are finished, current or locked. Open also waits for
 * the page turn, so CurrentPage can be read straight after it.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

[Collection(ProcessStateCollection.Name)]
public sealed class LevelListTests : GameFlowFixture
{
    private UIBasicLevelList Open(UIMain home)
    {
        home.Btn_BasicLevel!.Press();
        var list = Shown<UIBasicLevelList>(CommonConst.ui_UIBasicLevelList);
        Assert.NotNull(list);
        // The list turns to the current level's page 0.1 s after it opens.
        S.Host.RunSeconds(0.5f);
        return list!;
    }

    /// <summary>
    /// Levels count from 1 but list positions and pages count from 0: level 21 is item 20, on page
    /// 1.
    /// </summary>
    private static int OnPage(UILevelList list, int level) => list.LevelListItemOnXPageDic[list.levelListItems[level - 1]];

    [Fact]
    public void NinetyTwoLevelsMakeFivePagesTheLastOfTwelveWithOneDotEach()
    {
        var list = Open(Home()).levelList!;
        Assert.Equal(92, list.levelListItems.Count);
        Assert.Equal(5, list.sss!.PageCount);
        Assert.Equal(5, list.sss.PageIndicator!.ChildCount);
        // The groups are sorted by page before counting, as a dictionary promises no order. Four
        // pages of 20 hold 80 levels, which leaves 12 for the last.
        var perPage = list.LevelListItemOnXPageDic.Values.GroupBy(p => p).OrderBy(g => g.Key).Select(g => g.Count()).ToArray();
        Assert.Equal(new[] { 20, 20, 20, 20, 12 }, perPage);
        Assert.Equal(new[] { "Panel - 0", "Panel - 1", "Panel - 2", "Panel - 3", "Panel - 4" }, list.sss.Pages.Select(p => p.Name));
        Assert.Equal(Enumerable.Range(1, 92), list.levelListItems.Select(i => i.curLv));
        Assert.Equal(4, OnPage(list, 92));
        Assert.Equal(1, OnPage(list, 21));
    }

    [Fact]
    public void AFreshPlayerHasLevelOneCurrentAndPulsingAndTheRestLockedWithTheirNumbersHidden()
    {
        var ui = Open(Home());
        var items = ui.levelList!.levelListItems;
        Assert.Equal(LevelState.Current, items[0].curLevelState);
        Assert.Equal("Lv.1 - Current", items[0].GameObject.Name);
        Assert.All(items.Skip(1), i => Assert.Equal(LevelState.UnFinished, i.curLevelState));
        Assert.All(items.Skip(1), i => Assert.False(i.Text_Lv!.GameObject.ActiveSelf));
        Assert.True(items[0].Text_Lv!.GameObject.ActiveSelf);
        // Entry 1 of stateObjs is the object shown for the current level and entry 2 the one for a
        // locked level.
        Assert.True(items[0].stateObjs[1]!.ActiveSelf);
        Assert.False(items[1].stateObjs[1]!.ActiveSelf);
        Assert.True(items[1].stateObjs[2]!.ActiveSelf);
        // One reading could fall anywhere in the pulse, so the scale is sampled every 0.05 seconds
        // for 2 seconds and judged by its lowest and highest values.
        var scales = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            S.Host.RunSeconds(0.05f);
            scales.Add(items[0].Transform.LocalScale.X);
        }
        Assert.True(scales.Min() < 0.95f && scales.Max() > 0.98f, "level 1 does not pulse");
        Assert.All(items.Skip(1), i => Assert.Equal(1f, i.Transform.LocalScale.X));

        items[4].OnClick();
        Assert.Equal("Lock...", Shown<UITip>(CommonConst.ui_Tip)!.Text_Tip!.Content);
        // The wait gives a wrongly started level time to show itself before the progress and scene
        // are checked.
        S.Host.RunSeconds(1f);
        Assert.Equal((1, 1), Stored());
        Assert.Equal("Main", Scene);
    }

    [Fact]
    public void AfterTheWholeTrackEveryLevelIsFinishedAndNonePulses()
    {
        var home = Home();
        // A best level of 93 is one past the last, so no level is left to be current. The list
        // still opens on page 0 because the current level is 1.
        Progress(1, 93);
        var ui = Open(home);
        Assert.All(ui.levelList!.levelListItems, i => Assert.Equal(LevelState.Finished, i.curLevelState));
        S.Host.RunSeconds(0.5f);
        Assert.All(ui.levelList.levelListItems, i => Assert.Equal(1f, i.Transform.LocalScale.X));
        Assert.Equal(0, ui.levelList.sss!.CurrentPage);
    }

    [Theory]
    [InlineData(47, 50, 2)]
    [InlineData(20, 50, 0)]
    [InlineData(21, 50, 1)]
    [InlineData(92, 93, 4)]
    public void TheListOpensOnThePageOfTheCurrentLevel(int cur, int max, int page)
    {
        var home = Home();
        Progress(cur, max);
        var ui = Open(home);
        // The page is (cur - 1) / 20 rounded down: 47 gives 2, 20 gives 0, 21 gives 1 and 92 gives
        // 4. The best level plays no part, or the rows with 50 would all give page 2.
        Assert.Equal(page, ui.levelList!.sss!.CurrentPage);
        var current = ui.levelList.levelListItems.Where(i => i.curLevelState == LevelState.Current).Select(i => i.curLv);
        Assert.Equal(max <= 92 ? new[] { max } : Array.Empty<int>(), current);
    }

    [Fact]
    public void ReopeningRefreshesTheStatesAndLeavesOneClickActionPerButton()
    {
        var home = Home();
        var ui = Open(home);
        // The items are copied so that the later comparison is against the first opening's
        // buttons, even if the form goes on using the same list object.
        var first = ui.levelList!.levelListItems.ToList();
        for (var n = 0; n < 3; n++)
        {
            ui.OnBackHomeClick();
            // Closing takes the click listeners off and opening adds them again. Without the
            // removal they would pile up, and one click would act several times.
            Assert.All(first, i => Assert.Equal(0, i.Btn_EnterLv!.OnClick.ListenerCount));
            Progress(1, 5 + n);
            ui = Open(home);
        }
        Assert.Equal(first, ui.levelList!.levelListItems);
        Assert.Equal(5, ui.levelList.sss!.PageCount);
        // The jelly feedback and the button's own action.
        Assert.All(ui.levelList.levelListItems, i => Assert.Equal(2, i.Btn_EnterLv!.OnClick.ListenerCount));
        // The last round stored a best level of 5 + 2 = 7, so item 6 is current and item 5, level
        // 6, has become finished.
        Assert.Equal(LevelState.Current, ui.levelList.levelListItems[6].curLevelState);
        Assert.Equal(LevelState.Finished, ui.levelList.levelListItems[5].curLevelState);
    }

    [Fact]
    public void PickingAFinishedLevelPlaysItWithoutLoweringTheBest()
    {
        var home = Home();
        Progress(10, 10);
        var ui = Open(home);
        ui.levelList!.levelListItems[2].Btn_EnterLv!.Press();
        Until("level 3 loaded", () => BasicLevelLogic.Instance is { lvObj: not null } && Shown<UIGame>(CommonConst.ui_Game) != null && Settled());
        // Replaying moves the current level to 3 but leaves the best at 10; lowering it would lock
        // levels already reached.
        Assert.Equal((3, 10), Stored());
        Assert.Equal("Level_003", BasicLevelLogic.Instance!.lvObj!.Name);
        Assert.Contains("LevelInfo ---> CurLevelType : Basic ,CurSelectLv : 3 ,MaxPlayerLv : 10", S.Log.Lines);
        Assert.Null(Shown<UIBasicLevelList>(CommonConst.ui_UIBasicLevelList));
    }
}
