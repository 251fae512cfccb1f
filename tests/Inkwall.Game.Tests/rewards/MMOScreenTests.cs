/*
 * Runs the module's screens from the real MMOModule template inside the headless host, with
 * simulated taps and simulated time. Tests bring the module up with InitLikeFacade alone, with
 * OpenedAfterStartUp when the guide should be showing, or with Entered when the guide is done and
 * the main screen is wanted. Screens live on the manager's stack, whose last entry is the top one,
 * and they are fetched by type through GetUI whether open or not. Animations only advance while
 * the host runs frames, so a check that depends on a slide, fade or delay is preceded by
 * RunSeconds or RunUntil.
 */
using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;
using Inkwall.Game.Rewards;

namespace Inkwall.Game.Tests.Rewards;

/// <summary>The module's screens through the real template: stack and focus, cells, popups, the guide and the hole.</summary>
public sealed class MMOScreenTests : RewardFixture
{
    private MMOUIManager Mgr => Module.UIMgr!;

    /// <summary>Loaded once, attributed, guide still to do: the module opens with the guide over the main screen.</summary>
    private void OpenedAfterStartUp()
    {
        // Marking the first load as done selects the one-second load instead of the ten-second
        // one, so 3 seconds are enough. The module then enters by itself, because the player is
        // attributed and the guide is not finished.
        Data.FinishLoading();
        InitLikeFacade(() => Module.StartGame(null, true, 2500, 7));
        Assert.True(Host.RunUntil(() => Module.IsOn, 3f));
        Host.RunFrames(30);
    }

    /// <summary>Loaded, started as the game starts the module, the guide done, then entered.</summary>
    private void Entered(int diamond, int level)
    {
        // With the guide done StartGame leaves the module closed, so it is entered by hand. That
        // must wait until the loading screen has closed, because the end of loading deactivates
        // the module's object.
        Data.FinishLoading();
        Data.FinishGuide();
        InitLikeFacade(() => Module.StartGame(null, true, diamond, level));
        Assert.True(Host.RunUntil(() => !Mgr.GetUI<MMOUILoading>()!.IsOpened, 3f));
        Module.Enter(diamond, level);
        Host.RunFrame();
    }

    /// <summary>
    /// Taps the middle of the target, taken as the midpoint of two opposite corners and converted
    /// to screen coordinates. Press and release fall in separate frames and go through normal
    /// input, so whatever lies on top at that point gets the tap, not necessarily the target.
    /// </summary>
    private void Click(GameObject target)
    {
        var rt = target.RectTransform!;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var canvas = target.GetComponentInParent<Canvas>()!;
        var screen = canvas.WorldToScreenPoint((c[0] + c[2]) / 2);
        Host.Input.Press(screen.X, screen.Y);
        Host.RunFrame();
        Host.Input.Release(screen.X, screen.Y);
        Host.RunFrame();
    }

    [Fact]
    public void TheTemplateCarriesEveryWidgetItsScreensReferTo()
    {
        var template = Engine.Content.Resources.Load("MMOModule");
        Assert.NotNull(template);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("MMOModule", StringComparison.Ordinal) && (l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warn]", StringComparison.Ordinal)));
        // Closed screens are inactive, so the search has to include inactive objects.
        var screens = Module.GetComponentsInChildren<MonoBehaviour>(includeInactive: true)
            .Where(c => c is MMOUIBase or MMOTaskCell or MMOGuideStep).ToList();
        // The nine are screens and task cells together; guide steps are left out of this count,
        // but their fields are checked below.
        Assert.Equal(9, screens.Count(s => s is MMOUIBase or MMOTaskCell));
        foreach (var s in screens)
        {
            // Reflection picks public fields that start with "m" and hold a reference. A new field
            // of that kind on a screen, cell or step must be set in the template, or this test
            // names it and fails.
            foreach (var f in s.GetType().GetFields().Where(f => f.Name.StartsWith('m') && !f.FieldType.IsValueType))
                Assert.True(f.GetValue(s) != null, $"{s.GetType().Name}.{f.Name} is not set in the template");
        }
        Assert.Equal(5, Mgr.GetUI<MMOUIGuide>()!.Transform.ChildCount);
        Assert.IsType<MMOGuideInput>(MMOUIManager.GetChildList<MMOGuideStep>(Mgr.GetUI<MMOUIGuide>()!.Transform)[1]);
    }

    [Fact]
    public void OpeningMovesAScreenToTheTopAndClosingBelowTheTopKeepsItsFocus()
    {
        InitLikeFacade();
        var focus = new List<string>();
        var main = Mgr.OpenUI<MMOUIMain>()!;
        var help = Mgr.OpenUI<MMOUIHelp>()!;
        var fill = Mgr.OpenUI<MMOUIFill>()!;
        // The loading screen is opened by start-up itself, which is why it sits at the bottom of
        // the stack.
        Assert.Equal(new MMOUIBase[] { Mgr.GetUI<MMOUILoading>()!, main, help, fill }, Mgr.Stack);
        // Opening a screen that is already open moves it to the end of the stack and does not add
        // it twice.
        Mgr.OpenUI<MMOUIHelp>();
        Assert.Equal(new MMOUIBase[] { Mgr.GetUI<MMOUILoading>()!, main, fill, help }, Mgr.Stack);
        main.DelClose = () => focus.Add("main closed");
        Mgr.CloseUI(main);
        Assert.Equal(new MMOUIBase[] { Mgr.GetUI<MMOUILoading>()!, fill, help }, Mgr.Stack);
        Assert.Equal(new[] { "main closed" }, focus);
        Assert.False(main.IsOpened);
        Mgr.CloseAll();
        Assert.Empty(Mgr.Stack);
        // A screen type the template lacks gives none, and is remembered as none.
        Assert.Null(Mgr.GetUI<ProbeScreen>());
        Assert.Null(Mgr.OpenUI<ProbeScreen>());
    }

    [Fact]
    public void TheFocusGoesToTheNewTopOnlyWhenTheTopCloses()
    {
        InitLikeFacade();
        // An empty stack leaves the probes as the only screens that can gain or lose focus.
        Mgr.CloseAll();
        var a = Mgr.GetUI<MMOUIMain>()!;
        var probeCalls = new List<string>();
        var host = new GameObject("Probes", ui: true);
        host.Transform.SetParent(Mgr.Transform);
        var p1 = NewProbe(host, "P1", probeCalls);
        var p2 = NewProbe(host, "P2", probeCalls);
        var p3 = NewProbe(host, "P3", probeCalls);
        // Three probes share the type, and opening by type picks the first one, P1.
        Mgr.OpenUI<ProbeScreen>();
        Assert.Same(p1, Mgr.Stack[^1]);
        // Open and close by instance through the base, as screens do.
        OpenInstance(p2);
        OpenInstance(p3);
        // Opening only notifies the screen that loses the top. The newly opened one gets no focus
        // call, so P1 has no "True" entry from its own opening.
        Assert.Equal(new[] { "P1 focus False", "P2 focus False" }, probeCalls);
        probeCalls.Clear();
        // P2 lies under P3, so removing it leaves the top unchanged and nobody is told anything.
        Mgr.CloseUI(p2);
        Assert.Empty(probeCalls);
        // P2 is already gone, so P1 is the next screen down and regains the focus.
        Mgr.CloseUI(p3);
        Assert.Equal(new[] { "P1 focus True" }, probeCalls);
        Assert.False(a.IsOpened);
    }

    /// <summary>
    /// Depends on the manager's private field being named mUIList: after a rename GetField returns
    /// null and the tests using this helper throw at run time, not at compile time.
    /// </summary>
    private void OpenInstance(ProbeScreen p)
    {
        // The manager opens by type; the probes share one, so push the others the way OpenUI does.
        var stack = (List<MMOUIBase>)typeof(MMOUIManager).GetField("mUIList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Mgr)!;
        p.GameObject.SetActive(true);
        p.OnOpen();
        // The screen is removed before the top is read, so one that was already on top is not told
        // that it lost the focus to itself.
        stack.Remove(p);
        if (stack.Count > 0)
            stack[^1].OnFocus(false);
        stack.Add(p);
    }

    private static ProbeScreen NewProbe(GameObject parent, string name, List<string> calls)
    {
        var go = new GameObject(name, ui: true);
        // A probe starts inactive like a closed screen; opening it is what switches it on.
        go.SetActive(false);
        go.Transform.SetParent(parent.Transform);
        var p = go.AddComponent<ProbeScreen>();
        p.Calls = calls;
        return p;
    }

    [Fact]
    public void CellsShowProgressPulseWhenFinishedAndSpareCellsHideAfterARedemption()
    {
        // Generated before start-up, these are the only records: the two starting ones are not
        // added to a list that already has entries. Cells follow list order, so cell 0 shows 101,
        // cell 1 shows 201 and cell 2 shows 104.
        Data.GenerateTaskRecord(101);
        Data.GenerateTaskRecord(201);
        Data.GenerateTaskRecord(104); // RiseRank at 400 of 2000
        Entered(100000, 7);
        var main = Mgr.GetUI<MMOUIMain>()!;
        Assert.Equal(3, main.TaskCells.Count(c => c.GameObject.ActiveSelf));
        var diamond = main.TaskCells[0];
        Assert.Equal("100000/100000", diamond.mTxtProgress!.Content);
        Assert.True(diamond.IsPulsing);
        Assert.True(diamond.mBtnRedeem!.GameObject.ActiveSelf);
        Assert.False(diamond.mBtnWatchAd!.GameObject.ActiveSelf);
        Assert.Equal("100", diamond.mTxtReward!.Content);
        Host.RunSeconds(0.3f);
        // After 0.3 seconds the pulse is close to its largest scale, 1.1.
        Assert.InRange(diamond.mBtnRedeem.Transform.LocalScale.X, 1.09f, 1.1f);
        var daily = main.TaskCells[1];
        Assert.Equal("0/10", daily.mTxtProgress!.Content);
        Assert.False(daily.IsPulsing);
        // The redeem button is shown although the task is unfinished; tapping it early only leads
        // to the "Condition not completed" tip. An unfinished rank task shows the video button in
        // its place.
        Assert.True(daily.mBtnRedeem!.GameObject.ActiveSelf);
        var rank = main.TaskCells[2];
        // A rank of 400 out of 2000 is 20.0%. One watched video adds 50, and 450 out of 2000 gives
        // the 22.5% expected further down.
        Assert.Equal("20.0%", rank.mTxtProgress!.Content);
        Assert.True(rank.mBtnWatchAd!.GameObject.ActiveSelf);
        Assert.False(rank.mBtnRedeem!.GameObject.ActiveSelf);
        Assert.NotNull(rank.mImgTaskIcon!.Sprite);
        Assert.Equal(new Vector2(110, 110), rank.mImgTaskIcon.RectTransform.SizeDelta);

        // The watch-video button asks the game for a video; the game reports it watched.
        Click(rank.mBtnWatchAd.GameObject);
        Assert.Equal("WatchAd", Calls[^1]);
        Module.WatchAdSuccessfully();
        Assert.Equal("22.5%", rank.mTxtProgress.Content);

        // The final step of a chain: its redemption removes the record, and the spare cell hides.
        Data.RemoveTaskRecord("TaskRecord3");
        Data.GenerateTaskRecord(105);
        // The records were changed directly in the data, so the cells are brought up to date by an
        // explicit refresh. The new record took the place of the removed one and appears in cell
        // 2.
        main.RefreshTaskList();
        var final = main.TaskCells[2];
        Assert.True(final.mGobFinal!.ActiveSelf);
        Assert.False(final.mGobNormal!.ActiveSelf);
        Assert.Equal(MMOTableTask.Instance.GetData(105)!.TaskDesc, final.mTxtTaskFinal!.Content);
        main.Redeem(2);
        Assert.Equal(2, Data.TaskRecordList.Count);
        Assert.False(final.GameObject.ActiveSelf);
        // The cell of a removed record is only deactivated and stays in the list, so the cell
        // count can exceed the record count.
        Assert.Equal(3, main.TaskCells.Count);
    }

    /// <summary>
    /// Rank tasks show a percentage with one decimal, capped at 100: 995 of 1000 gives 99.5% and
    /// 1200 of 1000 gives 100.0%. Other types show the raw numbers without a cap, as in
    /// 120000/100000.
    /// </summary>
    [Theory]
    [InlineData(MMOTaskType.RiseRank, 995, 1000, "99.5%")]
    [InlineData(MMOTaskType.RiseRank, 1200, 1000, "100.0%")]
    [InlineData(MMOTaskType.RiseRank, 0, 2000, "0.0%")]
    [InlineData(MMOTaskType.WatchAds, 3, 10, "3/10")]
    [InlineData(MMOTaskType.GetDiamond, 120000, 100000, "120000/100000")]
    public void ProgressTexts(MMOTaskType type, int value, int target, string text) =>
        Assert.Equal(text, MMOTaskCell.ProgressText(type, value, target));

    [Fact]
    public void TheNewTaskPopupOpensBetweenGroupsOnly()
    {
        // A balance of 100000 meets the diamond goal on entering, so record 0 can be redeemed at
        // once.
        Entered(100000, 7);
        var popup = Mgr.GetUI<MMOUINewTask>()!;
        // 101 (group 1) to 102 (no group): the popup, filled for the next task.
        Module.Redeem(0);
        Assert.True(popup.IsOpened);
        Assert.Equal(("New Task", MMOTableTask.Instance.GetData(102)!.TaskDesc), (popup.mTxtHead!.Content, popup.mTxtContent!.Content));
        Assert.Equal("Almost there!Please complete the task to obtain your gift.", popup.mTxtTitle!.Content);
        Assert.True(popup.mImgTaskIcon!.GameObject.ActiveSelf);
        // Its OK button slides it out and closes it.
        Click(popup.mBtnOK!.GameObject);
        // The popup stays open while it slides out, so the test waits for it to close.
        Assert.True(Host.RunUntil(() => !popup.IsOpened, 1f));

        // 103 to 104 stay in group 2: no popup. 104 to 105 (the end): "Task Complete", with the climb text before.
        Data.ModifyTaskRecord("TaskRecord1", 103);
        Data.SetTaskValue(Data.TaskRecordList[0].RecordKey, 10);
        Module.Redeem(0);
        Assert.False(popup.IsOpened);
        // The record now shows task 104 and has a new key, so RecordKey is read again before the
        // value that finishes it is stored.
        Data.SetTaskValue(Data.TaskRecordList[0].RecordKey, 2000);
        Module.Redeem(0);
        Assert.True(popup.IsOpened);
        Assert.Equal(("Task Complete", "Congratulations!"), (popup.mTxtHead.Content, popup.mTxtTitle.Content));
        Assert.False(popup.mImgTaskIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARankTaskAnnouncedByThePopupSaysHowManyPlacesAreLeft()
    {
        InitLikeFacade();
        Data.FinishGuide();
        Module.Enter(0, 0);
        // Set before the redemption, because the start value is taken when the record moves to
        // task 104. From 640 to the target of 2000 the text must name 1360 places.
        RankStartValue = 640;
        Data.RemoveTaskRecord("TaskRecord2");
        Data.ModifyTaskRecord("TaskRecord1", 103);
        // A group step into the rank task shows no popup; a chain that enters it from outside its group does.
        var table = MMOTableTask.Instance;
        // The table is a shared instance, so this change would reach other tests; the finally
        // block puts group 2 back even when an assertion fails. With group 9 the step from 103 to
        // 104 counts as a change of group.
        table.GetData(103)!.GroupID = 9;
        try
        {
            Data.SetTaskValue(Data.TaskRecordList[0].RecordKey, 10);
            Module.Redeem(0);
            var popup = Mgr.GetUI<MMOUINewTask>()!;
            Assert.True(popup.IsOpened);
            Assert.Equal(string.Format(table.GetData(104)!.TaskDesc, 2000 - 640), popup.mTxtContent!.Content);
        }
        finally
        {
            table.GetData(103)!.GroupID = 2;
        }
    }

    [Fact]
    public void ATipShowsOnlyWhileTheModuleIsOnRisesFadesAndCloses()
    {
        InitLikeFacade();
        var tip = Mgr.GetUI<MMOUITip>()!;
        // The module has not been entered yet, so the tip is dropped and not kept for later.
        Module.ShowTip("hello");
        Assert.False(tip.IsOpened);
        Data.FinishGuide();
        Module.Enter(10, 1);
        // A balance of 10 is far from the goal, so redeeming fails and the module shows its own
        // tip.
        Module.Redeem(0);
        Assert.True(tip.IsOpened);
        Assert.Equal("Condition not completed", tip.mTxtTip!.Content);
        Assert.Equal(0, tip.mCvsBg!.Alpha);
        Assert.Equal(-100, tip.mRctBg!.AnchoredPosition.Y);
        // The tip rises from -100 to 100 and becomes opaque within 0.35 seconds. It is still open
        // at 1.55 seconds, and has to be closed, back at -100, by about 2.15 seconds.
        Host.RunSeconds(0.35f);
        Assert.Equal((1f, 100f), (tip.mCvsBg.Alpha, tip.mRctBg.AnchoredPosition.Y));
        Host.RunSeconds(1.2f);
        Assert.True(tip.IsOpened);
        Assert.True(Host.RunUntil(() => !tip.IsOpened, 0.6f));
        Assert.Equal(-100, tip.mRctBg.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheHelpScreenWritesToTheSupportAddressWithTheProductAsSubject()
    {
        var started = new List<ProcessStartInfo>();
        // Replaces the launcher with one that only records the start information, so the tap on
        // the contact button opens no mail program on the test machine.
        UseOptions(Host.World, o => o with { Launch = started.Add });
        Entered(10, 1);
        var help = Mgr.OpenUI<MMOUIHelp>()!;
        Host.RunSeconds(0.4f);
        Assert.Equal(0, help.mRctBg!.AnchoredPosition.Y, 1);
        Click(help.mBtnContact!.GameObject);
        var psi = Assert.Single(started);
        Assert.Equal("mailto:support@inkwall.example?subject=Inkwall", psi.ArgumentList.Single());
        // The address is a setting; one that tries to add fields to the link is escaped.
        Engine.Storage.Settings.SetString(MMOUIHelp.SupportAddressKey, "help@example.org?cc=x@y.z");
        // The question mark becomes %3F and the equals sign %3D, while the at signs stay. The
        // whole setting thus remains part of the address, and the only query field is the subject.
        Assert.Equal("mailto:help@example.org%3Fcc%3Dx@y.z?subject=Inkwall", MMOUIHelp.ContactLink());
        Click(help.mBtnClose!.GameObject);
        Assert.True(Host.RunUntil(() => !help.IsOpened, 1f));
    }

    [Fact]
    public void TheGuideWalksFiveStepsStoresTheProfileAndClosesTheModule()
    {
        OpenedAfterStartUp();
        var guide = Mgr.GetUI<MMOUIGuide>()!;
        var main = Mgr.GetUI<MMOUIMain>()!;
        var fill = Mgr.GetUI<MMOUIFill>()!;
        Assert.True(guide.IsOpened);
        Assert.Equal(0, guide.CurrentIndex);
        var steps = guide.Steps;
        Assert.True(steps[0].GameObject.ActiveSelf);
        Assert.False(steps[1].GameObject.ActiveSelf);

        // Step 0: the hole over the main screen's Edit button lets the tap through to it.
        var tap0 = (MMOGuideTap)steps[0];
        Click(main.mBtnEdit!.GameObject);
        Assert.Equal(1, guide.CurrentIndex);
        Assert.True(fill.IsOpened);
        // The profile screen's own name field is hidden while the guide shows its input in step 1,
        // and returns with the entered name once that step is complete.
        Assert.False(fill.mIptUsername!.GameObject.ActiveSelf);
        Assert.False(tap0.IsStepEnabled);

        // Step 1: the name input appears 0.3 s later; an empty name does not advance.
        var input = (MMOGuideInput)steps[1];
        Assert.False(input.mIptUsername!.GameObject.ActiveSelf);
        Host.RunSeconds(0.4f);
        Assert.True(input.mIptUsername.GameObject.ActiveSelf);
        input.mIptUsername.OnEndEdit.Invoke("");
        Assert.Equal(1, guide.CurrentIndex);
        // The field and the event argument are both given the name, as they would be at the end of
        // real typing.
        input.mIptUsername.Text = "Mia";
        input.mIptUsername.OnEndEdit.Invoke("Mia");
        Assert.Equal(2, guide.CurrentIndex);
        Assert.True(fill.mIptUsername.GameObject.ActiveSelf);
        Assert.Equal("Mia", fill.mIptUsername.Text);

        // Step 2: submit through the guide's button over the Submit button.
        Host.RunSeconds(0.4f);
        Click(((MMOGuideTap)steps[2]).mBtnExcute!.GameObject);
        Assert.Equal(3, guide.CurrentIndex);
        Assert.Equal("Mia", Data.Username);
        Assert.Equal("Mia", main.mTxtUsername!.Content);
        // The profile is submitted through the guide, yet the event must be logged just once.
        Assert.Single(Events, e => e == "Robux_Action|Robux|Name_Submit");

        // Step 3 closes the main screen, step 4 ends the guide and closes the module.
        Host.RunSeconds(0.4f);
        Click(((MMOGuideTap)steps[3]).mBtnExcute!.GameObject);
        Assert.False(main.IsOpened);
        Assert.True(Module.IsOn);
        // Step 4 takes its tap straight after step 3, without the 0.4 second wait used before the
        // two earlier taps.
        Click(((MMOGuideTap)steps[4]).mBtnExcute!.GameObject);
        Assert.True(Data.IsGuideFinished);
        Assert.False(guide.IsOpened);
        Assert.False(Module.IsOn);
        Assert.False(Module.GameObject.ActiveSelf);
        Assert.Equal("Exit", Calls[^1]);

        // Entering again shows no guide.
        Module.Enter(2500, 7);
        Assert.False(guide.IsOpened);
        Assert.True(main.IsOpened);
        // Reading the flag through Instance after a restart shows that it was stored and does not
        // live only in memory.
        Restart();
        Assert.True(MMOUserData.Instance.IsGuideFinished);
    }

    [Fact]
    public void ATapBesideTheHoleIsStoppedByTheDarkOverlay()
    {
        OpenedAfterStartUp();
        var main = Mgr.GetUI<MMOUIMain>()!;
        var guide = Mgr.GetUI<MMOUIGuide>()!;
        // The help button lies outside the hole, so the tap aimed at its centre lands on the
        // overlay: the help screen stays closed and the guide stays at step 0.
        Click(main.mBtnHelp!.GameObject);
        Assert.False(Mgr.GetUI<MMOUIHelp>()!.IsOpened);
        Assert.Equal(0, guide.CurrentIndex);
        Click(main.mBtnClose!.GameObject);
        Assert.True(Module.IsOn);
    }

    [Fact]
    public void TheOverlayDrawsOutsideItsHoleWithTheInvertedStencil()
    {
        OpenedAfterStartUp();
        var dark = Mgr.GetUI<MMOUIGuide>()!.Steps[0].GetComponentInChildren<MMOHoleImg>()!;
        Assert.Equal(1, dark.StencilDepth);
        // The hole's mask sets stencil bit 1. Inside the hole 1 equals the reference, NotEqual
        // fails and nothing is drawn; outside, 0 differs from 1 and the overlay appears. Write
        // mask 0 with Keep leaves the stencil as it was.
        var state = dark.GetModifiedMaterial();
        Assert.Equal((true, Engine.Rendering.StencilCompare.NotEqual, 1, 1, 0, Engine.Rendering.StencilOp.Keep), (state.Enabled, state.Compare, state.Reference, state.ReadMask, state.WriteMask, state.PassOp));
        // The renderer draws the overlay with exactly that state, after the hole's mask wrote its shape.
        var backend = new Engine.Rendering.RecordingRenderBackend(540, 960);
        Engine.Rendering.RenderSystem.Of(Host.World).Backend = backend;
        Host.RunFrame();
        // Draw calls carry no name here, so the overlay is recognised by its look: alpha between
        // 0.7 and 0.8, almost no blue, and wider than 1000. Changing its colour or size in the
        // template means changing this filter too.
        var overlay = backend.Calls.Where(c => c.Color.A > 0.7f && c.Color.A < 0.8f && c.Color.B < 0.1f && c.Size.X > 1000).ToList();
        Assert.NotEmpty(overlay);
        Assert.All(overlay, c => Assert.Equal(state, c.Stencil));
        var hole = dark.GetComponentInParent<MMOHole>()!;
        // An invalid raycast location means the hole does not catch the tap there, which lets it
        // reach the button underneath.
        Assert.False(hole.IsRaycastLocationValid(hole.RectTransform.Transform.Position.AsVector2()));
    }

    [Fact]
    public void TheProfileScreenEditsNameAndSex()
    {
        Entered(10, 1);
        var fill = Mgr.OpenUI<MMOUIFill>()!;
        // The panel opens 160 below its resting place and fully transparent, then slides to y 0
        // within 0.4 seconds while x stays at -40.
        Assert.Equal(new Vector2(-40, -160), fill.mRctBg!.AnchoredPosition);
        Assert.Equal(0, fill.mCvsBg!.Alpha);
        Host.RunSeconds(0.4f);
        Assert.Equal(new Vector2(-40, 0), fill.mRctBg.AnchoredPosition);
        Click(fill.mBtnFemale!.GameObject);
        Assert.True(fill.mGobFemale!.ActiveSelf);
        Assert.False(fill.mGobMale!.ActiveSelf);
        fill.mIptUsername!.Text = "Ana";
        Click(fill.mBtnSubmit!.GameObject);
        // Sex 0 stands for female, matching the button tapped above.
        Assert.Equal(("Ana", 0), (Data.Username, Data.Sex));
        var main = Mgr.GetUI<MMOUIMain>()!;
        Assert.True(main.mGobFemale!.ActiveSelf);
        Assert.False(main.mGobMale!.ActiveSelf);
        Assert.True(Host.RunUntil(() => !fill.IsOpened, 1f));
    }

    /// <summary>
    /// For models such as iPhone10,3 the name decides, not the screen: at 750 x 1334 it has a notch
    /// and iPhone10,4 has none, and iPhone12,8 has none even at 1125 x 2436. The Pixel rows share
    /// one name, so there the screen size decides.
    /// </summary>
    [Theory]
    [InlineData("iPhone12,8", 1125, 2436, false)]
    [InlineData("iPhone10,3", 750, 1334, true)]
    [InlineData("iPhone10,4", 750, 1334, false)]
    [InlineData("iPhone13,2", 750, 1334, true)]
    [InlineData("Pixel 7", 1125, 2436, true)]
    [InlineData("Pixel 7", 1080, 1920, false)]
    [InlineData("iPhoneX", 540, 960, false)]
    public void TheNotchTestMovesTheTopEdgeOfAdaptingScreens(string model, int w, int h, bool notched)
    {
        // The device is described before start-up, because the notch result is already read before
        // the main screen is opened.
        Host.World.DeviceModel = model;
        Host.World.ScreenWidth = w;
        Host.World.ScreenHeight = h;
        InitLikeFacade();
        var main = Mgr.GetUI<MMOUIMain>()!;
        Assert.Equal(notched, main.IsIphoneX);
        Mgr.OpenUI<MMOUIMain>();
        // A negative offset lowers the top edge, here by 80 units, to leave room for the notch.
        Assert.Equal(notched ? -80 : 0, main.GameObject.RectTransform!.OffsetMax.Y);
        // The loading screen does not adapt.
        Assert.Equal(0, Mgr.GetUI<MMOUILoading>()!.GameObject.RectTransform!.OffsetMax.Y);
    }

    [Fact]
    public void TaskIconsLoadByTypeAndOtherTypesHaveNone()
    {
        foreach (var t in new[] { MMOTaskType.GetDiamond, MMOTaskType.PassLevel, MMOTaskType.WatchAds, MMOTaskType.RiseRank })
        {
            var s = MMOUtils.LoadTaskIcon(t);
            Assert.NotNull(s);
            Assert.Equal((110, 110), (s!.Width, s.Height));
            var opaque = 0;
            // Every fifth pixel in both directions gives 22 x 22 = 484 samples. Between 80 and 400
            // opaque ones rule out both an empty icon and a fully filled square.
            for (var y = 0; y < 110; y += 5)
            {
                for (var x = 0; x < 110; x += 5)
                    opaque += s.Texture.GetPixel(x, y).A > 0.5f ? 1 : 0;
            }
            Assert.InRange(opaque, 80, 400);
            Assert.Equal(0, s.Texture.GetPixel(0, 109).A, 2);
        }
        // Both level types use one icon, and the same sprite object comes back for both.
        Assert.Same(MMOUtils.LoadTaskIcon(MMOTaskType.PassLevel), MMOUtils.LoadTaskIcon(MMOTaskType.DailyLevel));
        Assert.Null(MMOUtils.LoadTaskIcon(MMOTaskType.Final));
        Assert.Equal("", MMOUtils.TaskIconPath(MMOTaskType.Unknown));
    }

    /// <summary>A screen type the module's template does not have; records its focus changes.</summary>
    public sealed class ProbeScreen : MMOUIBase
    {
        /// <summary>
        /// The probes of a test share one list, so the order of focus changes across screens can be
        /// compared. It is null until NewProbe assigns it, and calls before that go unrecorded.
        /// </summary>
        public List<string>? Calls;

        public override void OnFocus(bool pFocus) => Calls?.Add($"{GameObject.Name} focus {pFocus}");
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Drops Z, so that a world position can be passed where a two-dimensional screen location is
    /// expected.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
