/*
 * Covers the path from the three tab-separated tables to the single binary configuration file and
 * back to text. Some tests read the committed tables and compare them with the committed file, so
 * they fail when the two drift apart. Others parse short good tables, or the same tables with one
 * fault added, and look at the collected error messages. The last test runs the pack command in a
 * scratch folder and judges it by exit code and by the files it leaves.
 */
using System.Text;
using Inkwall.Game.Data;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Tests.Config;

public sealed class ConfigPackTests
{
    private static string Root() => Checkout.Root;

    /// <summary>
    /// Read adds problems to the list, so a caller has to look at the errors before relying on the
    /// tables.
    /// </summary>
    private static ConfigTables PackSources(out List<string> errors)
    {
        errors = new List<string>();
        return ConfigTables.Read(Path.Combine(Root(), ConfigPackCommand.DefaultTables), errors);
    }

    [Fact]
    public void TheCommittedFileIsAFreshPackOfTheSources()
    {
        var tables = PackSources(out var errors);
        Assert.Empty(errors);
        var committed = File.ReadAllBytes(Path.Combine(Root(), ConfigPackCommand.DefaultOutput));
        var fresh = tables.Pack();
        // Comparing to a single bool keeps the failure message to the two lengths and the command
        // to run, where Assert.Equal would report on the bytes.
        Assert.True(committed.AsSpan().SequenceEqual(fresh),
            $"{ConfigPackCommand.DefaultOutput} ({committed.Length} bytes) differs from a fresh pack ({fresh.Length} bytes): run tools/run config pack");
    }

    [Fact]
    public void APackStartsWithTheMagicAndReadsBackRowForRow()
    {
        var tables = PackSources(out _);
        var bytes = tables.Pack();
        Assert.Equal("IWC1"u8.ToArray(), bytes[..4]);
        // Reading and packing the sources a second time must give identical bytes; the comparison
        // with the committed file depends on that.
        Assert.Equal(bytes, PackSources(out _).Pack());

        // After the four magic bytes the tables follow one another in a fixed order: game data,
        // texts, levels. Reading them in another order would take one table's bytes for another's.
        using var packet = new DynamicPacket(bytes[4..]);
        var gameData = ReadRows<string, GameDataCfg>(packet);
        var texts = ReadRows<string, LanguageCfg>(packet);
        var levels = ReadRows<int, LevelCfg>(packet);
        // Nothing may be left over, which shows that the rows read exactly as many bytes as were
        // written.
        Assert.Equal(0, packet.Remaining);
        // Rows are turned into tuples because tuples compare field by field.
        Assert.Equal(tables.GameData.Select(r => (r.ID, r.Value)), gameData.Select(r => (r.ID, r.Value)));
        Assert.Equal(tables.Texts.Select(r => (r.ID, r.CN, r.EN, r.JPN, r.ROK)), texts.Select(r => (r.ID, r.CN, r.EN, r.JPN, r.ROK)));
        Assert.Equal(
            tables.Levels.Select(r => (r.ID, r.LvName, r.LvTipImg, r.LvText, r.Countdown)),
            levels.Select(r => (r.ID, r.LvName, r.LvTipImg, r.LvText, r.Countdown)));
    }

    /// <summary>
    /// A table is a 32-bit row count followed by the rows, with no row length, so each Deserialize
    /// must consume exactly its own row or the next one starts in the wrong place. A count of 0
    /// gives an empty list.
    /// </summary>
    private static List<T> ReadRows<TId, T>(DynamicPacket packet)
        where TId : notnull
        where T : IConfigRow<TId>, new()
    {
        var count = packet.PackReadInt32();
        var rows = new List<T>();
        for (var i = 0; i < count; i++)
        {
            var row = new T();
            row.Deserialize(packet);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public void ADumpOfTheCommittedFileGivesBackTheSourcesWithoutTheirComments()
    {
        var expected = new StringBuilder();
        foreach (var name in new[] { ConfigTables.GameDataFile, ConfigTables.LanguageFile, ConfigTables.LevelFile })
        {
            expected.Append("# ").Append(name).Append('\n');
            // ReadAllLines drops the line endings, so the expected text uses plain line feeds
            // however the sources are checked out.
            foreach (var line in File.ReadAllLines(Path.Combine(Root(), ConfigPackCommand.DefaultTables, name)))
            {
                // The column header does not start with #, so it stays in the expected text.
                if (line.Length > 0 && !line.StartsWith('#'))
                    expected.Append(line).Append('\n');
            }
        }
        var committed = File.ReadAllBytes(Path.Combine(Root(), ConfigPackCommand.DefaultOutput));
        Assert.Equal(expected.ToString(), ConfigDumpCommand.Dump(committed));
    }

    [Fact]
    public void ADumpShowsTrailingBytesAndRefusesACutFile()
    {
        var file = ConfigManager.Serialize("IWC1"u8, [new GameDataCfg { ID = "A", Value = "x\ty" }], [], []);
        // The tab inside the value is shown as an arrow, which keeps the dump at two columns.
        // Empty tables still print their headers, and the two extra bytes become a closing note
        // instead of an error.
        Assert.Equal("# GameData.tsv\nID\tValue\nA\tx⇥y\n# Language.tsv\nID\tCN\tEN\tJPN\tROK\n# Level.tsv\nID\tLvName\tLvTipImg\tLvText\tCountdown\n# 2 bytes after the level table\n",
            ConfigDumpCommand.Dump([.. file, 1, 2]));
        // The whole file is 28 bytes and its last four, from byte 24, are the level count. Cutting
        // two leaves 26, so reading that count runs past the end.
        var e = Assert.Throws<ConfigDataException>(() => ConfigDumpCommand.Dump(file[..^2]));
        Assert.Equal("data ends at byte 26 while reading a number at byte 24", e.Message);
    }

    private const string GoodData = "ID\tValue\nA\t1\n";
    private const string GoodTexts = "ID\tCN\tEN\tJPN\tROK\n# a comment\n\nLvText_1\t中\tEn\t日\t한\nTip\t第{0}关\tLevel {0}\tレベル{0}\t레벨 {0}\n";
    /// <summary>
    /// LvText has to be a key of the language table, while LvTipImg may be empty, as the two tabs
    /// in a row show.
    /// </summary>
    private const string GoodLevels = "ID\tLvName\tLvTipImg\tLvText\tCountdown\n100001\tLevel_001\t\tLvText_1\t5\n";

    [Fact]
    public void CommentsBlankLinesAByteOrderMarkAndCrlfAreAccepted()
    {
        var errors = new List<string>();
        // A byte order mark left in place would spoil the first header name, and a leftover
        // carriage return would end up in the value "1" checked below.
        var t = ConfigTables.Parse("\uFEFF" + GoodData.Replace("\n", "\r\n"), GoodTexts, GoodLevels, errors);
        Assert.Empty(errors);
        Assert.Equal(["A"], t.GameData.Select(r => r.ID));
        Assert.Equal("1", t.GameData[0].Value);
        Assert.Equal(["LvText_1", "Tip"], t.Texts.Select(r => r.ID));
        Assert.Equal(string.Empty, t.Levels[0].LvTipImg);
    }

    /// <summary>
    /// Each case holds three sources with one fault and a piece of the message it must cause. In
    /// the placeholder case CN has none and EN has {0}, so the sets are printed as {} and {{0}}.
    /// </summary>
    public static TheoryData<string, string, string, string> BadSources() => new()
    {
        { "ID\tVal\nA\t1\n", GoodTexts, GoodLevels, "GameData.tsv:1: header is \"ID\\tVal\"" },
        { "", GoodTexts, GoodLevels, "GameData.tsv: no header row" },
        { GoodData + "A\t2\n", GoodTexts, GoodLevels, "GameData.tsv:3: id \"A\" repeats GameData.tsv:2" },
        { GoodData + "B\n", GoodTexts, GoodLevels, "GameData.tsv:3: 1 fields, expected 2" },
        { GoodData + " B\t1\n", GoodTexts, GoodLevels, "GameData.tsv:3: id \" B\" is empty or has surrounding spaces" },
        { GoodData, GoodTexts + "X\t中\t\t日\t한\n", GoodLevels, "Language.tsv:6: X has no EN text" },
        { GoodData, GoodTexts + "Y\t第关\tLevel {0}\tレベル{0}\t레벨 {0}\n", GoodLevels, "Language.tsv:6: Y: CN has placeholders {}, EN has {{0}}" },
        { GoodData, GoodTexts, GoodLevels + "100001\tLevel_002\t\tLvText_1\t5\n", "Level.tsv:3: id \"100001\" repeats Level.tsv:2" },
        { GoodData, GoodTexts, GoodLevels + "1x\tLevel_002\t\tLvText_1\t5\n", "Level.tsv:3: level id \"1x\" is not a positive whole number" },
        { GoodData, GoodTexts, GoodLevels + "100002\t\t\tLvText_1\t5\n", "Level.tsv:3: level 100002 has no LvName" },
        { GoodData, GoodTexts, GoodLevels + "100002\tLevel_002\t\tLvText_2\t5\n", "Level.tsv:3: level 100002: LvText \"LvText_2\" is not a key of Language.tsv" },
        { GoodData, GoodTexts, GoodLevels + "100002\tLevel_002\t\tLvText_1\t0\n", "Level.tsv:3: level 100002: Countdown \"0\" is not a positive whole number of seconds" },
        { GoodData, GoodTexts, GoodLevels + "100002\tLevel_002\t\tLvText_1\t-5\n", "Countdown \"-5\"" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void ABadSourceIsReportedWithFileAndLine(string gameData, string texts, string levels, string expected)
    {
        var errors = new List<string>();
        ConfigTables.Parse(gameData, texts, levels, errors);
        // The text is searched for within the messages, so a case may leave out the row prefix, as
        // the last one does.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheCommandWritesChecksAndRefusesBadSourcesWithoutTouchingTheOutput()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-pack-");
        try
        {
            var tables = Path.Combine(dir.FullName, "tables");
            Directory.CreateDirectory(tables);
            File.WriteAllText(Path.Combine(tables, ConfigTables.GameDataFile), GoodData);
            File.WriteAllText(Path.Combine(tables, ConfigTables.LanguageFile), GoodTexts);
            File.WriteAllText(Path.Combine(tables, ConfigTables.LevelFile), GoodLevels);
            // The "out" folder is not created here, so the command has to make it.
            var output = Path.Combine(dir.FullName, "out", "Config.data");
            var command = new ConfigPackCommand();

            // With no output file yet, a check counts as a difference and returns 1; after the
            // write, the same check returns 0.
            Assert.Equal(1, command.Run(["--tables", tables, "--out", output, "--check"]));
            Assert.Equal(0, command.Run(["--tables", tables, "--out", output]));
            var first = File.ReadAllBytes(output);
            Assert.Equal(0, command.Run(["--tables", tables, "--out", output, "--check"]));

            // The added level names a text key that does not exist, so the pack must stop before
            // it replaces the earlier output.
            File.AppendAllText(Path.Combine(tables, ConfigTables.LevelFile), "100002\tLevel_002\t\tNoSuchKey\t5\n");
            Assert.Equal(1, command.Run(["--tables", tables, "--out", output]));
            Assert.Equal(first, File.ReadAllBytes(output));
            // Wrong arguments give 2, apart from the 1 for a failed check or bad sources.
            Assert.Equal(2, command.Run(["--bogus"]));
            // A single file in the folder shows that neither run left a temporary file behind.
            Assert.Equal(["Config.data"], Directory.GetFiles(Path.GetDirectoryName(output)!).Select(Path.GetFileName));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
