/*
 * Exercises loading of the binary config file, which holds four leading bytes and then the game
 * data, language and level tables, each opened by a row count. Most tests pack rows into bytes
 * with ConfigFixture, load them into this instance's own table set, and check both the rows and
 * the captured log. One test goes through ConfigManager instead, to show that the tables belong to
 * the current world. The damage tests share a pattern: the load throws ConfigDataException, and
 * the same message is logged once as an error behind "config: ".
 */
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because a test swaps
/// PackagedAssets.Root, which is process-wide.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    /// <summary>
    /// Capture starts with the field initializer, so it is running before the test body; xUnit
    /// builds a new instance for each test case and disposes it afterwards.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();

    // Each test loads into a table set of its own.
    private readonly ConfigTableSet _tables = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void SixteenBytesOfZeroCountsLoadThreeEmptyTables()
    {
        // 16 bytes are the 4 leading ones plus three row counts of 4 bytes, all zero. The leading
        // bytes hold letters to show that the load goes through with them.
        var file = new byte[16];
        "ABCD"u8.CopyTo(file);
        _tables.Load(file);
        Assert.Empty(_tables.GameData.Dict);
        Assert.Empty(_tables.Language.Dict);
        Assert.Empty(_tables.Level.Dict);
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void RowsLoadIntoTheirManagersAndTheLastOfARepeatedIdWins()
    {
        // Both repeated ids differ in their payload, so the assertions can tell which of the two
        // rows was kept.
        var file = ConfigFixture.File(
            [ConfigFixture.Value("A", "1"), ConfigFixture.Value("A", "2")],
            [ConfigFixture.Text("Level", "Level"), new LanguageCfg { ID = "Empty" }],
            [ConfigFixture.Level(100001, "first", 5), ConfigFixture.Level(100002, "other", 7), ConfigFixture.Level(100001, "second", 9)]);
        _tables.Load(file);

        Assert.Equal("2", _tables.GameData.GetDataByID("A")!.Value);
        Assert.Equal("中Level", _tables.Language.GetDataByID("Level")!.CN);
        var empty = _tables.Language.GetDataByID("Empty")!;
        Assert.Equal(string.Empty, empty.CN + empty.EN + empty.JPN + empty.ROK);
        // Three rows with two distinct ids leave two entries. The later row replaces the earlier
        // one whole: name "second" comes with countdown 9, not 5.
        Assert.Equal(2, _tables.Level.Dict.Count);
        var lv = _tables.Level.GetDataByID(100001)!;
        Assert.Equal(("second", "tip", "LvText_100001", 9), (lv.LvName, lv.LvTipImg, lv.LvText, lv.Countdown));
        Assert.Null(_tables.Level.GetDataByID(100003));
        // Lookup is case-sensitive, and a null id gives null where a plain Dictionary lookup would
        // throw.
        Assert.Null(_tables.Language.GetDataByID("level"));
        Assert.Null(_tables.Language.GetDataByID(null!));
    }

    [Fact]
    public void EachWorldLoadsAndSeesOnlyItsOwnTables()
    {
        // The newest host supplies the current world, and disposing it brings the previous one
        // back. The inner block therefore has to end before the outer tables are checked again.
        using var outer = new HeadlessHost();
        ConfigManager.LoadConfigData(ConfigFixture.File([], [ConfigFixture.Text("T")], [ConfigFixture.Level(100001, "outer")]));
        using (new HeadlessHost())
        {
            Assert.Empty(LevelCfgMgr.Instance.Dict);
            Assert.Null(LanguageCfgMgr.Instance.GetDataByID("T"));
            // Level 100002 goes into the test's own set while the inner world is current; the
            // later null lookup proves that it did not leak into that world.
            _tables.Load(ConfigFixture.File([], [], [ConfigFixture.Level(100002, "own set")]));
            ConfigManager.LoadConfigData(ConfigFixture.File([], [], [ConfigFixture.Level(100001, "inner")]));
            Assert.Equal("inner", LevelCfgMgr.Instance.GetDataByID(100001)!.LvName);
            Assert.Null(LevelCfgMgr.Instance.GetDataByID(100002));
        }
        Assert.Equal("outer", LevelCfgMgr.Instance.GetDataByID(100001)!.LvName);
        Assert.Same(ConfigTableSet.Of(outer.World), ConfigTableSet.Current);
    }

    [Fact]
    public void ASecondLoadAddsToAndOverwritesTheRowsAlreadyLoaded()
    {
        _tables.Load(ConfigFixture.File([], [], [ConfigFixture.Level(1, "a"), ConfigFixture.Level(2, "b")]));
        _tables.Load(ConfigFixture.File([], [], [ConfigFixture.Level(2, "c"), ConfigFixture.Level(3, "d")]));
        // Sorting by key makes the order certain: id 1 stays "a", id 2 goes from "b" to "c", and
        // id 3 is new.
        Assert.Equal(["a", "c", "d"], _tables.Level.Dict.OrderBy(p => p.Key).Select(p => p.Value.LvName));
    }

    [Fact]
    public void BytesAfterTheThirdTableAreIgnoredWithAWarning()
    {
        // Six extra bytes follow the complete level table. The load succeeds with its one row and
        // reports the surplus only as a warning.
        var file = ConfigFixture.File([], [], [ConfigFixture.Level(100001)]).Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 1, 2 }).ToArray();
        _tables.Load(file, "x.data");
        Assert.Single(_tables.Level.Dict);
        Assert.True(_log.Contains(LogLevel.Warning, "config: x.data: 6 bytes after the level table were ignored"));
    }

    [Fact]
    public void ACutInTheSecondTableKeepsTableOneAndTheRowsReadBeforeTheCut()
    {
        var whole = ConfigFixture.File(
            [ConfigFixture.Value("A", "1"), ConfigFixture.Value("B", "2")],
            [ConfigFixture.Text("T1"), ConfigFixture.Text("T2"), ConfigFixture.Text("T3")],
            [ConfigFixture.Level(100001)]);
        // Cut inside the third text row: find where it starts by packing the first two.
        var upToTwo = ConfigFixture.File(
            [ConfigFixture.Value("A", "1"), ConfigFixture.Value("B", "2")],
            [ConfigFixture.Text("T1"), ConfigFixture.Text("T2")],
            []).Length - 4; // minus the empty level table's count
        // Both packings are the same up to the third text row except for the language row count,
        // which takes 4 bytes either way, so the offset carries over. Six bytes further on lies
        // inside that row.
        var cut = whole[..(upToTwo + 6)];

        var e = Assert.Throws<ConfigDataException>(() => _tables.Load(cut, "cut.data"));

        Assert.Equal(["A", "B"], _tables.GameData.Dict.Keys.Order());
        // Rows enter the dictionary as they are read, so a failure does not roll back T1 and T2.
        // The level table is never reached. Row numbers in the message count from 1.
        Assert.Equal(["T1", "T2"], _tables.Language.Dict.Keys.Order());
        Assert.Empty(_tables.Level.Dict);
        Assert.StartsWith("cut.data: LanguageCfg row 3 of 3: ", e.Message);
        Assert.Single(_log.Entries, x => x.Level == LogLevel.Error && x.Message == "config: " + e.Message);
    }

    /// <summary>
    /// Each case gives a label, the file bytes and the start of the expected message. Only a prefix
    /// is compared, so some texts stop before the byte position.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var level = ConfigFixture.File([], [], [ConfigFixture.Level(100001, "Level_001")]);
        var negative = (byte[])level.Clone();
        // The level row's LvName count sits after: leading 4, two zero counts, row count, id.
        BitConverter.GetBytes(-7).CopyTo(negative, 4 + 4 + 4 + 4 + 4);
        var huge = (byte[])level.Clone();
        // Byte 20 is the same name length that the negative case overwrites. 0x7FFF0000 is
        // 2147418112, the number in the expected message. The last case claims 2147483647 rows
        // with four bytes behind the count, and has to fail in row 1.
        BitConverter.GetBytes(0x7FFF0000).CopyTo(huge, 20);
        return new TheoryData<string, byte[], string>
        {
            { "empty file", [], "d.data: 0 bytes, shorter than the 4 leading bytes" },
            { "three bytes", [1, 2, 3], "d.data: 3 bytes, shorter than the 4 leading bytes" },
            { "no tables", [1, 2, 3, 4], "d.data: GameDataCfg row count: data ends at byte 4 while reading a number at byte 4" },
            { "cut inside a level row", level[..^3], "d.data: LevelCfg row 1 of 1: data ends at byte" },
            { "negative text length", negative, "d.data: LevelCfg row 1 of 1: negative text length -7 at byte 20" },
            { "absurd text length", huge, "d.data: LevelCfg row 1 of 1: text length 2147418112 at byte 20 runs past the end" },
            { "absurd row count", [0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0], "d.data: GameDataCfg row 1 of 2147483647: data ends" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileFailsWithALoggedReaderError(string what, byte[] file, string expected)
    {
        var e = Assert.Throws<ConfigDataException>(() => _tables.Load(file, "d.data"));
        // The label is put into the failure text because the byte arrays alone would not tell
        // which case broke.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Single(_log.Entries, x => x.Level == LogLevel.Error && x.Message == "config: " + e.Message);
        Assert.Empty(_tables.Level.Dict);
    }

    [Fact]
    public void AMissingFileFailsWithAReaderErrorNamingIt()
    {
        // The root is static, so it is restored in the finally block even when an assertion fails;
        // otherwise later tests would look for assets in a deleted folder.
        var saved = PackagedAssets.Root;
        var dir = Directory.CreateTempSubdirectory("inkwall-assets-");
        try
        {
            PackagedAssets.Root = dir.FullName;
            var e = Assert.Throws<ConfigDataException>(() => _tables.LoadFile(ConfigManager.ConfigPath));
            Assert.StartsWith("Config/Config.data: not found in ", e.Message);
            // A path that climbs out of the root ends in the same exception type, so callers have
            // one failure to handle.
            Assert.Throws<ConfigDataException>(() => _tables.LoadFile("../outside.data"));
        }
        finally
        {
            PackagedAssets.Root = saved;
            dir.Delete(true);
        }
    }
}
