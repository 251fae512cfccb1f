/*
 * Covers player progress in UserInfo and its UserData record: defaults, saving, repair of bad
 * data, owned skins and the mapping from level numbers to level ids. The constructor installs a
 * store in memory, neutral options and a seeded random source before a test first touches
 * UserInfo. The record is loaded on first use and then held until ResetRun, so tests that plant
 * stored data do so before the first read or reset the run first. Damage is planted as raw JSON in
 * the store's dictionary, and results are checked both through UserInfo and in the stored text.
 */
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Data;

public sealed class UserInfoTests : CoreServicesFixture
{
    private const string RecordKey = "Storage_UserData";
    private readonly MemorySaveStore _store = new();
    /// <summary>
    /// Kept because the constructor replaces this option with null; one test puts the default back.
    /// </summary>
    private readonly Func<int, bool>? _defaultSkinTable = GameOptions.Default.SkinTableHas;

    public UserInfoTests()
    {
        // With no online source and no skin table, results do not depend on outside data unless a
        // test sets its own.
        GameServices.UseOptions(Host.World, GameOptions.Default with { LogSwitchSource = () => true, OnlineBasicLevelsSource = null, SkinTableHas = null });
        GameSave.Store = _store;
        // A fixed seed makes the random level draws repeat from run to run.
        UserInfo.Rng = new Random(7);
    }

    [Fact]
    public void NewSaveHasTheNewSaveValuesAndMarksItsFlags()
    {
        Assert.Equal(LevelType.Basic, UserInfo.CurLevelType);
        foreach (var type in new[] { LevelType.Basic, LevelType.Rewards })
        {
            var info = UserInfo.GetLevelInfoByType(type);
            Assert.Equal((1, 1, type), (info.CurSelectLv, info.MaxPlayerLv, info.CurLevelType));
        }
        Assert.Equal(0, UserInfo.Key);
        Assert.Equal(0, UserInfo.CurSkinID);
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);
        Assert.True(UserInfo.IsShake && UserInfo.IsSound && UserInfo.IsAD && UserInfo.IsNewPlyaer);
        Assert.Equal(0, UserInfo.MMOLevel);

        // Reading alone has created the record and both marker flags. The build flag's key ends in
        // the build identifier, so each build looks for a key of its own.
        Assert.True(_store.Load<bool>("FirstDefault_UserData"));
        Assert.True(_store.Load<bool>("BuildDefault_UserData" + BuildInfo.Identifier));
        Assert.True(_store.KeyExists(RecordKey));
        // Flags are written with their defaults on first read.
        foreach (var key in new[] { "IsShake", "IsSound", "IsAD", "IsNewPlyaer" })
            Assert.True(_store.Load<bool>(key));
        Assert.Equal(0, _store.Load<int>("info_MMOLevel"));
    }

    [Fact]
    public void ProgressSurvivesANewRunAndANewBuildRunsTheBuildHookOnce()
    {
        UserInfo.Key = 12;
        UserInfo.CurSkinID = 1;
        var info = UserInfo.GetLevelInfoByType(LevelType.Basic);
        info.CurSelectLv = 7;
        info.MaxPlayerLv = 8;
        UserInfo.SetLevelInfoByType(LevelType.Basic, info);
        UserInfo.IsSound = false;
        UserInfo.MMOLevel = 4;

        // Drops the values held in memory, so the reads below have to come from the store.
        UserInfo.ResetRun();
        // Another build: its flag key is missing, so it is written once and the record is kept.
        _store.Values.Remove("BuildDefault_UserData" + BuildInfo.Identifier);
        Assert.Equal(12, UserInfo.Key);
        Assert.Equal(1, UserInfo.CurSkinID);
        Assert.Equal((7, 8), (UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv, UserInfo.GetLevelInfoByType(LevelType.Basic).MaxPlayerLv));
        Assert.False(UserInfo.IsSound);
        Assert.Equal(4, UserInfo.MMOLevel);
        Assert.True(_store.Load<bool>("BuildDefault_UserData" + BuildInfo.Identifier));
    }

    [Theory]
    [InlineData(5, 5, false, 0)]
    [InlineData(5, 3, true, -2)]
    [InlineData(0, 40, true, 40)]
    public void KeySetterSavesAndPostsTheDifferenceOnlyOnChange(int from, int to, bool posts, int delta)
    {
        // This assignment may post an event too; the listener is added afterwards so that it sees
        // only the second one.
        UserInfo.Key = from;
        var got = new List<object?>();
        EventUtil.AddListener(UIEventID.Coin, got.Add);
        _store.Writes.Clear();
        UserInfo.Key = to;
        // The record is saved even when the value is unchanged; only the event depends on a
        // difference. It carries new minus old: 3 - 5 gives -2.
        Assert.Contains(RecordKey, _store.Writes);
        Assert.Equal(to, _store.Load<UserData>(RecordKey).Key);
        if (posts)
            Assert.Equal(new object?[] { delta }, got);
        else
            Assert.Empty(got);
    }

    /// <summary>
    /// Builds a comma-separated level order, with the entry for each position counted from 1.
    /// </summary>
    private static string Order(int count, Func<int, int> entry) => string.Join(",", Enumerable.Range(1, count).Select(entry));

    /// <summary>
    /// An id is the track number times 100000 plus the level, with Basic as 1 and Rewards as 2. A
    /// list applies only if its count fits the track: in the reversed list of 60, position 3 holds
    /// 61 - 3 = 58, giving 200058. "3,x,7" yields two numbers, fits neither track and leaves level
    /// 5 as it is.
    /// </summary>
    public static TheoryData<string?, int, LevelType, int> LevelIds => new()
    {
        { null, 5, LevelType.Basic, 100005 },                           // online parameters not arrived
        { null, 3, LevelType.Rewards, 200003 },
        { Order(92, i => i == 5 ? 17 : i), 5, LevelType.Basic, 100017 },
        { Order(92, i => i == 5 ? 17 : i), 5, LevelType.Rewards, 200005 }, // a 92-list maps only the basic track
        { Order(60, i => 61 - i), 3, LevelType.Rewards, 200058 },
        { Order(60, i => 61 - i), 3, LevelType.Basic, 100003 },         // a 60-list maps only the other track
        { "3,x,7", 5, LevelType.Basic, 100005 },
        { "", 5, LevelType.Basic, 100005 },
        { "a,b", 2, LevelType.Rewards, 200002 },
    };

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void LevelIdMapsThroughAnOnlineListOfTheTrackSize(string? online, int lv, LevelType type, int expected)
    {
        UserInfo.OnlineBasicLevelsSource = () => online;
        Assert.Equal(expected, UserInfo.GetLvIDByLevelType(lv, type));
    }

    /// <summary>
    /// Spaces are trimmed and negative numbers accepted, while entries such as "9x" are dropped. If
    /// no number is left, the list becomes a single 1, so it is not empty and the source is not
    /// asked again.
    /// </summary>
    [Theory]
    [InlineData("3,x,7", new[] { 3, 7 })]
    [InlineData(" 4 , -2,9x,", new[] { 4, -2 })]
    [InlineData("", new[] { 1 })]
    [InlineData("x,,y", new[] { 1 })]
    public void OnlineTextIsParsedOncePerRun(string online, int[] expected)
    {
        var reads = 0;
        UserInfo.OnlineBasicLevelsSource = () =>
        {
            reads++;
            return online;
        };
        UserInfo.GetLvIDByLevelType(1, LevelType.Basic);
        UserInfo.GetLvIDByLevelType(2, LevelType.Basic);
        Assert.Equal(expected, UserInfo.onlienBasicLevels);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void OnlineOrderIsAskedAgainUntilItArrives()
    {
        // Null means not arrived yet: the list stays empty and the next call asks again. Once the
        // order is there, position 5 holds 93 - 5 = 88.
        string? online = null;
        UserInfo.OnlineBasicLevelsSource = () => online;
        Assert.Equal(100005, UserInfo.GetLvIDByLevelType(5, LevelType.Basic));
        Assert.Empty(UserInfo.onlienBasicLevels);
        online = Order(92, i => 93 - i);
        Assert.Equal(100088, UserInfo.GetLvIDByLevelType(5, LevelType.Basic));
    }

    [Fact]
    public void DefaultOnlineSourceWaitsForTheOnlineParameters()
    {
        // Before the SDK is initialised, the default source behaves like one that returns null:
        // plain numbering and an empty list.
        UserInfo.OnlineBasicLevelsSource = UserInfo.ReadOnlineBasicLevels;
        Assert.False(Inkwall.Game.Sdk.SDKUtilityTool.isInit);
        Assert.Equal(100005, UserInfo.GetLvIDByLevelType(5, LevelType.Basic));
        Assert.Empty(UserInfo.onlienBasicLevels);
    }

    [Theory]
    [InlineData(false, LevelType.Basic, 92)]
    [InlineData(true, LevelType.Basic, 92)]
    [InlineData(false, LevelType.Rewards, 60)]
    public void LevelPastTheTrackEndIsDrawnAtRandom(bool withOrder, LevelType type, int size)
    {
        // The mapped order adds 1000, so a mapped result is told apart from an unmapped one.
        UserInfo.OnlineBasicLevelsSource = () => withOrder ? Order(size, i => 1000 + i) : null;
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            // One past the end is 93 or 61. Taking off the track base, and the 1000 when an order
            // is set, leaves the drawn position, which must lie within the track.
            var n = UserInfo.GetLvIDByLevelType(size + 1, type) - (int)type * 100000;
            if (withOrder)
                n -= 1000;
            Assert.InRange(n, 1, size);
            seen.Add(n);
        }
        // 400 draws should hit more than half of the levels, 46 of 92 or 30 of 60. A result stuck
        // at one level, such as the last, would fail here.
        Assert.True(seen.Count > size / 2, $"only {seen.Count} distinct levels drawn");
    }

    [Fact]
    public void OwnedSkinsAreCopiesAndAddsCheckOwnershipAndTheTable()
    {
        // In a pattern "and" binds tighter than "or", so this admits 0, 1 and 4.
        UserInfo.SkinTableHas = id => id is >= 0 and <= 1 or 4;
        var copy = UserInfo.AcquiredSkinList;
        copy.Add(9);
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);

        // Clearing the log of writes lets the next check show that a refused add does not save at
        // all.
        _store.Writes.Clear();
        UserInfo.AddAcquiredSkinList(1);   // owned
        UserInfo.AddAcquiredSkinList(5);   // not in the table
        Assert.Empty(_store.Writes);
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);

        UserInfo.AddAcquiredSkinList(4);
        Assert.Equal(new[] { 0, 1, 4 }, UserInfo.AcquiredSkinList);
        Assert.Equal(new[] { 0, 1, 4 }, _store.Load<UserData>(RecordKey).AcquiredSkinList);
    }

    [Fact]
    public void DefaultSkinTableAdmitsOnlyTheSkinsItsIndexExposes()
    {
        UserInfo.SkinTableHas = _defaultSkinTable;
        // Skin 1 is taken out of the live record, not a copy, so that adding it again has a
        // visible effect. The default table then accepts 1 and refuses 2.
        UserData.Instance.AcquiredSkinList.Remove(1);
        UserInfo.AddAcquiredSkinList(2);  // a real skin, but outside the index of the first two
        UserInfo.AddAcquiredSkinList(1);
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);
    }

    [Fact]
    public void EmptyOwnedListIsRepairedOnRead()
    {
        UserData.Instance.AcquiredSkinList.Clear();
        // The empty list is saved as well, so the repair has to show up both in the returned list
        // and in the store.
        UserData.Save();
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);
        Assert.Equal(new[] { 0, 1 }, _store.Load<UserData>(RecordKey).AcquiredSkinList);
    }

    [Fact]
    public void LevelInfoCopyChangesNothingUntilStored()
    {
        var info = UserInfo.GetLevelInfoByType(LevelType.Rewards);
        // The returned info is detached from the record, so callers must hand it back through
        // SetLevelInfoByType for a change to count.
        info.CurSelectLv = 9;
        Assert.Equal(1, UserInfo.GetLevelInfoByType(LevelType.Rewards).CurSelectLv);
        UserInfo.SetLevelInfoByType(LevelType.Rewards, info);
        Assert.Equal(9, UserInfo.GetLevelInfoByType(LevelType.Rewards).CurSelectLv);
        Assert.Equal(9, _store.Load<UserData>(RecordKey).LevelTypeInfoDic[LevelType.Rewards].CurSelectLv);
    }

    [Fact]
    public void SaveBeforeLoadLeavesTheStoredRecordAlone()
    {
        UserInfo.Key = 9;
        UserInfo.ResetRun();
        // No record is loaded at this moment. Saving must do nothing here, or it would overwrite
        // the stored progress with blank values.
        UserData.Save();
        Assert.Equal(9, _store.Load<UserData>(RecordKey).Key);
        Assert.Equal(9, UserInfo.Key);
    }

    [Fact]
    public void MissingRecordWithItsFirstDefaultFlagSetGetsTheNewSaveValues()
    {
        // The flag claims an earlier run, but no record exists. Levels must start at 1 and the
        // skins at 0 and 1, with a warning because progress may have been lost.
        _store.Save("FirstDefault_UserData", true);
        using var log = Log.Capture();
        Assert.Equal(1, UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv);
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("new-save values"));
    }

    /// <summary>
    /// Three kinds of damage: a plain string, an array, and an object of the right shape with text
    /// in a number field.
    /// </summary>
    [Theory]
    [InlineData("\"not a record\"")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Key\":\"many\"}")]
    public void UnreadableRecordIsKeptAsideAndAFreshOneStartsAfterSayingSo(string stored)
    {
        _store.Save("FirstDefault_UserData", true);
        // Written straight into the dictionary, since Save would serialize the text again as a
        // JSON string.
        _store.Values[RecordKey] = stored;
        using var log = Log.Capture();
        Assert.Equal(0, UserInfo.Key);
        Assert.Equal(1, UserInfo.GetLevelInfoByType(LevelType.Basic).MaxPlayerLv);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(RecordKey + " cannot be read") && e.Message.Contains("fresh record"));
        // The unreadable text is moved to a key of its own unchanged, so nothing is lost when the
        // fresh record is saved.
        var aside = Assert.Single(_store.Values.Keys, k => k.StartsWith(RecordKey + ".corrupt-"));
        Assert.Equal(stored, _store.Values[aside]);
    }

    [Fact]
    public void RecordMissingATrackGetsItBack()
    {
        _store.Save("FirstDefault_UserData", true);
        // Only the Basic track is present. Rewards is filled in at level 1 while the values that
        // were stored, such as level 4 and key count 3, are kept.
        _store.Values[RecordKey] = "{\"curLevelType\":1,\"LevelTypeInfoDic\":{\"Basic\":{\"CurSelectLv\":4,\"MaxPlayerLv\":6,\"CurLevelType\":1}},\"Key\":3,\"CurSkinID\":0,\"AcquiredSkinList\":[0,1]}";
        Assert.Equal(4, UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv);
        Assert.Equal(1, UserInfo.GetLevelInfoByType(LevelType.Rewards).CurSelectLv);
        Assert.Equal(3, UserInfo.Key);
    }

    [Fact]
    public void FlagOfTheWrongTypeIsReportedAndReset()
    {
        // A string where a boolean belongs. The getter logs the error, falls back to true and
        // overwrites the stored value, so the next read succeeds.
        _store.Values["IsShake"] = "\"yes\"";
        using var log = Log.Capture();
        Assert.True(UserInfo.IsShake);
        Assert.True(_store.Load<bool>("IsShake"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("\"IsShake\" cannot be read"));
    }

    [Fact]
    public void SaveLogsTheStoredRecordReadBackWhileTheLogIsOpen()
    {
        using var log = Log.Capture();
        UserInfo.CurSkinID = 3;
        Assert.Contains(log.Lines, l => l.StartsWith("Save {") && l.Contains("\"CurSkinID\":3"));

        // Replacing the source takes effect at the next save, with no reset of the run. A second
        // capture is opened so that the earlier "Save" line is not counted.
        LogTool.SwitchSource = () => false;
        using var quiet = Log.Capture();
        UserInfo.CurSkinID = 4;
        Assert.DoesNotContain(quiet.Lines, l => l.StartsWith("Save "));
    }

    [Fact]
    public void BuildIdentifierCarriesTheVersionAndAStampOfThisBuild()
    {
        var id = BuildInfo.Identifier;
        var parts = id.Split('#');
        Assert.Equal(2, parts.Length);
        Assert.False(string.IsNullOrWhiteSpace(parts[0]));
        // The part after '#' is the first 12 hex digits of the assembly's module version id, which
        // identifies the compiled module, so two builds of one version can still differ.
        Assert.Equal(typeof(BuildInfo).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12], parts[1]);
        // Another assembly (another build) gives another identifier.
        Assert.NotEqual(id, BuildInfo.Make(typeof(UserInfoTests).Assembly));
    }
}
