/*
 * Drives the reward module through its public calls and reads the effects back from the task
 * records, the settings, the log and the recorded calls. Each test starts with InitLikeFacade,
 * which leaves two records: the diamond goal, task 101, at index 0 and a daily level task at index
 * 1. Records added later follow them, so the indexes used here depend on that order. Calls keeps
 * what the module reported in sequence, and Events gives the logged events among them, so tests
 * clear Calls to drop what set-up caused.
 */
using Inkwall.Engine.Storage;
using Inkwall.Game.Rewards;

namespace Inkwall.Game.Tests.Rewards;

/// <summary>The module's facade: a won level's worth, progress events, redemption, start-up and entering.</summary>
public sealed class MMOModuleTests : RewardFixture
{
    /// <summary>
    /// The index is a position in the record list, not a task ID; the value is stored under the key
    /// of the record at that position.
    /// </summary>
    private void SetValue(int index, int value)
    {
        var r = Data.TaskRecordList[index];
        Data.SetTaskValue(r.RecordKey, value);
    }

    /// <summary>
    /// The target is 100000. When at most 500 is missing and no more than 100 levels are won, the
    /// remainder is divided by the levels left up to 100, then by 3, with whole-number division and
    /// a result of at least 1.
    /// </summary>
    [Theory]
    [InlineData(0, 99700, 40, 1)] // remainder 300, 60 levels left: 300 / 60 = 5, 5 / 3 = 1
    [InlineData(0, 97000, 40, 1500)] // remainder 3000 is above 500: the table's row for 40
    [InlineData(0, 99500, 10, 1)] // remainder 500: 500 / 90 = 5, / 3 = 1
    [InlineData(0, 99900, 99, 33)] // 100 / 1 / 3
    [InlineData(0, 99900, 100, 33)] // levels left never below 1
    [InlineData(0, 99990, 150, 50)] // above 100 won levels the table decides however close the goal is
    [InlineData(0, 120000, 50, 1)] // balance above the target: negative remainder, worth 1
    [InlineData(0, 0, 5000, 1)] // no row for that count
    [InlineData(100000, 0, 40, 1000)] // the diamond task is finished: no target
    public void AWonLevelIsWorthWhatItsBranchSays(int storedValue, int diamond, int level, int worth)
    {
        InitLikeFacade();
        SetValue(0, storedValue);
        Assert.Equal(worth, Module.GetRewardDiamondOfLevel(diamond, level));
    }

    [Fact]
    public void WithoutAnyDiamondTaskALevelIsWorth1000AndTheLastUnfinishedOneSetsTheTarget()
    {
        InitLikeFacade();
        Data.RemoveTaskRecord("TaskRecord1");
        Assert.Equal(1000, Module.GetRewardDiamondOfLevel(0, 1));
        Data.GenerateTaskRecord(101);
        Data.GenerateTaskRecord(101);
        // The later record's target applies: remainder 100000 - 99700 from it.
        Assert.Equal(1, Module.GetRewardDiamondOfLevel(99700, 40));
    }

    [Fact]
    public void VideosAdvanceVideoTasksOnlyAndRankBy50()
    {
        InitLikeFacade();
        Data.GenerateTaskRecord(103); // WatchAds
        Data.GenerateTaskRecord(104); // RiseRank, starts at 400
        Data.GenerateTaskRecord(301); // DailyAds
        Module.WatchAdSuccessfully();
        Module.WatchAdSuccessfully();
        // The values come in list order: diamond goal, daily level, then 103, 104 and 301. Two
        // videos give the ad tasks 2 each and raise the rank from 400 to 500.
        var values = Data.TaskRecordList.Select(r => Data.GetTaskValue(r.RecordKey)).ToArray();
        Assert.Equal(new[] { 0, 0, 2, 500, 2 }, values);
        // Levels count for the daily level task only.
        Module.PassLevel();
        Assert.Equal(1, Data.GetTaskValue(Data.TaskRecordList[1].RecordKey));
        Assert.Equal(2, Data.GetTaskValue(Data.TaskRecordList[2].RecordKey));
    }

    [Fact]
    public void EnteringReportsTheBalanceAndLogsReachingTheGoal()
    {
        InitLikeFacade();
        Module.Enter(100000, 12);
        Assert.Equal(new[] { "Robux_Action|Robux|100K", "Robux_Action|Robux|Robux_Enter" }, Events);
        // The key joins record ID and task ID, so a record that moves to another task has another
        // key, and RecordKey must be read again after a redemption.
        Assert.Equal(100000, Data.GetTaskValue("TaskRecord1_101"));
        Assert.True(Module.IsOn);
        Module.Exit();
        Assert.False(Module.IsOn);
        Assert.Equal("Exit", Calls[^1]);
    }

    /// <summary>
    /// Each value just meets its task's target. Task 105 is already complete at 0 and has no
    /// successor, so redeeming it removes the record.
    /// </summary>
    public static TheoryData<int, int, string[], int?> Redemptions => new()
    {
        // task on record 0, value that finishes it, events logged, task the record moves to (null: removed)
        { 101, 100000, new[] { "100K_Redeem" }, 102 },
        { 102, 300, new[] { "300Levels_Redeem" }, 103 },
        { 103, 10, new[] { "Robot_Redeem" }, 104 },
        { 104, 2000, new[] { "Queue_Redeem", "Redeem_Success" }, 105 },
        { 105, 0, Array.Empty<string>(), null },
        { 201, 10, Array.Empty<string>(), 202 },
        { 203, 30, new[] { "30Levels_Redeem" }, 301 },
        { 302, 20, Array.Empty<string>(), 303 },
        { 303, 30, new[] { "30Ads_Redeem", "Redeem_Success" }, 304 },
    };

    [Theory]
    [MemberData(nameof(Redemptions))]
    public void RedeemingEachTypeLogsItsEventAndMovesTheRecordOn(int taskId, int value, string[] logged, int? next)
    {
        InitLikeFacade();
        Data.RemoveTaskRecord("TaskRecord1");
        Data.RemoveTaskRecord("TaskRecord2");
        // With both starting records removed the new one is at index 0, yet its ID is TaskRecord3:
        // numbers of removed records are not handed out again.
        Data.GenerateTaskRecord(taskId);
        SetValue(0, value);
        Calls.Clear();
        Module.Redeem(0);
        Assert.Equal(logged.Select(e => "Robux_Action|Robux|" + e), Events);
        if (next == null)
        {
            Assert.Empty(Data.TaskRecordList);
            return;
        }
        var r = Assert.Single(Data.TaskRecordList);
        Assert.Equal(("TaskRecord3", next.Value), (r.RecordID, r.TaskID));
        Assert.Equal(MMOTableTask.Instance.GetData(next.Value)!.TargetNum, r.TargetNum);
        // After redemption the record mixes two table rows: its target is that of the next task,
        // while its reward is still that of the task just redeemed.
        Assert.Equal(MMOTableTask.Instance.GetData(taskId)!.RewardNum, r.RewardNum);
    }

    [Fact]
    public void RedeemingTheDiamondGoalLowersTheBalanceByTheTargetAndReportsIt()
    {
        InitLikeFacade();
        Module.Enter(130000, 3);
        Calls.Clear();
        Module.Redeem(0);
        // Only the target is taken, so the surplus stays: 130000 - 100000 = 30000.
        Assert.Equal(30000, Data.Diamond);
        Assert.Equal("Diamond 30000", Calls[0]);
        Assert.Equal(102, Data.TaskRecordList[0].TaskID);
        // The next task counts the won levels from the current count.
        Assert.Equal(3, Data.GetTaskValue(Data.TaskRecordList[0].RecordKey));
    }

    [Fact]
    public void RedeemingAnUnfinishedTaskChangesNothing()
    {
        InitLikeFacade();
        Module.Enter(500, 1);
        Calls.Clear();
        Module.Redeem(0);
        // Index 7 lies beyond the two records; the call must return without an exception and
        // without reporting anything.
        Module.Redeem(7);
        Assert.Empty(Calls);
        Assert.Equal((101, 500), (Data.TaskRecordList[0].TaskID, Data.Diamond));
    }

    [Fact]
    public void StartGameStoresTheAttributionFlagAndLogsIt()
    {
        InitLikeFacade();
        Module.StartGame(null, true, 10, 2);
        Assert.Equal(1, Settings.GetInt("mIsMMOUser"));
        Assert.Contains("Event Robux_True|Robux|True", Calls);
        Module.StartGame(null, false, 10, 2);
        Assert.False(Module.mIsMMOUser);
        Assert.Contains("Event Robux_False|Robux|False", Calls);
    }

    [Fact]
    public void ARecordWhoseTaskLeftTheTableEndsItsChainWithAWarning()
    {
        InitLikeFacade();
        Data.GenerateTaskRecord(999);
        Assert.Contains("reward module: no task 999 in the task table for TaskRecord3", Log.Lines);
        // The unknown task has target 0, which a value of 0 already meets, so the record counts as
        // finished. It can therefore be redeemed, and having no next task it is removed, leaving
        // the two starting records.
        var r = Data.TaskRecordList[2];
        Assert.Equal((MMOTaskType.Unknown, 0), (r.TaskType, r.TargetNum));
        Assert.True(r.IsFinished);
        Module.Redeem(2);
        Assert.Equal(2, Data.TaskRecordList.Count);
        Assert.Contains(Log.Lines, l => l.Contains("TaskRecord3 shows task 999", StringComparison.Ordinal));
    }
}
