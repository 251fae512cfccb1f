/*
 * Checks stored hint lines in two stages. The first class exercises LevelTipConfig alone: lookup,
 * replacement, and JSON reading and writing, including damaged and oversized input. The second
 * creates a headless host and then a LevelStage or a bare LevelTipManager on it, so that hints are
 * shown, drawn over, recorded and saved. Its tests share the _tips field, which they adjust before
 * handing it over, and feed strokes through the host's input one frame at a time.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class LevelTipConfigTests
{
    /// <summary>
    /// Builds a two-point level line whose y marks the entry, so that reading linePoints[0].Y tells
    /// which of several same-named entries came back.
    /// </summary>
    private static LvTipCfg Tip(string name, float y) => new() { LvName = name, linePoints = new[] { new Vector3(0, y, 0), new Vector3(1, y, 0) } };

    [Fact]
    public void LaterEntryOfTheSameNameWinsTheLookup()
    {
        var cfg = new LevelTipConfig { lvTipCfgs = { Tip("A", 1), Tip("B", 2), Tip("A", 3) } };
        Assert.True(cfg.GetLvCfg("A", out var a));
        Assert.Equal(3, a.linePoints[0].Y);
        Assert.False(cfg.GetLvCfg("C", out _));
    }

    [Fact]
    public void SavingAnExistingLevelReplacesItInPlace()
    {
        var cfg = new LevelTipConfig { lvTipCfgs = { Tip("A", 1), Tip("B", 2), Tip("C", 3) } };
        cfg.SetlvTipCfgs("B", Tip("B", 9));
        cfg.SetlvTipCfgs("D", Tip("D", 4));
        // B keeps index 1 and the unknown D goes to the end, so saving one level does not reorder
        // the others.
        Assert.Equal(new[] { "A", "B", "C", "D" }, cfg.lvTipCfgs.Select(c => c.LvName));
        Assert.Equal(9, cfg.lvTipCfgs[1].linePoints[0].Y);
        Assert.True(cfg.GetLvCfg("B", out var b));
        Assert.Equal(9, b.linePoints[0].Y);
    }

    /// <summary>
    /// Each row holds the JSON, the names that must survive and a part of the expected error. Null
    /// names mean that the whole asset is refused, while an empty array means that it loads with no
    /// entries. In the second row the nameless entry 0 is dropped with an error and B is kept.
    /// </summary>
    public static TheoryData<string, string[]?, string> DamagedAssets => new()
    {
        { "{\"lvTipCfgs\": null}", Array.Empty<string>(), "" },
        { "{\"lvTipCfgs\": [{\"LvName\": null, \"linePoints\": [[0, 0]]}, {\"LvName\": \"B\", \"linePoints\": [[0, 0]]}]}", new[] { "B" }, "entry 0 has no LvName" },
        { "{\"lvTipCfgs\": [{\"LvName\": \"A\", \"linePoints\": null}]}", Array.Empty<string>(), "entry 0 has no linePoints" },
        { "{\"lvTipCfgs\": [null, {\"LvName\": \"A\"}]}", new[] { "A" }, "" },
        { "{\"lvTipCfgs\": [{\"LvName\": \"A\", \"linePoints\": [[1e39, 0]]}]}", null, "1e39 is not a finite float" },
        { "{\"lvTipCfgs\": [{\"LvName\": \"A\", \"linePoints\": [[0, -1e400, 0]]}]}", null, "line 1" },
        { "{\"lvTipCfgs\": [{\"LvName\": \"\\ud800\", \"linePoints\": [[0, 0]]}]}", null, "malformed" },
        { "{\"lvTipCfgs\": [{\"LvName\": 5}]}", null, "malformed" },
        { "{\"lvTipCfgs\": {\"LvName\": \"A\"}}", null, "malformed" },
        { "{\"isDebug\": null}", null, "malformed" },
        { "null", null, "empty" },
        { "{\"lvTipCfgs\": " + new string('[', 200) + new string(']', 200) + "}", null, "malformed" },
    };

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void ADamagedAssetLoadsWhatIsSoundAndSavesAgain(string json, string[]? names, string error)
    {
        using var log = Log.Capture();
        var cfg = LevelTipConfig.FromJson(json, "tips.json");

        if (names == null)
        {
            Assert.Null(cfg);
        }
        else
        {
            Assert.Equal(names, cfg!.lvTipCfgs.Select(c => c.LvName));
            // A null name must simply miss; the lookup may not throw.
            Assert.False(cfg.GetLvCfg(null!, out _));
            // The rows that load keep only A or B, so one of these lookups hits exactly when an
            // entry survived.
            Assert.Equal(names.Length > 0, cfg.GetLvCfg("A", out _) || cfg.GetLvCfg("B", out _));
            // Whatever was loaded must also be writable and readable again, including the entry A
            // that came without linePoints.
            Assert.NotNull(LevelTipConfig.FromJson(cfg.ToJson(), "again"));
        }
        // The message must name both the source passed to FromJson and the reason; rows without an
        // error text skip this check.
        if (error.Length > 0)
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("tips.json") && e.Message.Contains(error));
    }

    [Fact]
    public void AHintAssetLargerThanAnyRealOneIsRefusedAndAFailedSaveIsLogged()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-tips-").FullName;
        try
        {
            // AssetsRoot is static, so it is put back in the inner finally, before the outer one
            // deletes the folder it points to.
            var previous = Inkwall.Engine.Content.Resources.AssetsRoot;
            Directory.CreateDirectory(Path.Combine(dir, "Resources", "Configs"));
            // The padding is blanks inside an empty array, so the JSON stays valid and only its
            // size, just over MaxFileBytes, can get it refused.
            File.WriteAllText(Path.Combine(dir, "Resources", "Configs", "Big.json"), "{\"lvTipCfgs\": [" + new string(' ', (int)LevelTipConfig.MaxFileBytes) + "]}");
            Inkwall.Engine.Content.Resources.AssetsRoot = dir;
            try
            {
                using var log = Log.Capture();
                var cfg = LevelTipConfig.Load("Configs/Big");
                // A refused asset still yields a usable empty config rather than null, and the
                // save below relies on that.
                Assert.Empty(cfg.lvTipCfgs);
                Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("more than the"));

                // JSON has no number for infinity, so this entry makes Save return false and log
                // the reason.
                cfg.lvTipCfgs.Add(new LvTipCfg { LvName = "A", linePoints = new[] { new Vector3(float.PositiveInfinity, 0, 0) } });
                Assert.False(cfg.Save());
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be written"));
            }
            finally
            {
                Inkwall.Engine.Content.Resources.AssetsRoot = previous;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void JsonRoundTripsAndBadJsonIsRefused()
    {
        // 1.25 is exact in binary, so the points can be compared without a tolerance after the
        // round trip.
        var cfg = new LevelTipConfig { isDebug = true, lvTipCfgs = { Tip("A", 1.25f) } };
        var back = LevelTipConfig.FromJson(cfg.ToJson(), "test")!;
        Assert.True(back.isDebug);
        Assert.Equal(cfg.lvTipCfgs[0].linePoints, back.lvTipCfgs[0].linePoints);

        using var log = Log.Capture();
        // A point with a single coordinate refuses the whole asset, and the log must carry the
        // source name given as second argument.
        Assert.Null(LevelTipConfig.FromJson("{ \"lvTipCfgs\": [ { \"LvName\": \"A\", \"linePoints\": [[1]] } ] }", "bad"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad", StringComparison.Ordinal));
    }

    [Fact]
    public void TestDicCountsTheNames()
    {
        using var log = Log.Capture();
        new LevelTipConfig { lvTipCfgs = { Tip("A", 1), Tip("A", 2), Tip("B", 2) } }.TestDic();
        // Three entries with two distinct names give 2, because the count is of names and not of
        // entries.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "dic count:2");
    }
}

public sealed class LevelTipManagerTests : LevelStageFixture
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Only Level_T01 has a hint here; the missing-hint and recording tests depend on the other
    /// levels having none.
    /// </summary>
    private readonly LevelTipConfig _tips = new()
    {
        lvTipCfgs = { new LvTipCfg { LvName = "Level_T01", linePoints = Bridge.Select(p => new Vector3(p, 0)).ToArray() } },
    };

    /// <summary>
    /// NewHost reads Options, which the base constructor sets, so the host is made in the
    /// constructor body.
    /// </summary>
    public LevelTipManagerTests() => _host = NewHost();

    public override void Dispose()
    {
        // The host goes before the data folder that the base class disposes.
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Plays world points as pointer input: one frame for the press, one for each further point and
    /// one for the release. Input takes screen pixels, so S projects each point through the stage's
    /// camera.
    /// </summary>
    private void Stroke(LevelStage stage, params Vector2[] pts)
    {
        Vector2 S(Vector2 w)
        {
            var s = stage.Camera.WorldToScreenPoint(new Vector3(w, 0));
            return new Vector2(s.X, s.Y);
        }
        var first = S(pts[0]);
        _host.Input.Press(first.X, first.Y);
        _host.RunFrame();
        foreach (var p in pts.Skip(1))
        {
            var s = S(p);
            _host.Input.Move(s.X, s.Y);
            _host.RunFrame();
        }
        _host.Input.Release();
        _host.RunFrame();
    }

    [Fact]
    public void ShowsTheStoredLineOrTellsThereIsNone()
    {
        using var log = Log.Capture();
        using var stage = new LevelStage(_tips);
        stage.TipManager.ShowLvTip("Level_T01");
        Assert.Equal(Bridge.Length, stage.TipManager.Line!.PositionCount);
        Assert.Equal(new Vector3(Bridge[0], 0), stage.TipManager.Line.GetPosition(0));
        stage.TipManager.fadeTime = 0.5f;
        stage.TipManager.minAlpha = 0.2f;
        // Showing the hint again restarts the pulse at full alpha with the new settings: 1 falls
        // to 0.2 in the first half second and climbs back in the next.
        stage.TipManager.ShowLvTip("Level_T01");
        Assert.Equal(1f, stage.TipManager.Line.Color.A);
        _host.RunSeconds(0.5f);
        Assert.InRange(stage.TipManager.Line.Color.A, 0.19f, 0.25f);
        _host.RunSeconds(0.5f);
        Assert.InRange(stage.TipManager.Line.Color.A, 0.95f, 1f);
        // Closing empties the line; the pulse goes on.
        stage.TipManager.CloseLvTip();
        Assert.Equal(0, stage.TipManager.Line.PositionCount);

        stage.TipManager.ShowLvTip("Level_X");
        Assert.Equal(new[] { "错误:不存在此关卡的提示..." }, Tips);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "不存在此关卡的提示...");
        // An unknown level gives an empty path, not null.
        Assert.Empty(stage.TipManager.GetLvTipPath("Level_X"));
    }

    [Fact]
    public void AutomaticHintRunsUntilTheLineAndIsNotShownOnceWon()
    {
        using var stage = new LevelStage(_tips);
        stage.Load("Level_T01", 1f);
        var pointer = stage.Level!.Transform.Find("Hints/Pointer")!;
        Assert.True(pointer.GameObject.ActiveSelf);
        Assert.Equal(Bridge.Length, stage.TipManager.Line!.PositionCount);
        _host.RunSeconds(0.5f);
        // The hint starts at x = -1.2, so after half a second the pointer must be past -0.7.
        Assert.True(pointer.Position.X > Bridge[0].X + 0.5f, "the pointer travels along the hint");

        // A stroke the drawer throws away leaves the hint in place.
        Stroke(stage, new Vector2(2, 3), new Vector2(2.05f, 3));
        Assert.True(pointer.GameObject.ActiveSelf);
        Assert.Equal(Bridge.Length, stage.TipManager.Line.PositionCount);

        Stroke(stage, Bridge);
        Assert.False(pointer.GameObject.ActiveSelf);
        Assert.Equal(0, stage.TipManager.Line.PositionCount);
        // The stored flag under the level's name is still 0: an accepted line hides the hint for
        // this attempt only, and the win below sets the flag to 1.
        Assert.Equal(0, Settings.GetInt("Level_T01"));

        Assert.True(_host.RunUntil(() => stage.Verdict != null, 3f));
        Assert.Equal(GameEventID.GameWin, stage.Verdict);
        Assert.Equal(1, Settings.GetInt("Level_T01"));

        stage.Load("Level_T01", 1f);
        Assert.False(stage.Level!.Transform.Find("Hints/Pointer")!.GameObject.ActiveSelf);
        Assert.Equal(0, stage.TipManager.Line.PositionCount);
    }

    [Fact]
    public void LostAttemptKeepsTheAutomaticHint()
    {
        using var stage = new LevelStage(_tips);
        stage.Load("Level_T01", 3f);
        // This stroke is 0.6 long, enough to be accepted, but lies beside the gap, so the rock
        // falls through and the attempt is lost.
        Stroke(stage, new Vector2(2, 3.5f), new Vector2(2.6f, 3.5f));
        Assert.True(_host.RunUntil(() => stage.Verdict != null, 3f));
        Assert.Equal(GameEventID.GameFail, stage.Verdict);
        stage.Load("Level_T01", 1f);
        Assert.True(stage.Level!.Transform.Find("Hints/Pointer")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AuthoringModeRecordsTheAcceptedLineAndSavesItToTheAssetFile()
    {
        var file = Path.Combine(Data.Path, "LevelTipConfig.json");
        _tips.isDebug = true;
        _tips.FilePath = file;
        // An extra entry in front makes the saved order telling: T00 and T01 keep their places and
        // the recorded T02 is appended.
        _tips.lvTipCfgs.Insert(0, new LvTipCfg { LvName = "Level_T00", linePoints = new[] { Vector3.Zero, Vector3.UnitX } });
        using var stage = new LevelStage(_tips);
        stage.Load("Level_T02", 1f);
        var drawn = new[] { new Vector2(-1.2f, 0.5f), new Vector2(0, 0.5f), new Vector2(1.2f, 0.5f) };
        Stroke(stage, drawn);

        var recorded = stage.TipManager.RecordedTip!;
        Assert.Equal("Level_T02", recorded.LvName);
        // The points went from world to screen and back, so they are compared with a small
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(drawn[0], 0), recorded.linePoints[0]) < 1e-3f);

        // Outside the Game scene saving only raises a tip and writes no file.
        stage.TipManager.OnSaveClick();
        Assert.Equal(new[] { "错误:请在关卡中使用..." }, Tips);
        Assert.False(File.Exists(file));

        // An empty scene registered under the name Game is enough to let the save through.
        _host.World.Scenes.Register("Game", _ => { });
        _host.World.Scenes.LoadSceneNow("Game");
        stage.TipManager.OnSaveClick();
        Assert.Equal("Level_T02 Tip save...", Tips[^1]);
        var saved = LevelTipConfig.FromJson(File.ReadAllText(file), file)!;
        Assert.Equal(new[] { "Level_T00", "Level_T01", "Level_T02" }, saved.lvTipCfgs.Select(c => c.LvName));
        Assert.Equal(recorded.linePoints.Length, saved.lvTipCfgs[2].linePoints.Length);
    }

    /// <summary>
    /// Each row gives the typed text, the level passed to SkipToLevel and the tip. Blanks around a
    /// number are accepted; a null level means that the callback was not run.
    /// </summary>
    [Theory]
    [InlineData(" 7 ", 7, null)]
    [InlineData("seven", null, "错误:输入有误...")]
    public void JumpButtonTakesAWholeNumber(string typed, int? jumped, string? tip)
    {
        var panel = new GameObject("DebugCanvas");
        var input = new GameObject("InputField", ui: true);
        input.Transform.SetParent(panel.Transform, false);
        input.AddComponent<InputField>().Text = typed;
        int? skipped = null;
        LevelTipManager.SkipToLevel = n => skipped = n;
        _tips.isDebug = true;
        var go = new GameObject("LevelTipManager");
        // The object stays inactive until the config and canvas are set, so that its Awake sees
        // them.
        go.SetActive(false);
        var manager = go.AddComponent<LevelTipManager>();
        manager.LvTipConfig = _tips;
        manager.debugCanvas = panel;
        go.SetActive(true);
        Assert.True(panel.ActiveSelf);

        _host.World.Scenes.Register("Game", _ => { });
        _host.World.Scenes.LoadSceneNow("Game");
        manager.OnOkClick();
        Assert.Equal(jumped, skipped);
        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { tip }, Tips);
    }
}
