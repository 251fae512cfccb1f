/*
 * Plays the level scene end to end without a window, by scripted pointer and keys, and checks the
 * outcome in the caption, banner, countdown and saved files. The constructor lays out a temporary
 * assets folder, points the process-wide assets root at it, and only then starts the host, loads
 * the configuration and builds level 1. The tests act through Stroke, Click and Tap, which run the
 * frames that make the input take effect, or call the scene's load functions directly. Dispose
 * takes the host and both folders down again after each test.
 */
using System.Numerics;
using Inkwall.Desktop.Level;
using Inkwall.Desktop.Tests.Window;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Storage;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Tests.Level;

/// <summary>The level entry's scene, headless, over a scratch copy of the game tests' gap level as level 1.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LevelSceneTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("inkwall-level-scene-").FullName;
    private readonly TemporaryDataFolder _data = new();
    private readonly HeadlessHost _host;
    private readonly LevelScene.LevelKeys _keys;

    public LevelSceneTests()
    {
        var src = Path.Combine(GameWindow.RepoRoot, "tests", "Inkwall.Game.Tests", "TestAssets", "Resources");
        Directory.CreateDirectory(Path.Combine(_assets, "Config"));
        File.Copy(Path.Combine(GameWindow.RepoRoot, "assets", "Config", "Config.data"), Path.Combine(_assets, "Config", "Config.data"));
        var levels = Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic");
        Directory.CreateDirectory(levels);
        // The level's name also stands inside the JSON, so it is replaced there as well as in the
        // file name. Only level 1 gets a template, and the tests that ask for level 2 count on its
        // absence.
        File.WriteAllText(Path.Combine(levels, "Level_001.json"), File.ReadAllText(Path.Combine(src, "Prefabs", "Level", "Basic", "Level_T01.json")).Replace("Level_T01", "Level_001"));
        Directory.CreateDirectory(Path.Combine(_assets, "Resources", "Configs"));
        // The authoring test needs isDebug on to find the debug canvas active, and needs the tip
        // list empty so that its own saved line is the single entry.
        File.WriteAllText(Path.Combine(_assets, "Resources", "Configs", "LevelTipConfig.json"), "{ \"isDebug\": true, \"lvTipCfgs\": [] }");
        PackagedAssets.Root = _assets;
        _host = new HeadlessHost(540, 960);
        ConfigManager.LoadConfig(ConfigManager.ConfigPath);
        GameServices.UseOptions(_host.World, GameOptions.Headless);
        // The registered scene builds nothing; LevelScene.Build fills it after it is loaded.
        _host.World.Scenes.Register("Game", _ => { });
        _host.World.Scenes.LoadSceneNow("Game");
        _keys = LevelScene.Build(1);
    }

    public void Dispose()
    {
        // The host goes first, so the game has stopped before its data and assets folders are
        // deleted.
        _host.Dispose();
        _data.Dispose();
        Directory.Delete(_assets, true);
    }

    // Canvas pixels, top-left origin, to the scripted input's bottom-left origin.
    private void Click(float x, float y)
    {
        _host.Input.Press(x, 960 - y);
        _host.RunFrame();
        _host.Input.Release();
        _host.RunFrame();
    }

    /// <summary>
    /// Draws a level line in steps of 30 pixels with one frame per step, so the game sees
    /// intermediate points. From 150 to 390 that is nine moves, both ends included.
    /// </summary>
    private void Stroke(float y, float x0, float x1)
    {
        _host.Input.Press(x0, 960 - y);
        _host.RunFrame();
        for (var x = x0; x <= x1; x += 30)
        {
            _host.Input.Move(x, 960 - y);
            _host.RunFrame();
        }
        _host.Input.Release();
        _host.RunFrame();
    }

    private string Caption => GameObject.Find("Canvas/Text_Caption")!.GetComponent<UIText>()!.Content;

    /// <summary>
    /// Goes through the Canvas transform, and must find the banner while it is inactive too, as
    /// after a reload.
    /// </summary>
    private GameObject Banner => GameObject.Find("Canvas")!.Transform.Find("Banner")!.GameObject;

    [Fact]
    public void LineAcrossTheGapWinsWithCountdownAndBanner()
    {
        Assert.Equal("Level 1: Protect the puppy from the rock!\nH: hint   R: reload", Caption);
        var timer = _keys.Stage.Countdown.GameObject;
        Assert.False(timer.ActiveSelf);
        Stroke(440, 150, 390);
        Assert.True(timer.ActiveSelf);
        Assert.Equal("5", timer.GetComponent<UIText>()!.Content);
        // The countdown starts at 5, so six seconds leave about one to spare for the verdict.
        Assert.True(_host.RunUntil(() => _keys.Stage.Verdict != null, 6f));
        Assert.StartsWith("Level won!", Banner.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!.Content);
        Assert.False(timer.ActiveSelf);

        _host.Input.KeyDown(Engine.Input.Key.R);
        _host.RunFrame();
        _host.Input.KeyUp(Engine.Input.Key.R);
        _host.RunFrame();
        Assert.False(Banner.ActiveSelf);
        Assert.Equal(0, GameObject.Find("LinesDrawer")!.Transform.ChildCount);
    }

    private void Tap(Engine.Input.Key key)
    {
        _host.Input.KeyDown(key);
        _host.RunFrame();
        _host.Input.KeyUp(key);
        _host.RunFrame();
    }

    [Fact]
    public void NextGoesOnOnlyAfterAWin()
    {
        // Before a win the key must change nothing, so the caption still names level 1.
        Tap(Engine.Input.Key.N);
        Assert.StartsWith("Level 1: ", Caption);
        Stroke(440, 150, 390);
        Assert.True(_host.RunUntil(() => _keys.Stage.Verdict != null, 6f));
        Tap(Engine.Input.Key.N);
        Assert.Equal("Level 2 (Level_002) has no template yet", Caption);
    }

    [Fact]
    public void AuthoringPanelSavesTheAcceptedLineAsTheHint()
    {
        Assert.True(GameObject.Find("Canvas/DebugCanvas")!.ActiveSelf);
        Stroke(420, 150, 390);
        Click(420, 916);
        Assert.Equal("Level_001 Tip save...", Caption);
        var saved = LevelTipConfig.FromJson(File.ReadAllText(Path.Combine(_assets, "Resources", "Configs", "LevelTipConfig.json")), "saved")!;
        var tip = Assert.Single(saved.lvTipCfgs);
        Assert.Equal("Level_001", tip.LvName);
        Assert.True(tip.linePoints.Length > 10);
        // The stroke starts at x 150, which is 120 pixels left of the centre at 270. At 100 pixels
        // to a unit that is -1.2, the middle of the accepted range.
        Assert.InRange(tip.linePoints[0].X, -1.3f, -1.1f);
    }

    [Fact]
    public void UnknownLevelNumberSaysSo()
    {
        _keys.LoadNumber(200);
        Assert.StartsWith("Level 200: not in the level table", Caption);
        _keys.LoadNumber(2);
        Assert.Equal("Level 2 (Level_002) has no template yet", Caption);
    }

    [Fact]
    public void LeavingTheSceneGivesTheWorldItsOwnOptionsBack()
    {
        // The callback is set only while the level scene lives: it works here, and is null once
        // the scene has been loaded anew.
        LevelTipManager.SkipToLevel!(200);
        Assert.StartsWith("Level 200: not in the level table", Caption);
        _host.World.Scenes.LoadSceneNow("Game");
        Assert.Same(GameOptions.Headless, GameServices.Of(_host.World).Options);
        Assert.Null(LevelTipManager.SkipToLevel);
    }
}
