/*
 * Plays level prefabs from start to verdict without a display, one test case per JSON file in the
 * level folder. A case reads its countdown from a table, loads the stage, compares the referee's
 * list with the triggers in the scene, and replays the hint points as pointer input. Frames then
 * run until a verdict appears, after which rocks are dropped to look for late effects.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>
/// Every shipped level, played with its hint through the real drawer: the referee knows all of the level's
/// triggers, and once the countdown has given the win nothing that happens afterwards takes it back.
/// </summary>
public sealed class ShippedLevelVerdictTests : LevelStageFixture
{
    private static readonly string AssetsDir = Path.Combine(RepositoryRoot, "assets");

    /// <summary>
    /// Runs before each case but not before Levels, which is static; that method therefore builds
    /// its path from AssetsDir instead of relying on this setting.
    /// </summary>
    public ShippedLevelVerdictTests() => Resources.AssetsRoot = AssetsDir;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the order of cases the same under any culture. The bare file name
        // doubles as the level name passed to the stage.
        foreach (var file in Directory.GetFiles(Path.Combine(AssetsDir, Resources.FolderName, "Prefabs/Level/Basic"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>
    /// Takes the first row whose second cell is the level name and reads its fifth cell, hence the
    /// check for more than four cells. The invariant culture makes "7.5" parse alike everywhere. A
    /// level without such a row gets 5 seconds.
    /// </summary>
    private static float CountdownOf(string lvName)
    {
        foreach (var line in File.ReadLines(Path.Combine(RepositoryRoot, "content", "tables", "Level.tsv")))
        {
            var cells = line.Split('\t');
            if (cells.Length > 4 && cells[1] == lvName)
                return float.Parse(cells[4], System.Globalization.CultureInfo.InvariantCulture);
        }
        return 5f;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheRefereeHoldsEveryTriggerAndAWinStaysAWin(string lvName)
    {
        using var host = NewHost();
        using var stage = new LevelStage(LevelTipConfig.Load());
        Assert.True(stage.Load(lvName, CountdownOf(lvName)));

        var referee = stage.Level!.GetComponentInChildren<RefreeLogic>()!;
        var triggers = stage.Level.GetComponentsInChildren<LevelTrigger>();
        Assert.NotEmpty(triggers);
        // Comparing names with an empty list, rather than counts, makes a failure say which
        // triggers are missing.
        Assert.Equal(Array.Empty<string>(), triggers.Where(t => !referee.levelTriggers.Contains(t)).Select(t => t.GameObject.Name + " is not held"));
        // With the check above, equal counts also rule out extra triggers in the list; Distinct
        // ignores repeats.
        Assert.Equal(triggers.Count, referee.levelTriggers.Distinct().Count());

        Assert.True(stage.TipManager.LvTipConfig!.GetLvCfg(lvName, out var tip));
        Draw(host, stage, tip!.linePoints.Select(p => new Vector2(p.X, p.Y)).ToList());
        // Stops at the first verdict or after 1200 frames. Without a verdict the value stays null
        // and the next assertion fails.
        for (var i = 0; i < 60 * 20 && stage.Verdict == null; i++)
            host.RunFrame(LevelPlayer.FrameTime);
        Assert.Equal(GameEventID.GameWin, stage.Verdict);
        Assert.All(referee.levelTriggers, t => Assert.False(t.isTrigger, t.GameObject.Name + " is still armed after the verdict"));

        // A rock dropped onto every character after the verdict hurts nobody and changes nothing.
        var late = new List<GameEventID>();
        // Listening starts only after the verdict, so whatever lands in the list happened too late
        // to be allowed.
        EventUtil.AddListener(GameEventID.FailTrigger, _ => late.Add(GameEventID.FailTrigger));
        EventUtil.AddListener(GameEventID.GameFail, _ => late.Add(GameEventID.GameFail));
        var players = stage.Level.GetComponentsInChildren<HelpPlayer>();
        Assert.NotEmpty(players);
        foreach (var player in players)
        {
            var rock = GameObject.Instantiate(Resources.Load("Prefabs/Props/Rock")!, stage.Level.Transform);
            rock.Transform.Position = player.Transform.Position + new Vector3(0, 0.3f, 0);
        }
        // Gives the rocks 90 frames to fall the 0.3 units and touch the characters.
        for (var i = 0; i < 90; i++)
            host.RunFrame(LevelPlayer.FrameTime);
        Assert.Empty(late);
        // The shown state is checked apart from the events, since a character could play its death
        // without any event being sent.
        Assert.All(players, p => Assert.NotEqual(ModelStateType.die, p.GetComponentInChildren<ModelCtrl>()!.ShownState));
    }

    /// <summary>
    /// Needs at least one point, as the first is where the pointer goes down. Each press, move and
    /// release gets its own frame, so the drawer sees every point; several moves within one frame
    /// could hide all but the last.
    /// </summary>
    private static void Draw(HeadlessHost host, LevelStage stage, List<Vector2> stroke)
    {
        Vector3 Screen(Vector2 p) => stage.Camera.WorldToScreenPoint(new Vector3(p, 0));
        // Lets the freshly loaded stage run for 15 frames before the first point is converted and
        // pressed.
        for (var i = 0; i < 15; i++)
            host.RunFrame(LevelPlayer.FrameTime);
        var s = Screen(stroke[0]);
        host.Input.Press(s.X, s.Y);
        host.RunFrame(LevelPlayer.FrameTime);
        foreach (var p in stroke.Skip(1))
        {
            s = Screen(p);
            host.Input.Move(s.X, s.Y);
            host.RunFrame(LevelPlayer.FrameTime);
        }
        host.Input.Release();
        host.RunFrame(LevelPlayer.FrameTime);
        Assert.True(stage.LineAccepted, "the hint line was not accepted");
    }
}
