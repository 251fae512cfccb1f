/*
 * Drives the rewards module over a temporary save folder, with the local clock fixed at 14 March
 * 2026, 10:00, and checks the record both in memory and in the save file. InitLikeFacade
 * subscribes the recording handlers and then runs the module's init. Restart saves, drops what was
 * loaded and makes a new world, so that later reads of Data come from disk. It does not init the
 * module again, so a test that needs the init's work after a restart calls Init itself.
 */
using System.Text.Json;
using Inkwall.Engine.Storage;
using Inkwall.Game.Rewards;

namespace Inkwall.Game.Tests.Rewards;

/// <summary>The module's save record: new save, start values, daily keys, write-through and restarts.</summary>
public sealed class MMOUserDataTests : RewardFixture
{
    [Fact]
    public void ANewSaveGetsTwoRecordsNumbered1And2OnTheChainStarts()
    {
        InitLikeFacade();
        var list = Data.TaskRecordList;
        Assert.Equal(2, list.Count);
        Assert.Equal(("TaskRecord1", 101, MMOTaskType.GetDiamond), (list[0].RecordID, list[0].TaskID, list[0].TaskType));
        Assert.Equal(("TaskRecord2", 201, MMOTaskType.DailyLevel), (list[1].RecordID, list[1].TaskID, list[1].TaskType));
        Assert.Equal(2, Data.RecordCount);
        Assert.Equal(100, list[0].RewardNum);
        Assert.Equal(100000, list[0].TargetNum);
        // Values of the starting profile.
        Assert.Equal((false, false, "", 1, 0, 0), (Data.HasFirstLoaded, Data.IsGuideFinished, Data.Username, Data.Sex, Data.Diamond, Data.GameLevel));
        // A second init of the same run adds nothing.
        Module.Init(null);
        Assert.Equal(2, Data.TaskRecordList.Count);
    }

    [Theory]
    [InlineData(101, MMOTaskType.GetDiamond, 700)]
    [InlineData(102, MMOTaskType.PassLevel, 33)]
    [InlineData(103, MMOTaskType.WatchAds, 0)]
    [InlineData(104, MMOTaskType.RiseRank, 777)]
    [InlineData(105, MMOTaskType.Final, 0)]
    [InlineData(201, MMOTaskType.DailyLevel, 0)]
    [InlineData(301, MMOTaskType.DailyAds, 0)]
    public void EveryTaskTypeStartsFromItsOwnValue(int taskId, MMOTaskType type, int start)
    {
        // These are set before the record is generated because the start value is taken at that
        // moment: 700 from the balance, 33 from the level, 777 from the rank draw, and 0 for the
        // remaining rows. The options read RankStartValue through a lambda, so setting it this
        // late still counts.
        RankStartValue = 777;
        Data.Diamond = 700;
        Data.GameLevel = 33;
        Data.GenerateTaskRecord(taskId);
        var record = Data.TaskRecordList[^1];
        Assert.Equal(type, record.TaskType);
        Assert.Equal(start, Data.GetTaskValue(record.RecordKey));
        // Adding again keeps the value.
        Data.Diamond = 5;
        // In the GetDiamond row the balance has dropped from 700 to 5 by now, and the task must
        // still read 700.
        Data.AddTaskValue(record);
        Assert.Equal(start, Data.GetTaskValue(record.RecordKey));
    }

    [Fact]
    public void DailyTasksCountUnderAKeyPerLocalDayAndOldDaysStay()
    {
        InitLikeFacade();
        var daily = Data.TaskRecordList[1];
        // A daily key ends in the year and the day of the year: 14 March 2026 is 31 + 28 + 14 =
        // 73. The diamond task's key has no date part.
        Assert.Equal("TaskRecord2_201:2026_73", daily.RecordKey);
        Assert.Equal("TaskRecord1_101", Data.TaskRecordList[0].RecordKey);
        Module.PassLevel();
        Module.PassLevel();
        Assert.Equal(2, Data.GetTaskValue("TaskRecord2_201:2026_73"));

        // After midnight the new day's key does not exist until the module starts again: levels are not counted.
        Clock.Set(new DateTime(2026, 3, 15, 0, 5, 0));
        // The key is worked out from the clock at each read, so the same record object now gives
        // day 74 while its two counted levels stay under day 73.
        Assert.Equal("TaskRecord2_201:2026_74", daily.RecordKey);
        Module.PassLevel();
        Assert.False(Data.HasTaskValue(daily.RecordKey));
        Assert.False(daily.IsFinished);

        Restart();
        // Init creates the key for day 74. The count below is 1 and not 2, because the level
        // passed at 00:05 had no key to go to.
        MMOModule.Instance.Init(null);
        Module.PassLevel();
        Assert.Equal(1, Data.GetTaskValue("TaskRecord2_201:2026_74"));
        Assert.Equal(2, Data.GetTaskValue("TaskRecord2_201:2026_73"));
        // The year rolls over too: day 1 of the next year.
        Assert.Equal("TaskRecord2_201:2027_1", Data.TaskRecordList[1].GetRecordKey(new DateTime(2027, 1, 1, 8, 0, 0)));
    }

    [Fact]
    public void SettersWriteThroughAndReportBalanceAndLevelOnceEntered()
    {
        InitLikeFacade();
        Data.Username = "Mia";
        Data.Sex = 0;
        Module.Enter(1234, 17);
        Assert.Contains("Diamond 1234", Calls);
        Data.Diamond = 1500;
        Assert.Equal("Diamond 1500", Calls[^1]);
        // Setting the balance also moves the diamond task, which here follows it to 1500.
        Assert.Equal(1500, Data.GetTaskValue("TaskRecord1_101"));

        Restart();
        Assert.Equal(("Mia", 0, 1500, 17), (Data.Username, Data.Sex, Data.Diamond, Data.GameLevel));
        Assert.Equal(2, Data.TaskRecordList.Count);
        Assert.Equal(1500, Data.GetTaskValue("TaskRecord1_101"));
        // These two flags are kept in the stored settings and not in the save record, so they are
        // read back separately.
        Assert.Equal(1, Settings.GetInt(MMOUserData.FirstDefaultKey));
        Assert.Equal(1, Settings.GetInt(MMOUserData.BuildDefaultKey));
        // The raw JSON is read as well, because a renamed type or field would still pass a round
        // trip through the code while saves already on disk lost their data.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, SaveStore.FileName)));
        Assert.True(doc.RootElement.TryGetProperty("MMOUserData", out var stored), "the record is stored under its simple type name");
        Assert.Equal("Mia", stored.GetProperty("mUsername").GetString());
    }

    [Fact]
    public void ADamagedRecordIsKeptAsideAndTheModuleStartsAfresh()
    {
        InitLikeFacade();
        Data.Username = "Mia";
        Restart();
        var file = Path.Combine(DataFolder, SaveStore.FileName);
        var json = File.ReadAllText(file);
        // The two replacements cover indented and compact JSON. The result is still valid JSON
        // with an array where a string belongs, so just this record fails to load and not the
        // whole file; the check below proves that one of the patterns matched.
        File.WriteAllText(file, json.Replace("\"mUsername\": \"Mia\"", "\"mUsername\": [1, 2]", StringComparison.Ordinal).Replace("\"mUsername\":\"Mia\"", "\"mUsername\":[1,2]", StringComparison.Ordinal));
        Assert.NotEqual(json, File.ReadAllText(file));

        // This first read loads the record and so causes the move and the log line; it has to come
        // before the checks on them.
        Assert.Equal("", Data.Username);
        Assert.Empty(Data.TaskRecordList);
        var line = Assert.Single(Log.Lines, l => l.Contains("MMOUserData cannot be read as MMOUserData", StringComparison.Ordinal));
        Assert.Contains("the old value is kept under \"MMOUserData.corrupt-", line, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var aside = doc.RootElement.EnumerateObject().Single(p => p.Name.StartsWith("MMOUserData.corrupt-", StringComparison.Ordinal));
        Assert.Equal(JsonValueKind.Array, aside.Value.GetProperty("mUsername").ValueKind);
        // The fresh record is a working new save.
        MMOModule.Instance.Init(null);
        Assert.Equal(new[] { "TaskRecord1", "TaskRecord2" }, Data.TaskRecordList.Select(r => r.RecordID));
    }
}
