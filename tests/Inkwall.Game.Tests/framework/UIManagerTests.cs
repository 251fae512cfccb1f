/*
 * Drives UIManager with the probe forms of UIFormFixture and checks which forms are active, how
 * they are counted and which life-cycle calls they get. The show mode decides the path: Normal
 * forms join the set of shown forms, ReversChange forms go on a stack, and a HideOther form hides
 * both kinds until it closes. Closing deactivates a form but keeps it loaded, so a test can go on
 * reading its counters. Other tests cover the shared pop-up mask, templates that cannot be used
 * and button events.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class UIManagerTests : UIFormFixture
{
    [Fact]
    public void InitBuildsThePersistentRootAndParksTheManagerUnderItsScriptNode()
    {
        Assert.True(Root.IsPersistent);
        Assert.NotNull(UI.UICanvas);
        Assert.Equal("PopUp", UI.TraPopUp!.GameObject.Name);
        Assert.Equal("_ScriprMgr", UI.Transform.Parent!.GameObject.Name);
        // Init alone must not load a form, so the count of loaded forms is still 0.
        Assert.Equal(0, UI.ShowALLUIFormCount());
        // Every form of the game has a template path in the table.
        foreach (var name in new[] { "UIMain", "UIGame", "UIBasicLevelList", "UISkin", "UIFixed", "UITopInfo", "UISetting", "UIWin", "UIWin_Native", "UITip", "UITransition" })
            Assert.Contains("\"Key\": \"" + name + "\"", Engine.Content.Resources.LoadText(SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO));
    }

    [Fact]
    public void FormsGoUnderTheLayerOfTheirTypeAndStartHidden()
    {
        Show("ProbeA");
        Show("PopA");
        Show("Solo");
        Assert.Equal("Normal", Loaded("ProbeA").Transform.Parent!.GameObject.Name);
        Assert.Equal("PopUp", Loaded("PopA").Transform.Parent!.GameObject.Name);
        Assert.Equal("Fixed", Loaded("Solo").Transform.Parent!.GameObject.Name);
        // A closed form is only deactivated, so Loaded still finds it afterwards.
        UI.CloseUIForms("ProbeA");
        Assert.False(Loaded("ProbeA").GameObject.ActiveSelf);
        Assert.Equal("ProbeA", Loaded("ProbeA").UIName);
    }

    [Fact]
    public void ShowingAShownNormalFormReplacesItsDataWithoutDisplayingItAgain()
    {
        var a = Show("ProbeA", "first");
        // The second call stores 7 in ParamData but does not run SetData again, so SetWith still
        // holds "first" and the counters stay at 1.
        Assert.Same(a, UI.ShowUIForms("ProbeA", 7));
        Assert.Equal(7, a.ParamData);
        Assert.Equal("first", a.SetWith);
        Assert.Equal((1, 1, 1), (a.Bindings, a.Adds, a.Sets));
        Assert.Equal(1, UI.ShowCurrentUIFormCount());
        Assert.Equal(1, UI.ShowALLUIFormCount());
    }

    [Fact]
    public void ANewNormalFormIsDrawnAboveItsLayerAndEachDisplayRunsTheWholeInit()
    {
        var a = Show("ProbeA");
        var b = Show("ProbeB");
        // Later siblings are drawn over earlier ones, so the newest form must have the highest
        // index in its layer.
        Assert.Equal(b.Transform.Parent!.ChildCount - 1, b.Transform.GetSiblingIndex());
        UI.CloseUIForms("ProbeA");
        // This second close finds the form no longer shown and does nothing, which keeps Removes
        // at 1.
        UI.CloseUIForms("ProbeA");
        Assert.Equal(1, a.Removes);
        Show("ProbeA", "again");
        Assert.Equal(a.Transform.Parent!.ChildCount - 1, a.Transform.GetSiblingIndex());
        // There were two displays and one close that counted: Binding, ListenerAdd and SetData ran
        // twice, ListenerRemove once.
        Assert.Equal((2, 2, 2, 1), (a.Bindings, a.Adds, a.Sets, a.Removes));
        Assert.True(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosingANormalFormThatIsNotShownDoesNothing()
    {
        var a = Show("ProbeA");
        UI.CloseUIForms("ProbeA");
        UI.CloseUIForms("ProbeA");
        // Neither a name that was never loaded nor an empty one may throw or change the counts.
        UI.CloseUIForms("NeverLoaded");
        UI.CloseUIForms("");
        Assert.Equal(1, a.Removes);
        Assert.Equal(0, UI.ShowCurrentUIFormCount());
    }

    [Fact]
    public void CloseAllHidesEverythingButTheTransitionAndEmptiesTheStack()
    {
        var a = Show("ProbeA");
        var pop = Show("PopA");
        Show("StackA");
        Show("StackB");
        var fade = UI.ShowUIForms("UITransition");
        Assert.IsType<UITransition>(fade);
        UI.CloseAllUIForms();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(pop.GameObject.ActiveSelf);
        Assert.False(Loaded("StackA").GameObject.ActiveSelf);
        Assert.True(fade!.GameObject.ActiveSelf);
        Assert.Equal(0, UI.ShowCurrentStackUIFormCount());
        // Only UITransition is still shown, but all five forms stay loaded: ProbeA, PopA, StackA,
        // StackB and UITransition.
        Assert.Equal(1, UI.ShowCurrentUIFormCount());
        Assert.Equal(5, UI.ShowALLUIFormCount());
        // Cached, not reloaded: the same form comes back.
        Assert.Same(a, UI.ShowUIForms("ProbeA"));
    }

    [Fact]
    public void OneMaskServesAllPopUpsAndClosingAnyHidesItAndResetsTheCameraDepth()
    {
        var a = Show("PopA");
        Assert.True(Mask.ActiveSelf);
        // The colour follows the mask type of the pop-up just shown, on the same panel: dark with
        // alpha 200 for PopA, then light with alpha 50 for PopB.
        Assert.Equal(new Color(50 / 255f, 50 / 255f, 50 / 255f, 200 / 255f), Mask.GetComponent<Image>()!.Color);
        var b = Show("PopB");
        Assert.Equal(new Color(220 / 255f, 220 / 255f, 220 / 255f, 50 / 255f), Mask.GetComponent<Image>()!.Color);
        // The raise is counted from the camera's starting depth, so two open pop-ups give 5 + 200
        // = 205, not 405.
        Assert.Equal(CameraDepth + 200, Camera.Depth);
        // The mask sits right behind the newest pop-up.
        var layer = UI.TraPopUp!;
        // From back to front the layer now ends with PopA, mask, PopB, so the mask has moved up
        // past PopA.
        Assert.Equal(layer.ChildCount - 1, b.Transform.GetSiblingIndex());
        Assert.Equal(layer.ChildCount - 2, Mask.Transform.GetSiblingIndex());
        Assert.True(a.Transform.GetSiblingIndex() < Mask.Transform.GetSiblingIndex());

        // PopB stays open, yet closing PopA alone takes the mask away and puts the depth back to
        // 5.
        UI.CloseUIForms("PopA");
        Assert.False(Mask.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(CameraDepth, Camera.Depth);
        Assert.Equal(0, Root.Transform.GetSiblingIndex());
    }

    [Fact]
    public void PenetrableMaskTypeHidesTheMask()
    {
        Show("PopA");
        Assert.True(Mask.ActiveSelf);
        // No probe uses Pentrate, so the mask manager is called directly with it while the mask is
        // on.
        UIMaskMgr.GetInstance().SetMaskWindow(Loaded("PopA").GameObject, UIFormLucenyType.Pentrate);
        Assert.False(Mask.ActiveSelf);
    }

    [Fact]
    public void AnUnknownFormLogsTwoLinesReturnsNothingAndIsTriedAgainNextTime()
    {
        // Each failed try writes the same two info lines. Four of them after the second try show
        // that the failure was not remembered and the load ran again.
        Assert.Null(UI.ShowUIForms("Nowhere"));
        Assert.Equal(new[] { "_TraCanvasTransform==null or goCloneUIPrefabs==null!!", "出现不可预估的错误，请检查" },
            Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray());
        Assert.Equal(0, UI.ShowALLUIFormCount());
        Assert.Null(UI.ShowUIForms("Nowhere"));
        Assert.Equal(4, Log.Entries.Count(e => e.Level == LogLevel.Info));
        Assert.Null(UI.ShowUIForms(""));
        Assert.Null(UI.ShowUIForms(null));
    }

    [Fact]
    public void ATemplateWithoutAFormIsLoggedAndNotCached()
    {
        // The name is in the table and the template loads, but it carries no form component, so
        // nothing is returned or kept.
        Assert.Null(UI.ShowUIForms("NoForm"));
        Assert.Null(UI.ShowUIForms("NoForm"));
        Assert.True(Log.Contains(LogLevel.Info, "baseUiForm==null,请先确认窗体预设对象上是否加载了baseUIForm的子类脚本！参数 uiFormName=NoForm"));
        Assert.Equal(0, UI.ShowALLUIFormCount());
        // The failed copies are gone; only the template itself is left.
        var left = GameObject.FindObjectsOfType<Transform>(includeInactive: true)
            .Where(t => !t.GameObject.IsDestroyed && t.GameObject.Name.StartsWith("NoForm", StringComparison.Ordinal));
        // The prefix match also catches copies with a suffix such as "NoForm(Clone)", and inactive
        // objects are searched because the template itself is inactive.
        Assert.Single(left);
    }

    [Fact]
    public void StackFormsFreezeThePreviousTopAndCloseAlwaysPopsTheTop()
    {
        var a = Show("StackA");
        var b = Show("StackB");
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(2, UI.ShowCurrentStackUIFormCount());
        // The name is not used: closing "StackA" pops StackB, the top.
        UI.CloseUIForms("StackA");
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(1, b.Removes);
        // StackA comes back without a new display: Sets stays at 1, and being covered by StackB
        // did not remove its listeners.
        Assert.Equal(0, a.Removes);
        Assert.Equal(1, a.Sets);
        UI.CloseUIForms("StackB");
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(0, UI.ShowCurrentStackUIFormCount());
        // The stack is already empty, so this call changes nothing and Removes stays at 1.
        UI.CloseUIForms("StackB");
        Assert.Equal(1, a.Removes);
    }

    [Fact]
    public void APushedFormIsPushedAgainEvenWhenAlreadyOnTheStack()
    {
        Show("StackA");
        // A normal form that is already shown only gets new data, but a stack form is pushed and
        // displayed again, so one object takes two places on the stack.
        Show("StackA");
        Assert.Equal(2, UI.ShowCurrentStackUIFormCount());
        Assert.Equal(2, Loaded("StackA").Sets);
    }

    [Fact]
    public void HideOtherHidesShownAndStackedFormsAndShowsThemAgainOnClose()
    {
        var a = Show("ProbeA");
        var s = Show("StackA");
        // Solo's HideOther mode deactivates forms of both kinds and removes ProbeA's listeners,
        // but their places in the shown set and on the stack are kept for the close.
        var solo = Show("Solo");
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.True(solo.GameObject.ActiveSelf);
        Assert.Equal(1, a.Removes);
        UI.CloseUIForms("Solo");
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(s.GameObject.ActiveSelf);
        // Shown again by redisplay: no new init, so no listeners until the next display.
        Assert.Equal(1, a.Adds);
        // Solo has left the shown set while ProbeA is still in it, and the stack still holds
        // StackA.
        Assert.Equal(1, UI.ShowCurrentUIFormCount());
        Assert.Equal(1, UI.ShowCurrentStackUIFormCount());
    }

    [Fact]
    public void AClearStackFormEmptiesTheStackAndComplainsWhenItWasEmpty()
    {
        Show("StackA");
        // The stack holds StackA at this point, so there is something to clear and no error is
        // logged.
        Show("Clearer");
        Assert.Equal(0, UI.ShowCurrentStackUIFormCount());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        UI.CloseUIForms("Clearer");
        // Clearer has to be closed first, or this call would only replace its data. With nothing
        // on the stack, clearing logs an error, but the form is displayed all the same.
        Show("Clearer");
        Assert.True(Log.Contains(LogLevel.Error, "栈中数据没有清空！请检查。参数：uiFormNameClearer"));
        Assert.True(Loaded("Clearer").GameObject.ActiveSelf);
    }

    [Fact]
    public void MaskManagerWithoutACameraLogsAndStillMasks()
    {
        // DestroyImmediate removes the camera at once, so the first pop-up is shown with no camera
        // to find.
        EngineObject.DestroyImmediate(Camera.GameObject);
        Show("PopA");
        Assert.True(Log.Contains(LogLevel.Error, "UIMaskMgr/Awake()/_UICamera is Null!,Please Check"));
        Assert.True(Mask.ActiveSelf);
    }

    [Fact]
    public void RegisteredButtonObjectsCallTheirHandlerWithTheirObject()
    {
        var a = Show("ProbeA");
        var child = new GameObject("Btn_Deep", ui: true);
        var mid = new GameObject("Mid", ui: true);
        // The button object sits two levels below the form, so the lookup has to go past the
        // direct children.
        mid.Transform.SetParent(a.Transform, false);
        child.Transform.SetParent(mid.Transform, false);
        GameObject? got = null;
        // The method is not public, so it is called by reflection. The name must keep this exact
        // spelling, or GetMethod gives null and the call throws.
        typeof(BaseUIForm).GetMethod("RigisterButtonObjectEvent", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(a, new object[] { "Btn_Deep", new EventTriggerListener.VoidDelegate(g => got = g) });
        // The handler receives only the object, so the click works without event data.
        child.GetComponent<EventTriggerListener>()!.OnPointerClick(null!);
        Assert.Same(child, got);
        // Get returns the listener that registration added and does not attach a second one.
        Assert.Same(child.GetComponent<EventTriggerListener>(), EventTriggerListener.Get(child));
    }

    [Fact]
    public void BoundButtonsSoundTheirClickBeforeTheirAction()
    {
        using var data = new Engine.Storage.TemporaryDataFolder();
        // A press plays its click through the audio manager, so the save store and the sounds are
        // set up before the form and its button.
        Game.Data.GameSave.Store = new Tests.Data.MemorySaveStore();
        Game.Services.AudioManager.Create(null, Game.Services.GameSounds.CreateAll()).Init();
        var backend = (Engine.Audio.HeadlessAudioBackend)Engine.Audio.AudioSystem.Of(Host.World).Backend;
        var form = new GameObject("Clicky", ui: true).AddComponent<ClickForm>();
        var button = new GameObject("Btn_Go", ui: true).AddComponent<Button>();
        var heard = new List<string>();
        // The action copies the clips played up to that moment, so "Btn_Click" can be in the list
        // only if the sound came first.
        form.Bind(button, () => heard.AddRange(backend.Played.Select(e => e.Clip)));
        button.Press();
        Assert.Equal(new[] { "Btn_Click" }, heard);
        Assert.Equal(2, button.OnClick.ListenerCount);
    }
}
