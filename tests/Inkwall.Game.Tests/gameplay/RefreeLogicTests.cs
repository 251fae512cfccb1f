/*
 * Tests how the referee turns trigger reports and the end of the countdown into one final verdict.
 * Each test builds a level with triggers under a root, activates a referee beside them, sends
 * events and reads the recorded GameWin and GameFail events. A fail report decides at once, while
 * win reports are only counted until TimerEnd. After a verdict the held triggers are disarmed and
 * further events must change nothing.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class RefreeLogicTests : LevelKitFixture
{
    /// <summary>
    /// Triggers are parented before the referee is activated, because activation is when it
    /// collects those under its parent. One added later would not be in its list.
    /// </summary>
    private (RefreeLogic Referee, List<LevelTrigger> Triggers) Level(bool isWin = true, int stayCount = 1, int triggers = 2)
    {
        var root = new GameObject("Level_T");
        var list = new List<LevelTrigger>();
        for (var i = 0; i < triggers; i++)
        {
            var t = new GameObject("Trigger" + i);
            t.Transform.SetParent(root.Transform, false);
            list.Add(t.AddComponent<LevelTrigger>());
        }
        var refGo = Inactive("Refree", root.Transform);
        var referee = refGo.AddComponent<RefreeLogic>();
        referee.isWin = isWin;
        referee.triggerStayCount = stayCount;
        refGo.SetActive(true);
        return (referee, list);
    }

    [Fact]
    public void SurvivalLevelIsWonOnceByTheEndOfTime()
    {
        var (referee, triggers) = Level();
        Send(GameEventID.TimerEnd);
        // Sent a second time to show that the verdict is given once; Assert.Single would fail on a
        // second GameWin.
        Send(GameEventID.TimerEnd);
        var win = Assert.Single(Events, e => e.Id == GameEventID.GameWin);
        Assert.Equal("", win.Arg);
        Assert.Equal(0, Count(GameEventID.GameFail));
        Assert.True(referee.IsDecided);
        Assert.All(triggers, t => Assert.False(t.isTrigger));
        Assert.Contains("GameWin", Log.Lines);
    }

    /// <summary>
    /// The required count is 2 and acts as a minimum: 0 or 1 reports lose, 2 win, and a surplus
    /// third still wins.
    /// </summary>
    [Theory]
    [InlineData(0, GameEventID.GameFail)]
    [InlineData(1, GameEventID.GameFail)]
    [InlineData(2, GameEventID.GameWin)]
    [InlineData(3, GameEventID.GameWin)]
    public void GoalLevelNeedsItsCountOfWinTriggers(int winReports, GameEventID verdict)
    {
        Level(isWin: false, stayCount: 2);
        for (var i = 0; i < winReports; i++)
            Send(GameEventID.WinTrigger, "goal");
        // Even enough win reports decide nothing on their own; the verdict waits for TimerEnd.
        Assert.Equal(0, Count(GameEventID.GameWin) + Count(GameEventID.GameFail));
        Send(GameEventID.TimerEnd);
        var decided = Assert.Single(Events, e => e.Id is GameEventID.GameWin or GameEventID.GameFail);
        Assert.Equal(verdict, decided.Id);
        Assert.Equal("", decided.Arg);
        // Losing on time logs "gameFail" and carries an empty argument, while losing to a fail
        // trigger logs "GameFail" and carries null. The comparison is case-sensitive, so the two
        // paths can be told apart.
        Assert.Contains(verdict == GameEventID.GameWin ? "GameWin" : "gameFail", Log.Lines);
    }

    [Fact]
    public void FailTriggerLosesAtOnceAndLaterEventsAreIgnored()
    {
        var (referee, triggers) = Level();
        // An earlier win report gives no protection: the fail that follows still decides the level
        // and turns isWin from true to false.
        Send(GameEventID.WinTrigger, "a");
        Send(GameEventID.FailTrigger, "hit");
        var fail = Assert.Single(Events, e => e.Id == GameEventID.GameFail);
        Assert.Null(fail.Arg);
        Assert.False(referee.isWin);
        Assert.All(triggers, t => Assert.False(t.isTrigger));

        Send(GameEventID.FailTrigger, "again");
        Send(GameEventID.WinTrigger, "late");
        Send(GameEventID.TimerEnd);
        Assert.Equal(1, Count(GameEventID.GameFail));
        Assert.Equal(0, Count(GameEventID.GameWin));
        Assert.Equal(1, Log.Lines.Count(l => l == "GameFail"));
    }

    [Fact]
    public void WinTriggersAfterTheVerdictDoNotCount()
    {
        var (referee, _) = Level(isWin: false, stayCount: 1);
        Send(GameEventID.TimerEnd);
        Send(GameEventID.WinTrigger, "late");
        // The count stays at 0 because the level was already lost at TimerEnd, so the late report
        // is not even recorded.
        Assert.Equal(0, referee.StayCount);
        Assert.False(referee.isWin);
        Assert.Equal(1, Count(GameEventID.GameFail));
    }

    [Fact]
    public void CollectsTheTriggersUnderItsParentOnlyOnce()
    {
        var root = new GameObject("Level_T");
        var deep = new GameObject("Group");
        deep.Transform.SetParent(root.Transform, false);
        var inner = new GameObject("Inner").AddComponent<LevelTrigger>();
        inner.Transform.SetParent(deep.Transform, false);
        var outside = new GameObject("Elsewhere").AddComponent<LevelTrigger>();
        var refGo = Inactive("Refree", root.Transform);
        var referee = refGo.AddComponent<RefreeLogic>();
        // Added by hand before activation, so the referee meets it again while collecting and must
        // not list it twice. It also sits one level deeper than the referee, which shows that the
        // search goes below direct children.
        referee.levelTriggers.Add(inner);
        refGo.SetActive(true);

        Assert.Equal(new[] { inner }, referee.levelTriggers);
        Send(GameEventID.TimerEnd);
        Assert.False(inner.isTrigger);
        // A trigger outside the referee's parent is never collected, so the verdict leaves it
        // armed.
        Assert.True(outside.isTrigger);
    }

    [Fact]
    public void DestroyedOrClearedRefereeStopsListening()
    {
        var (referee, _) = Level();
        EngineObject.Destroy(referee.GameObject);
        // A frame passes before the events, so a removal that waits for the end of the frame is
        // complete.
        Frames(1);
        Send(GameEventID.TimerEnd);
        Send(GameEventID.FailTrigger, "x");
        Assert.Equal(0, Count(GameEventID.GameWin) + Count(GameEventID.GameFail));

        var (second, _) = Level();
        // Clear must detach the listeners by itself, as this referee stays alive in the scene.
        second.Clear();
        Send(GameEventID.TimerEnd);
        Assert.Equal(0, Count(GameEventID.GameWin));
    }
}
