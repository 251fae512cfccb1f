/*
 * Checks how HelpPlayer and ModelCtrl replace the placeholder under Model with a skin loaded by
 * id, and how game events switch that skin's poses. The skin source always returns 3 and assets
 * come from FakeAssets, so a test registers its template with SkinTemplate before Character
 * activates the player. A usable skin is a root with one inner node holding the poses idle,
 * victory and die; malformed ones are recognised by their log messages. SmallPropTests covers a
 * counter, merge growth and a blink, without any skin.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class CharacterTests : LevelKitFixture
{
    private readonly FakeAssets _assets = new();

    /// <summary>
    /// Copies the current options instead of starting from Default, so other hooks already set for
    /// this world survive. The base constructor runs first, which is why Host can be used here.
    /// </summary>
    public CharacterTests() => GameServices.UseOptions(Host.World, GameOptions.Current with { Assets = _assets, CurrentSkinSource = () => 3 });

    /// <summary>
    /// Builds the expected shape: root, one inner node, then one child per pose. Passing fewer or
    /// misnamed poses is how tests produce a faulty skin.
    /// </summary>
    private void SkinTemplate(int id, params string[] poses)
    {
        var root = _assets.AddTemplate("Prefabs/ModelSkins/Skin_" + id);
        var inner = new GameObject("Body");
        inner.Transform.SetParent(root.Transform, false);
        foreach (var p in poses)
            new GameObject(p).Transform.SetParent(inner.Transform, false);
    }

    /// <summary>
    /// Stays inactive until the placeholder and both tags are set, because activation starts the
    /// skin swap and its checks. A fail tag may list alternatives separated by a bar, as in
    /// "rock|spike".
    /// </summary>
    private HelpPlayer Character(string placeholder = "Skin_0", string win = "", string fail = "rock")
    {
        var go = Inactive("Player");
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        model.AddComponent<ModelCtrl>();
        new GameObject(placeholder).Transform.SetParent(model.Transform, false);
        var player = go.AddComponent<HelpPlayer>();
        player.WinStringTag = win;
        player.FailStringTag = fail;
        go.SetActive(true);
        return player;
    }

    /// <summary>
    /// Child 0 is the skin's inner node. Ask only for poses the skin has, since a missing one fails
    /// on the null result of Find.
    /// </summary>
    private static bool Shown(HelpPlayer p, string pose) =>
        p.SkinObject!.Transform.GetChild(0).Find(pose)!.GameObject.ActiveSelf;

    [Fact]
    public void PlaceholderIsReplacedByTheChosenSkinInIdle()
    {
        SkinTemplate(3, "idle", "victory", "die");
        var player = Character();
        Frames(1);
        Assert.Equal(3, player.SkinID);
        var model = player.Transform.Find("Model")!;
        var only = Assert.Single(model.Children);
        Assert.Equal("Skin_3", only.GameObject.Name);
        Assert.Equal(System.Numerics.Vector3.One, only.LocalScale);
        Assert.Equal(ModelStateType.idle, player.ModelControl!.ShownState);
    }

    [Fact]
    public void ChangingTheSkinReplacesTheShownOneAndPosesFollowTheNewOne()
    {
        SkinTemplate(3, "idle", "victory", "die");
        var player = Character();
        Frames(1);
        var old = player.SkinObject!;
        var swap = new GameObject("Skin_7");
        var body = new GameObject("Body");
        body.Transform.SetParent(swap.Transform, false);
        foreach (var p in new[] { "idle", "victory", "die" })
            new GameObject(p).Transform.SetParent(body.Transform, false);
        // A scale other than one is set on purpose: the swap must reset it, as asserted below.
        swap.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);

        player.OnChangeSkin(swap);
        Frames(1);
        Assert.True(old.IsDestroyed);
        Assert.Same(swap, player.SkinObject);
        var only = Assert.Single(player.Transform.Find("Model")!.Children);
        Assert.Same(swap.Transform, only);
        Assert.Equal(System.Numerics.Vector3.One, only.LocalScale);
        // "rock" matches the default fail tag. Shown reads the player's current SkinObject, so
        // this proves that poses now drive the new skin and not the destroyed one.
        EventUtil.SendMessage(GameEventID.FailTrigger, "rock");
        Assert.True(Shown(player, "die"));

        // Handing in the skin already shown keeps it.
        player.OnChangeSkin(swap);
        Frames(1);
        Assert.False(swap.IsDestroyed);
    }

    /// <summary>
    /// The tag here is "rock|spike": "rock" is one of the alternatives and shows die, while "bomb"
    /// matches neither, so idle stays and no fail line is logged. The empty win text matches the
    /// empty win tag.
    /// </summary>
    [Theory]
    [InlineData(GameEventID.GameWin, "", ModelStateType.victory, "Player WinTrigger")]
    [InlineData(GameEventID.FailTrigger, "rock", ModelStateType.die, "Player FailTrigger")]
    [InlineData(GameEventID.FailTrigger, "bomb", ModelStateType.idle, null)]
    public void PosesFollowMatchingEvents(GameEventID id, string text, ModelStateType shown, string? line)
    {
        SkinTemplate(3, "idle", "victory", "die");
        var player = Character(fail: "rock|spike");
        Send(id, text);
        Assert.Equal(shown, player.ModelControl!.ShownState);
        if (line != null)
            Assert.Contains(line, Log.Lines);
        else
            Assert.DoesNotContain("Player FailTrigger", Log.Lines);
    }

    [Fact]
    public void SkinWithTwoPosesIsRefusedAndIgnoresPoseChanges()
    {
        SkinTemplate(3, "idle", "die");
        var player = Character();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "skin state is unqualified : 2");
        // A snapshot is compared instead of fixed values, so the test makes no claim about which
        // poses a refused skin shows, only that events leave them alone.
        var poses = player.SkinObject!.Transform.GetChild(0).Children.Select(c => c.GameObject.ActiveSelf).ToArray();
        Send(GameEventID.GameWin, "");
        Send(GameEventID.FailTrigger, "rock");
        Assert.Equal(poses, player.SkinObject!.Transform.GetChild(0).Children.Select(c => c.GameObject.ActiveSelf).ToArray());
        // The count of 2 is rejected before poses are looked up by name, so no message about the
        // missing victory pose may appear.
        Assert.DoesNotContain(Log.Entries, e => e.Message.StartsWith("skin state is NUll", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three children pass the count check, so the fault is found by name: "dead" is not die. The
    /// other poses keep working, and a win still shows victory and hides idle.
    /// </summary>
    [Fact]
    public void MisnamedPoseIsLoggedAsMissingAndSkipped()
    {
        SkinTemplate(3, "idle", "victory", "dead");
        var player = Character();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "skin state is NUll : die");
        Send(GameEventID.GameWin, "");
        Assert.True(Shown(player, "victory"));
        Assert.False(Shown(player, "idle"));
    }

    [Theory]
    [InlineData("Hat", "skinName is error ===> Hat")]
    public void PlaceholderMustBeASkin(string placeholder, string error)
    {
        SkinTemplate(3, "idle", "victory", "die");
        Character(placeholder);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == error);
        // Template 3 is registered and could have been loaded, so an empty result here means the
        // bad name stopped the swap before any skin was requested.
        Assert.DoesNotContain(_assets.Loads, p => p.StartsWith("Prefabs/ModelSkins/", StringComparison.Ordinal));
    }

    [Fact]
    public void ModelMustHaveExactlyOneChild()
    {
        var go = Inactive("Player");
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        model.AddComponent<ModelCtrl>();
        new GameObject("Skin_1").Transform.SetParent(model.Transform, false);
        new GameObject("Skin_2").Transform.SetParent(model.Transform, false);
        go.AddComponent<HelpPlayer>();
        go.SetActive(true);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Model's child is error , childCount != 1");
    }

    [Fact]
    public void SkinWithoutOneInnerNodeIsUnqualified()
    {
        var skin = new GameObject("Skin_9");
        new GameObject("A").Transform.SetParent(skin.Transform, false);
        new GameObject("B").Transform.SetParent(skin.Transform, false);
        var ctrl = new GameObject("Model").AddComponent<ModelCtrl>();
        // Init is called directly, without a HelpPlayer. Two children under the root leave no
        // single inner node to search, so no pose is applied and ShownState stays null.
        ctrl.Init(skin, ModelStateType.idle);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "skin is unqualified : Skin_9");
        Assert.Null(ctrl.ShownState);
    }
}

public sealed class SmallPropTests : LevelKitFixture
{
    [Fact]
    public void CounterShowsItsFormat()
    {
        var go = new GameObject("Count");
        var text = go.AddComponent<Engine.Rendering.TextMesh>();
        var tool = go.AddComponent<CommonTool>();
        tool.AddNum();
        tool.AddNum();
        // The 2 counts the calls to AddNum; the 5 comes from the component, as the test sets no
        // total.
        Assert.Equal("2/5", text.Text);
    }

    /// <summary>
    /// Growth adds a quarter of the original size: 1 + 0.25 + 0.25 = 1.5, whereas compounding would
    /// give 1.5625. No frame runs between the two triggers, so the second must build on the first
    /// one's target and not on the scale shown at that moment.
    /// </summary>
    [Fact]
    public void MergeGrowsByAQuarterEachTime()
    {
        var tool = new GameObject("Blob").AddComponent<MergeSomethingTool>();
        Frames(1);
        tool.OnMergeTrigger();
        tool.OnMergeTrigger();
        Seconds(1.2f);
        Assert.Equal(1.5f, tool.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void BlinkHidesItsObjectAfterFourFades()
    {
        var hide = new GameObject("Door");
        var go = Inactive("Blinker");
        go.AddComponent<Engine.Rendering.SpriteRenderer>();
        var blink = go.AddComponent<TriggerBlink>();
        blink.HideObj = hide;
        go.SetActive(true);
        blink.Blink();
        // The object is still visible at 0.9 s and hidden by 1.1 s, which puts the end of the four
        // fades at about one second.
        Seconds(0.9f);
        Assert.True(hide.ActiveSelf);
        Seconds(0.2f);
        Assert.False(hide.ActiveSelf);
    }
}
