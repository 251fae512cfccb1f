/*
 * Covers the small helpers around the game framework, among them node lookup, skin and resource
 * loading, the JSON key-value table and LogTool's switch. The constructor points GameAssets.Source
 * at a FakeAssets; tests fill in its templates and texts before they ask for them, and its list of
 * loads shows whether a request reached the source or was met from a cache. Where a helper reports
 * failure by log entry and not by exception, Log.Capture collects the messages to compare.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class UtilitiesTests : CoreServicesFixture
{
    private readonly FakeAssets _assets = new();

    /// <summary>
    /// The base constructor runs first, so this source replaces whatever the services had set up.
    /// </summary>
    public UtilitiesTests() => GameAssets.Source = _assets;

    /// <summary>
    /// Adds one level to a hierarchy and returns the child, so nested calls build deeper paths:
    /// Child(Child(root, "A"), "Btn_Play") gives Root/A/Btn_Play.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void FindTheChildNodePrefersADirectChildThenSearchesDepthFirst()
    {
        var canvas = new GameObject("Canvas");
        var normal = Child(canvas, "Normal");
        var deepPopUp = Child(Child(normal, "Inner"), "PopUp");
        var fixedNode = Child(canvas, "Fixed");
        var laterPopUp = Child(fixedNode, "PopUp");

        // Canvas has no direct child "PopUp" yet. The search goes down through Normal before it
        // tries Fixed, so it meets Inner/PopUp first.
        Assert.Same(deepPopUp.Transform, BrindleHelp.FindTheChildNode(canvas, "PopUp"));
        // The new node is the last sibling, yet it wins, because direct children are checked
        // before the search goes deeper.
        var direct = Child(canvas, "PopUp");
        Assert.Same(direct.Transform, BrindleHelp.FindTheChildNode(canvas, "PopUp"));
        // A name with a slash is followed as a path, which reaches a node that the plain name
        // would not return.
        Assert.Same(laterPopUp.Transform, BrindleHelp.FindTheChildNode(canvas, "Fixed/PopUp"));
        // An inactive node must be found too.
        deepPopUp.SetActive(false);
        Assert.Same(deepPopUp.Transform, BrindleHelp.FindTheChildNode(normal, "PopUp"));
        Assert.Null(BrindleHelp.FindTheChildNode(canvas, "Missing"));
    }

    private sealed class Marker : MonoBehaviour
    {
        public int Value;
    }

    [Fact]
    public void ChildComponentHelpersReplaceAndReparent()
    {
        var root = new GameObject("Root");
        var target = Child(Child(root, "A"), "Btn_Play");
        // With two markers in place the getter returns the first one, Value 1. Adding then has to
        // remove both, not just one, before it attaches the new marker.
        target.AddComponent(new Marker { Value = 1 });
        target.AddComponent(new Marker { Value = 2 });
        Assert.Equal(1, BrindleHelp.GetTheChildNodeComponentScripts<Marker>(root, "Btn_Play")!.Value);

        var fresh = BrindleHelp.AddChildNodeComponent<Marker>(root, "Btn_Play");
        Assert.NotNull(fresh);
        // No frame has run since the call, so the old markers must be gone from GetComponents at
        // once. The Value of 0 below proves that the remaining one is new.
        Assert.Same(fresh, Assert.Single(target.GetComponents<Marker>()));
        Assert.Equal(0, fresh.Value);
        Assert.Null(BrindleHelp.AddChildNodeComponent<Marker>(root, "Nope"));
        Assert.Null(BrindleHelp.GetTheChildNodeComponentScripts<Marker>(root, "Nope"));

        var moved = new GameObject("Moved");
        // Position, scale and rotation all start away from their defaults, so each reset can be
        // seen. The root is moved as well, so that a reset of the world position would not leave
        // the local one at zero.
        moved.Transform.LocalPosition = new Vector3(3, 4, 0);
        moved.Transform.LocalScale = new Vector3(2, 2, 2);
        moved.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        BrindleHelp.AddChildNodeToParentNode(root.Transform, moved.Transform);
        Assert.Same(root.Transform, moved.Transform.Parent);
        Assert.Equal(Vector3.Zero, moved.Transform.LocalPosition);
        Assert.Equal(Vector3.One, moved.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, moved.Transform.LocalEulerAngles);
    }

    /// <summary>
    /// The cases show that large numbers are neither shortened nor grouped, and that the sign is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1234567")]
    [InlineData(0, "0")]
    [InlineData(-2500, "-2500")]
    [InlineData(int.MaxValue, "2147483647")]
    public void NumForShortIsPlainDecimal(int n, string expected) => Assert.Equal(expected, Utilities.NumForShort(n));

    [Fact]
    public void PlayParticleRestartsAHiddenBurstFromTheStart()
    {
        var go = new GameObject("FX_Hit");
        var burst = go.AddComponent<Inkwall.Engine.Rendering.ParticleBurst>();
        burst.PlayOnAwake = false;
        burst.Lifetime = 2f;
        burst.Play();
        // Thirty frames bring the burst past 0.4 s of its 2 s life, so a return to 0 can only come
        // from a restart.
        Host.RunFrames(30);
        Assert.True(burst.Time > 0.4f);
        go.SetActive(false);

        Utilities.PlayParticle(burst);
        Assert.True(go.ActiveSelf);
        Assert.True(burst.IsPlaying);
        Assert.Equal(0f, burst.Time);
        // One default frame must move the restarted burst on by a single step, between 0.01 and
        // 0.02 s.
        Host.RunFrame();
        Assert.InRange(burst.Time, 0.01f, 0.02f);
    }

    [Fact]
    public void LoadModelSkinCopiesTheTemplateUnderItsOwnName()
    {
        // The number becomes part of the path: skin 3 is loaded from "Prefabs/ModelSkins/Skin_3".
        _assets.AddTemplate("Prefabs/ModelSkins/Skin_3");
        Assert.True(LoadAssetTool.LoadModelSkin(3, out var model));
        // The copy has the plain template name, without the "(Clone)" ending that
        // ResourcesMgr.LoadAsset leaves on its copies.
        Assert.Equal("Skin_3", model.Name);
        Assert.True(model.ActiveSelf);

        using var log = Log.Capture();
        // No template is registered for 7, so the call returns false with a null model and logs
        // one error.
        Assert.False(LoadAssetTool.LoadModelSkin(7, out var none));
        Assert.Null(none);
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "load model skin error ===> 7") }, log.Entries);
    }

    [Fact]
    public void ResourcesMgrCachesOnRequestAndLogsMissingResources()
    {
        var template = _assets.AddTemplate("Prefabs/UI/Tip");
        var mgr = ResourcesMgr.GetInstance();
        Assert.Equal(ResourcesMgr.ObjectName, mgr.GameObject.Name);
        Assert.Same(mgr, ResourcesMgr.GetInstance());

        // The first call does not ask for caching, so the second has to load again and stores the
        // result. The third finds it there although it passes false: the flag controls storing,
        // not looking up.
        Assert.Same(template, mgr.LoadResource<GameObject>("Prefabs/UI/Tip", false));
        Assert.Same(template, mgr.LoadResource<GameObject>("Prefabs/UI/Tip", true));
        Assert.Same(template, mgr.LoadResource<GameObject>("Prefabs/UI/Tip", false));
        Assert.Equal(2, _assets.Loads.Count); // the third came from the cache

        var copy = mgr.LoadAsset("Prefabs/UI/Tip", true);
        Assert.Equal("Tip(Clone)", copy!.Name);

        using var log = Log.Capture();
        Assert.Null(mgr.LoadResource<GameObject>("Nowhere", true));
        // LoadAsset goes through the same lookup, so a missing path logs the lookup's error and
        // then its own. Together with the call before, that makes three lines.
        Assert.Null(mgr.LoadAsset("Nowhere", false));
        Assert.Equal(new[]
        {
            "ResourcesMgr/GetInstance()/TResource 提取的资源找不到，请检查。 path=Nowhere",
            "ResourcesMgr/GetInstance()/TResource 提取的资源找不到，请检查。 path=Nowhere",
            "ResourcesMgr/LoadAsset()/克隆资源不成功，请检查。 path=Nowhere",
        }, log.Lines);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Fact]
    public void ResourcesMgrCacheDiesWithItsScene()
    {
        _assets.AddTemplate("Prefabs/UI/Tip");
        var first = ResourcesMgr.GetInstance();
        first.LoadResource<GameObject>("Prefabs/UI/Tip", true);
        // After the load and one frame the old manager is gone, so GetInstance makes a new one
        // with an empty table and the same path is loaded a second time.
        Host.World.Scenes.LoadScene("Game");
        Host.RunFrame();
        var second = ResourcesMgr.GetInstance();
        Assert.NotSame(first, second);
        Assert.Empty(second.ht);
        second.LoadResource<GameObject>("Prefabs/UI/Tip", true);
        Assert.Equal(2, _assets.Loads.Count);
    }

    [Fact]
    public void KeyValueTableReadsPairsAndReportsBadFiles()
    {
        // The key must equal SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO, the path the table is
        // requested by. The text repeats "UIMain" on purpose.
        _assets.Texts["ConfigInfos\\UIFormConfigInfo"] =
            "{\"ConfigInfo\":[{\"Key\":\"UIMain\",\"Value\":\"Prefabs/UI/UIMain\"},{\"Key\":\"UITip\",\"Value\":\"Prefabs/UI/UITip\"},{\"Key\":\"UIMain\",\"Value\":\"Other\"}]}";
        // This text breaks off in the middle of an entry, so it cannot be parsed.
        _assets.Texts["Broken"] = "{\"ConfigInfo\":[{\"Key\":\"A\",";
        _assets.Texts["Small"] = "{\"ConfigInfo\":[{\"Key\":\"A\",\"Value\":\"1\"}]}";

        using var log = Log.Capture();
        var forms = new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO);
        // Three pairs with one repeated key leave two entries. The first value is kept, and the
        // repeat is reported as an error.
        Assert.Equal(2, forms.GetAppSettingMaxNumber());
        Assert.Equal("Prefabs/UI/UIMain", forms.AppString["UIMain"]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("repeats the key \"UIMain\""));

        // The map is shared: a new table replaces it for every instance.
        var small = new ConfigManagerByJson("Small");
        Assert.Equal(1, forms.GetAppSettingMaxNumber());
        Assert.Same(small.AppString, forms.AppString);

        // A malformed or missing table does not throw: it logs an error and leaves an empty map,
        // so the entry from "Small" is gone.
        Assert.Equal(0, new ConfigManagerByJson("Broken").GetAppSettingMaxNumber());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("key-value table \"Broken\" is malformed"));
        Assert.Equal(0, new ConfigManagerByJson("Missing").GetAppSettingMaxNumber());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "key-value table \"Missing\" not found");
    }

    [Fact]
    public void LogToolReadsItsSwitchOnceAndObeysIt()
    {
        var reads = 0;
        // The switch source counts its calls, so the test can tell one read from one read per
        // message.
        GameServices.UseOptions(Host.World, GameOptions.Default with
        {
            LogSwitchSource = () =>
            {
                reads++;
                return false;
            },
        });
        using var log = Log.Capture();
        LogTool.Log("hidden");
        LogTool.LogWarning("hidden");
        LogTool.LogError("hidden");
        Assert.False(LogTool.IsDebug);
        Assert.Empty(log.Entries);
        // Three messages and the IsDebug check together cost a single read.
        Assert.Equal(1, reads);

        // Each world reads its own switch.
        using (var other = new Engine.Hosting.HeadlessHost())
        {
            GameServices.UseOptions(other.World, GameOptions.Default with { LogSwitchSource = () => true });
            LogTool.LogWarning("shown");
        }
        // With the other host disposed, logging is back in the first world, whose switch is still
        // off. The count of 1 shows that its stored value was used and the source not asked again.
        LogTool.LogWarning("hidden again");
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, "shown") }, log.Entries);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void LogSwitchAssetIsReadByDefault()
    {
        // This must come before IsDebug is touched, because the first read of IsDebug fetches the
        // switch from the config and sets isInit.
        Assert.False(LogTool.isInit);
        Assert.Equal(Inkwall.Game.Data.ConstConfig.Load()!.ConstCfg.isOpenLog, LogTool.IsDebug);
        Assert.True(LogTool.isInit);
    }
}
