/*
 * Plays whole test levels headlessly through one LevelPlayer and checks the verdict, its timing
 * and whether a repeated attempt gives the same result. The player gets the fixture's options, so
 * tips land in a list instead of on screen. The Bridge stroke is both the winning line and the
 * input from which DecoyFor derives a losing one. The last test drives a LevelStage directly,
 * created after its host and disposed before it.
 */
using System.Numerics;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class LevelPlayerTests : LevelStageFixture
{
    private readonly LevelPlayer _player;

    public LevelPlayerTests() => _player = new LevelPlayer { Options = Options };

    [Theory]
    [InlineData("Level_T01")]
    [InlineData("Level_T02")]
    public void BridgeWinsAndDecoyLoses(string level)
    {
        var win = _player.Play(level, Bridge, 3f);
        Assert.Equal(GameEventID.GameWin, win.Verdict);
        Assert.True(win.LineAccepted);
        // A win is decided when the 3 s countdown runs out; 0.05 s either way leaves room for the
        // frame step.
        Assert.InRange(win.DecisionSeconds, 2.95f, 3.05f);

        var decoy = _player.DecoyFor(level, Bridge);
        Assert.NotEmpty(decoy);
        var lose = _player.Play(level, decoy, 3f);
        Assert.Equal(GameEventID.GameFail, lose.Verdict);
        Assert.True(lose.LineAccepted);
        // The rock reaches the danger well before the end of the countdown.
        Assert.True(lose.DecisionSeconds < 2.5f);
    }

    [Fact]
    public void DecoyKeepsAwayFromTheLevelAndTheHint()
    {
        var decoy = _player.DecoyFor("Level_T01", Bridge);
        var c = decoy[decoy.Length / 2];
        // The middle point must lie outside the box x -1 to 1, y -1 to 3.2; (0, 3.5) would pass by
        // its height.
        Assert.True(MathF.Abs(c.X) > 1f || c.Y > 3.2f || c.Y < -1f, $"decoy at {c}");
        Assert.All(decoy, p => Assert.True(Bridge.Min(b => Vector2.Distance(b, p)) > 1f));
        var length = 0f;
        for (var i = 1; i < decoy.Length; i++)
            length += Vector2.Distance(decoy[i - 1], decoy[i]);
        // The lower bound equals the drawer's minimum length of 0.5, below which the decoy would
        // be refused.
        Assert.InRange(length, 0.5f, 1.2f);
    }

    [Fact]
    public void AttemptsAreRepeatable()
    {
        var a = _player.Play("Level_T02", Bridge, 2f);
        var b = _player.Play("Level_T02", Bridge, 2f);
        // Both attempts share one player, so state left over from the first would show as a
        // difference.
        Assert.Equal(a, b);
        var decoy = _player.DecoyFor("Level_T02", Bridge);
        Assert.Equal(decoy, _player.DecoyFor("Level_T02", Bridge));
    }

    [Fact]
    public void MissingLevelAndRejectedStrokeAreReported()
    {
        var missing = _player.Play("Level_None", Bridge, 2f);
        Assert.Null(missing.Verdict);
        Assert.Equal("no line", missing.VerdictText);

        // Too short for the drawer: no line, the rock never falls, no verdict.
        var dot = _player.Play("Level_T01", new[] { new Vector2(2, 3), new Vector2(2.05f, 3) }, 1f);
        Assert.False(dot.LineAccepted);
        Assert.Null(dot.Verdict);
    }

    [Fact]
    public void StageNamesTheCopyLikeTheTemplateAndReplacesIt()
    {
        using var host = NewHost();
        using var stage = new LevelStage(new LevelTipConfig());
        Assert.True(stage.Load("Level_T01", 5));
        Assert.Equal("Level_T01", stage.Level!.Name);
        Assert.True(stage.Load("Level_T02", 5));
        // No frame runs between the two loads, so the old copy must leave the parent within Load
        // itself.
        Assert.Equal("Level_T02", Assert.Single(stage.LevelParent.Children).GameObject.Name);
    }
}
