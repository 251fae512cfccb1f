/*
 * Drives the skin screen in a running game and checks what each list item offers, what a press or
 * a granted video changes, and how icons are painted from the skin models. A test builds the home
 * screen with Home, opens the skin screen through Open, then reads its items, texts and 3D preview
 * next to the player's saved data. Tests that need an unowned skin swap the skin table and set the
 * progress before Open, so the items take their state from the new data. The two icon tests need
 * no open skin screen and call SkinIcons directly.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Effects;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Services;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Screens;

/// <summary>
/// The tests write process-wide state such as Controller.skinData, UserData.Instance and UserInfo,
/// and xUnit runs the classes of one collection one after another, so they can't disturb each
/// other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SkinScreenTests : GameFlowFixture
{
    /// <summary>
    /// Goes through the home button, so the home screen must be showing. The 0.3 seconds of frames
    /// afterwards let the opened screen update before a test reads it.
    /// </summary>
    private UISkin Open(UIMain home)
    {
        home.Btn_Skin!.Press();
        var skin = Shown<UISkin>(CommonConst.ui_UISkin);
        Assert.NotNull(skin);
        S.Host.RunSeconds(0.3f);
        return skin!;
    }

    /// <summary>
    /// The id is used as a position in the list, so it stands for a skin's ID only while the table
    /// lists its rows in order from 0, as the table in LevelRewardSkinOne does.
    /// </summary>
    private static SkinListItem Item(UISkin s, int id) => s.skinList!.levelListItems[id];

    /// <summary>
    /// Both markers have to be on; a false answer means that at least one of them is off.
    /// </summary>
    private static bool InUse(SkinListItem i) => i.selectYes!.ActiveSelf && i.selectBg!.ActiveSelf;

    // Row 1 of the index becomes a skin won at level 30 that the player does not own yet.
    private void LevelRewardSkinOne(int level = 30)
    {
        // With two dollar signs only {{level}} is filled in, and the single braces stay plain
        // JSON. Row 1 borrows the Skin_3 model, so its preview can be told from the Skin_1 that
        // the normal table gives for ID 1.
        Controller.skinData = SkinInfoDataConfig.FromJson($$"""
            { "skinInfoData": [
              { "ID": 0, "skinTemplate": "Prefabs/ModelSkins/Skin_0", "icon": "Sprites/SkinIcons/Skin_0", "getType": "FREE", "getValue": 0 },
              { "ID": 1, "skinTemplate": "Prefabs/ModelSkins/Skin_3", "icon": "Sprites/SkinIcons/Skin_3", "getType": "LevelReward", "getValue": {{level}} } ] }
            """);
        // A new player already owns skin 1, and an owned skin shows as Acquired whatever its
        // getType, so it has to leave the list before the level rule can show.
        UserData.Instance.AcquiredSkinList.Remove(1);
        UserData.Save();
    }

    [Fact]
    public void ANewPlayerSeesTwoOwnedSkinsWithTheFirstInUseNamedDescribedAndStandingIdle()
    {
        var home = Home();
        var ui = Open(home);
        Assert.Equal(2, ui.skinList!.levelListItems.Count);
        Assert.All(ui.skinList.levelListItems, i => Assert.Equal(SkinState.Acquired, i.State));
        Assert.True(InUse(Item(ui, 0)));
        Assert.False(InUse(Item(ui, 1)));
        Assert.All(ui.skinList.levelListItems, i => Assert.False(i.btnAD!.ActiveSelf || i.btnLock!.ActiveSelf));
        Assert.Equal(LanguageTool.GetLanguageValue("SkinName_0"), ui.TextSkinName!.Content);
        Assert.Equal(LanguageTool.GetLanguageValue("SkinAbout_0"), ui.TextAbout!.Content);
        // Comparing with the lookup alone would also pass if the lookup handed back its own key;
        // this shows that a real text was found.
        Assert.NotEqual("SkinName_0", ui.TextSkinName.Content);
        Assert.Equal("Skin_0", ui.skinShow!.skinObj!.Name);
        Assert.Equal(ModelStateType.idle, ui.skinShow.modelCtrl!.ShownState);
        // The home screen stays alive under the skin screen and is only made transparent; going
        // back sets its alpha to 1 again.
        Assert.Equal(0f, home.GetComponent<CanvasGroup>()!.Alpha);

        // The reference is taken before going back, because skinShow is null afterwards and the
        // stage could no longer be asked whether it was destroyed.
        var stage = ui.skinShow.GameObject;
        ui.Btn_BackHome!.Press();
        S.Host.RunFrames(2);
        Assert.True(stage.IsDestroyed);
        Assert.Null(ui.skinShow);
        Assert.Equal(1f, home.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(Shown<UIMain>(CommonConst.ui_Main) != null);
    }

    [Fact]
    public void ChoosingSkinOneUsesItMovesTheMarkAndChangesThePreviewAndChoosingItAgainDoesNothing()
    {
        var ui = Open(Home());
        var sent = 0;
        // Counts the SelectSkin events, so that the second press on the skin already in use can be
        // shown to send none.
        EventUtil.AddListener(GameEventID.SelectSkin, _ => sent++);
        Item(ui, 1).GetComponent<Button>()!.Press();
        Assert.Equal(1, UserInfo.CurSkinID);
        Assert.True(InUse(Item(ui, 1)));
        Assert.False(InUse(Item(ui, 0)));
        Assert.Equal("Skin_1", ui.skinShow!.skinObj!.Name);
        Assert.Equal(LanguageTool.GetLanguageValue("SkinName_1"), ui.TextSkinName!.Content);
        Assert.Equal(1, sent);
        Item(ui, 1).GetComponent<Button>()!.Press();
        Assert.Equal(1, sent);
        Assert.Equal(1, UserInfo.CurSkinID);
        // The home screen's pup swaps its model too. The frames give the swap time to finish, and
        // the filter below leaves out models that are gone or about to go, so exactly one must
        // remain.
        S.Host.RunFrames(2);
        var pup = GameObject.FindObjectsOfType<HomeSkin>().Single();
        Assert.Equal(new[] { "Skin_1" }, pup.Transform.Children.Where(c => !c.GameObject.IsDestroyed && !c.GameObject.IsDestroyPending).Select(c => c.GameObject.Name));
    }

    /// <summary>
    /// The limit itself counts as reached: with a reward level of 30, a highest level of 29 locks
    /// the skin, while 30 and 60 both offer it for a video.
    /// </summary>
    [Theory]
    [InlineData(29, SkinState.Lock)]
    [InlineData(30, SkinState.Unlock)]
    [InlineData(60, SkinState.Unlock)]
    public void ALevelRewardSkinIsLockedBelowItsLevelAndOfferedForAVideoFromIt(int max, SkinState state)
    {
        var home = Home();
        LevelRewardSkinOne();
        Progress(Math.Min(max, 92), max);
        var ui = Open(home);
        var item = Item(ui, 1);
        Assert.Equal(state, item.State);
        Assert.Equal(state == SkinState.Lock, item.btnLock!.ActiveSelf);
        Assert.Equal(state == SkinState.Unlock, item.btnAD!.ActiveSelf);
        Assert.False(InUse(item));
        if (state == SkinState.Lock)
        {
            item.btnLock.GetComponent<Button>()!.Press();
            Assert.Equal(string.Format(LanguageTool.GetLanguageValue("SkinLockTip"), 30), ui.TextAbout!.Content);
            // string.Format returns a text without a placeholder unchanged, so the line above
            // would pass even then; this one proves that the level reaches the player.
            Assert.Contains("30", ui.TextAbout.Content);
            Assert.Equal(0, UserInfo.CurSkinID);
        }
    }

    [Fact]
    public void AVideoSkinBecomesOwnedAndInUseInOneStepAndAFailedVideoGrantsNothing()
    {
        var home = Home();
        LevelRewardSkinOne(level: 5);
        Progress(5, 5);
        var ui = Open(home);
        var item = Item(ui, 1);
        Assert.Equal(SkinState.Unlock, item.State);

        // No video ready: the tip, nothing granted.
        UserInfo.IsAD = true;
        item.btnAD!.GetComponent<Button>()!.Press();
        Assert.DoesNotContain(1, UserInfo.AcquiredSkinList);
        Assert.Equal(0, UserInfo.CurSkinID);

        // With advertising off the same button grants the skin within the press, so no frames are
        // run before the checks. The item is not fetched again either: its state and marks change
        // in place.
        UserInfo.IsAD = false;
        item.btnAD.GetComponent<Button>()!.Press();
        Assert.Contains(1, UserInfo.AcquiredSkinList);
        Assert.Equal(1, UserInfo.CurSkinID);
        Assert.Equal(SkinState.Acquired, item.State);
        Assert.True(InUse(item));
        Assert.False(item.btnAD.ActiveSelf);
        Assert.Equal("Skin_3", ui.skinShow!.skinObj!.Name);
        Assert.Equal(LanguageTool.GetLanguageValue("GetSkinTip"), Shown<UITip>(CommonConst.ui_Tip)!.Text_Tip!.Content);
    }

    [Fact]
    public void ReopeningKeepsTheItemsAndEachButtonHasOneAction()
    {
        var home = Home();
        var ui = Open(home);
        var items = ui.skinList!.levelListItems.ToList();
        for (var n = 0; n < 3; n++)
        {
            ui.OnBackHomeClick();
            ui = Open(home);
        }
        // The list must hold the same item objects after four openings; items built anew on
        // reopening would not be equal to the ones saved above.
        Assert.Equal(items, ui.skinList!.levelListItems);
        Assert.Equal(1, ui.skinList.sss!.PageCount);
        // Hooking the listeners up again on each opening would push this count above two, and one
        // press would then act several times.
        Assert.All(items, i => Assert.Equal(2, i.GetComponent<Button>()!.OnClick.ListenerCount));
        // One stage at a time.
        Assert.Single(GameObject.FindObjectsOfType<SkinShow3D>(), o => !o.IsDestroyed && !o.GameObject.IsDestroyPending);
    }

    [Fact]
    public void EverySkinOfTheTableHasAnIconDrawnFromItsModel()
    {
        Home();
        var table = Controller.PlayerSkinInfoData!;
        foreach (var row in table.skinInfoData)
        {
            var icon = SkinIcons.For(row);
            Assert.NotNull(icon);
            Assert.Equal(row.icon, icon!.Name);
            var tex = icon.Texture;
            var opaque = 0;
            // Samples every fourth pixel in both directions, one in sixteen. The bounds below are
            // integer arithmetic and come to 312 and 2250 opaque samples.
            for (var y = 0; y < tex.Height; y += 4)
            {
                for (var x = 0; x < tex.Width; x += 4)
                    opaque += tex.GetPixel(x, y).A > 0.5f ? 1 : 0;
            }
            // The pup fills a good part of its frame and leaves the corners clear.
            Assert.InRange(opaque, 2500 / 4 * 2 / 4, 2500 * 9 / 10);
            Assert.True(tex.GetPixel(0, 0).A < 0.01f);
        }
        // A second request for the same row must return the very same object, so an icon is drawn
        // once and then reused.
        Assert.Same(SkinIcons.For(table.skinInfoData[0]), SkinIcons.For(table.skinInfoData[0]));
    }

    [Fact]
    public void AnIconKeepsItsModelsUpAndDrawsLaterShapesOverEarlierOnes()
    {
        Home();
        var model = new GameObject("Model");
        // Adds a circle as the last child of the model, so the order of the calls is the order of
        // the children, which decides what covers what.
        void Shape(string name, float y, Engine.Rendering.Color c, float r)
        {
            var o = new GameObject(name);
            o.Transform.SetParent(model.Transform, false);
            o.Transform.LocalPosition = new System.Numerics.Vector3(0, y, 0);
            var s = o.AddComponent<Engine.Rendering.ShapeRenderer>();
            s.Shape = Engine.Rendering.ShapeKind.Circle;
            s.Radius = r;
            s.Color = c;
        }
        Shape("Top", 1, new Engine.Rendering.Color(1, 0, 0), 0.5f);
        Shape("Bottom", -1, new Engine.Rendering.Color(0, 0, 1), 0.5f);
        Shape("Over", -1, new Engine.Rendering.Color(0, 1, 0), 0.2f);
        var tex = SkinIcons.Draw(model, "probe")!.Texture;
        // The three circles sit at x = 0, so the middle column crosses them all. The top one's
        // centre is at about 0.81 of the height, which puts the row at 4/5 well inside it.
        var mid = tex.Width / 2;
        // GetPixel counts rows from the bottom, as the texture is drawn.
        Assert.True(tex.GetPixel(mid, tex.Height * 4 / 5).R > 0.9f, "the top shape is not at the top");
        // The frame spans the shapes' height (3 units) and a margin: the bottom circle's centre is a fifth up.
        var bottom = (int)(tex.Height * (0.5f - 1f / (3f * 1.08f)));
        // One unit is Height / 3.24 pixels. Twenty pixels below the centre has to be outside the
        // 0.2 circle and inside the 0.5 one, which holds for texture heights from about 130 to
        // 323.
        Assert.True(tex.GetPixel(mid, bottom - 20).B > 0.9f, "the bottom shape is not at the bottom");
        Assert.True(tex.GetPixel(mid, bottom).G > 0.9f, "a later shape is not drawn over an earlier one");
    }
}
