/*
 * Guards the reward data from source to asset: the committed JSON must equal a fresh build, the
 * real tables must keep the rules checked here, and faulty sources must be reported. The readers
 * add their complaints to a list the caller passes in, so a test looks for an empty list or for a
 * message holding the expected reason.
 */
using Inkwall.Game.Rewards;
using Inkwall.Tools.Rewards;

namespace Inkwall.Tools.Tests.Rewards;

/// <summary>The reward tables' sources, their committed assets and the checks the pack makes.</summary>
public sealed class RewardsPackTests
{
    private static string Root() => Checkout.Root;

    [Fact]
    public void TheCommittedAssetsAreAFreshPackOfTheSources()
    {
        var errors = new List<string>();
        // Build hands back names and texts, which are compared with the files character for
        // character, so a change in spacing or line ends also counts as stale.
        var built = RewardsPackCommand.Build(Path.Combine(Root(), RewardTables.SourceFolder), errors);
        Assert.Empty(errors);
        foreach (var (name, text) in built)
        {
            var path = Path.Combine(Root(), RewardTables.AssetFolder, name + ".json");
            Assert.True(File.Exists(path) && File.ReadAllText(path) == text, $"{path} is stale: run tools/run rewards pack");
        }
    }

    [Fact]
    public void TheTablesHoldBothChainsEveryTypeAndARowForEveryReachableCount()
    {
        var errors = new List<string>();
        var root = Path.Combine(Root(), RewardTables.SourceFolder);
        var tasks = RewardTables.ReadTasks("t", File.ReadAllText(Path.Combine(root, "MMOTableTask.tsv")), errors);
        var levels = RewardTables.ReadLevels("l", File.ReadAllText(Path.Combine(root, "MMOTableLevelDiamond.tsv")), errors);
        Assert.Empty(errors);
        // GetValues sorts by value, so Skip(1) drops the lowest type; a newly added type fails
        // here until some task uses it.
        foreach (var t in Enum.GetValues<MMOTaskType>().Skip(1))
            Assert.Contains(tasks.mDataList, r => r.TaskType == t);
        // The last two digits of the id are the step within a chain, so 103 or 203 would do.
        Assert.Contains(tasks.mDataList, r => r.TaskType == MMOTaskType.DailyLevel && r.TaskID % 100 == 3);
        Assert.Contains(tasks.mDataList, r => r.TaskType == MMOTaskType.DailyAds && r.TaskID % 100 == 3);
        // Each chain from its start reaches a Final step and then ends, without a loop.
        foreach (var start in new[] { 101, 201 })
        {
            // Add returns false for an id already seen, so a looping chain stops the walk on a row
            // that isn't Final and fails the check below instead of hanging. A link to a missing
            // task gives null and fails there too.
            var seen = new HashSet<int>();
            var row = tasks.GetData(start);
            while (row != null && seen.Add(row.TaskID) && row.TaskType != MMOTaskType.Final)
                row = tasks.GetData(row.NextTaskID);
            Assert.Equal(MMOTaskType.Final, row?.TaskType);
            // The Final row's next id must match no task, or the chain would go on past its end.
            Assert.Null(tasks.GetData(row!.NextTaskID));
        }
        // Comparing whole sequences demands the counts 1 to 2000 in ascending order, with no gap
        // and no repeat.
        Assert.Equal(Enumerable.Range(1, 2000), levels.mDataList.Select(r => r.Level));
        Assert.All(levels.mDataList, r => Assert.True(r.Diamond >= 1));
    }

    /// <summary>
    /// The first three sources hold both chain starts, 101 and 201, so their fault lies within a
    /// row or a repeated id; the last one leaves out 201. The check looks for one matching message
    /// and allows others beside it.
    /// </summary>
    [Theory]
    [InlineData("TaskID\tGroupID\tTaskType\tTaskName\tTaskDesc\tRewardNum\tTargetNum\tNextTaskID\n101\t1\tGetDiamond\ta\tb\t1\t1\t0\n101\t1\tGetDiamond\ta\tb\t1\t1\t0\n201\t1\tDailyAds\ta\tb\t1\t1\t0\n", "appears twice")]
    [InlineData("TaskID\tGroupID\tTaskType\tTaskName\tTaskDesc\tRewardNum\tTargetNum\tNextTaskID\n101\t1\tGetGems\ta\tb\t1\t1\t0\n201\t1\tDailyAds\ta\tb\t1\t1\t0\n", "TaskType \"GetGems\"")]
    [InlineData("TaskID\tGroupID\tTaskType\tTaskName\tTaskDesc\tRewardNum\tTargetNum\tNextTaskID\n101\t1\tRiseRank\ta\tClimb {x}\t1\t1\t0\n201\t1\tDailyAds\ta\tb\t1\t1\t0\n", "not a format text")]
    [InlineData("TaskID\tGroupID\tTaskType\tTaskName\tTaskDesc\tRewardNum\tTargetNum\tNextTaskID\n101\t1\tGetDiamond\ta\tb\t1\t1\t0\n", "starting task 201")]
    public void AFaultyTaskSourceIsRefusedWithItsReason(string source, string reason)
    {
        var errors = new List<string>();
        RewardTables.ReadTasks("tasks.tsv", source, errors);
        Assert.Contains(errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The range 1-3 covers counts 1, 2 and 3, so the later row for 3 collides with it. In 5-2 the
    /// end lies before the start, which is refused like a word.
    /// </summary>
    [Theory]
    [InlineData("Level\tDiamond\n1-3\t5\n3\t1\n", "level count 3 has a row already")]
    [InlineData("Level\tDiamond\n5-2\t5\n", "not a count or a range")]
    [InlineData("Level\tDiamond\nten\t5\n", "not a count or a range")]
    [InlineData("Level\tDiamond\n1\tlots\n", "Diamond \"lots\"")]
    public void AFaultyLevelSourceIsRefusedWithItsReason(string source, string reason)
    {
        var errors = new List<string>();
        RewardTables.ReadLevels("levels.tsv", source, errors);
        Assert.Contains(errors, e => e.Contains(reason, StringComparison.Ordinal));
    }
}
