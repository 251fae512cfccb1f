/*
 * Runs the asset loaders, the form table and the object pool against a small set of JSON files
 * written to a temporary folder. The constructor points the static Resources.AssetsRoot there and
 * writes the templates, so each test starts with the same content, and Dispose deletes the folder.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

/// <summary>The loaders over the engine's resources, from a scratch assets folder.</summary>
public sealed class EngineAssetsTests : CoreServicesFixture
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("inkwall-assets-");

    /// <summary>
    /// The base constructor has already made the host at this point, so its world exists before the
    /// first load.
    /// </summary>
    public EngineAssetsTests()
    {
        Resources.AssetsRoot = _assets.FullName;
        Write("Prefabs/ModelSkins/Skin_2.json", "{\"name\": \"Skin_2\", \"children\": [{\"name\": \"Body\"}]}");
        Write("Prefabs/FX/Hit.json", "{\"name\": \"Hit\"}");
        Write("ConfigInfos/UIFormConfigInfo.json",
            "{\"ConfigInfo\": [{\"Key\": \"UIMain\", \"Value\": \"Prefabs/UI/UIMain\"}, {\"Key\": \"UITip\", \"Value\": \"Prefabs/UI/UITip\"}]}");
    }

    public override void Dispose()
    {
        _assets.Delete(true);
        base.Dispose();
    }

    private void Write(string relative, string text)
    {
        // Files go below a Resources folder, which the load paths leave out along with the .json
        // ending.
        var path = Path.Combine(_assets.FullName, "Resources", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void SkinModelIsALiveCopyNamedLikeItsTemplate()
    {
        // The number becomes part of the name: 2 loads Skin_2. The copy bears the plain template
        // name, unlike the pool template's copy below, which ends in (Clone).
        Assert.True(LoadAssetTool.LoadModelSkin(2, out var model));
        Assert.Equal("Skin_2", model.Name);
        Assert.Same(Host.World, model.World);
        Assert.NotNull(BrindleHelp.FindTheChildNode(model, "Body"));
        Assert.NotSame(Resources.Load("Prefabs/ModelSkins/Skin_2"), model);

        using var log = Log.Capture();
        // A missing skin is reported by false, a null model and a single logged error, not by an
        // exception.
        Assert.False(LoadAssetTool.LoadModelSkin(5, out var none));
        Assert.Null(none);
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "load model skin error ===> 5") }, log.Entries);
    }

    [Fact]
    public void FormTableIsReadThroughItsBackslashPath()
    {
        var table = new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO);
        Assert.Equal(2, table.GetAppSettingMaxNumber());
        Assert.Equal("Prefabs/UI/UITip", table.AppString["UITip"]);
    }

    [Fact]
    public void ResourcesMgrAndPoolsCopyRealTemplates()
    {
        var copy = ResourcesMgr.GetInstance().LoadAsset("Prefabs/FX/Hit", true);
        Assert.Equal("Hit(Clone)", copy!.Name);

        var pools = new GameObject("ObjectPool").AddComponent<ObjectPool>();
        pools.PoolConfigs.Add(new PoolConfig { Name = PoolName.FX_Hit, Template = Resources.Load("Prefabs/FX/Hit"), PoolCapacity = 6 });
        pools.Init();
        // The pool gets six frames to fill to its capacity before the spawn.
        Host.RunFrames(6);
        var fx = pools.Spawn("FX_Hit", new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity);
        Assert.NotNull(fx);
        Assert.True(fx.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), fx.Transform.Position);
        // Still 6 after the spawn: the copy handed out counts towards the pool's total, and no
        // seventh was made.
        Assert.Equal(6, Assert.Single(pools.GetObjectPool("FX_Hit")!.PrefabPools).TotalCount);
    }
}
