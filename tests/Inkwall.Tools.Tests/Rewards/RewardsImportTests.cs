/*
 * Checks how .xls workbooks become reward tables, first through ParseExcel alone and then through
 * the import command. Parsing is lenient: a cell it can't use becomes a default value and the row
 * stays. The command writes a tab-separated source, and RewardTables reads that back and collects
 * the faults in a list, so bad data shows up there and not at import.
 */
using Inkwall.Engine.Logging;
using Inkwall.Game.Rewards;
using Inkwall.Tools.Rewards;

namespace Inkwall.Tools.Tests.Rewards;

/// <summary>The authoring import over small workbooks made by Workbooks/make-workbooks.py.</summary>
public sealed class RewardsImportTests
{
    private static string Workbook(string name) => Checkout.PathOf("tests", "Inkwall.Tools.Tests", "Rewards", "Workbooks", name);

    [Fact]
    public void TheFirstSheetSRowsAfterTheHeaderBecomeTaskRows()
    {
        using var log = Log.Capture();
        var table = new MMOTableTask();
        // This row must be gone afterwards: the ids expected below are just 101 to 104, so
        // ParseExcel replaces the table's rows and doesn't append to them.
        table.mDataList.Add(new MMODataTask { TaskID = 1 });
        table.ParseExcel(Workbook("tasks.xls"), new ExcelWorkbookReader());
        Assert.Contains(Workbook("tasks.xls"), log.Lines);
        // The message gives 8 columns and 5 rows; the row count includes the header, which leaves
        // the four tasks checked below.
        Assert.Contains("MMOTableTask: 列数_8 ，行数_5", log.Lines);
        var rows = table.mDataList;
        Assert.Equal(new[] { 101, 102, 103, 104 }, rows.Select(r => r.TaskID));
        Assert.Equal((1, MMOTaskType.GetDiamond, "Collect 100000 diamonds", 100, 100000, 102),
            (rows[0].GroupID, rows[0].TaskType, rows[0].TaskName, rows[0].RewardNum, rows[0].TargetNum, rows[0].NextTaskID));
        // The {0} stays in the description as plain text, since the import doesn't fill in format
        // places.
        Assert.Equal((-1, MMOTaskType.RiseRank, "Climb {0} more places"), (rows[1].GroupID, rows[1].TaskType, rows[1].TaskDesc));
        // Numbers written as texts parse; a type given by its number is taken.
        Assert.Equal((2, MMOTaskType.RiseRank, "类型用数字", 50, 10), (rows[2].GroupID, rows[2].TaskType, rows[2].TaskDesc, rows[2].RewardNum, rows[2].TargetNum));
        // An unknown word is Unknown, a text where a number belongs is 0, an empty cell an empty text.
        Assert.Equal((MMOTaskType.Unknown, "", "Line one\nline two", 12, 0, 0),
            (rows[3].TaskType, rows[3].TaskName, rows[3].TaskDesc, rows[3].RewardNum, rows[3].TargetNum, rows[3].NextTaskID));
    }

    [Fact]
    public void AHeaderOnlySheetGivesAnEmptyTableAndLevelsReadByTwoColumns()
    {
        var tasks = new MMOTableTask();
        // Without this row an import that left the table untouched would pass the empty check too.
        tasks.mDataList.Add(new MMODataTask());
        tasks.ParseExcel(Workbook("header-only.xls"), new ExcelWorkbookReader());
        Assert.Empty(tasks.mDataList);

        var levels = new MMOTableLevelDiamond();
        levels.ParseExcel(Workbook("levels.xls"), new ExcelWorkbookReader());
        Assert.Equal(new[] { (1, 6000), (2, 5500), (3, 5000) }, levels.mDataList.Select(r => (r.Level, r.Diamond)));
    }

    [Fact]
    public void TheImportCommandWritesASourceThePackReadsBackRowForRow()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-import-").FullName;
        try
        {
            var output = Path.Combine(dir, "MMOTableLevelDiamond.tsv");
            Assert.Equal(0, new RewardsImportCommand().Run(new[] { Workbook("levels.xls"), "level", "--out", output }));
            // Both reads below share this list, so it has to be checked as empty after the levels
            // and before the tasks add their errors.
            var errors = new List<string>();
            var back = RewardTables.ReadLevels(output, File.ReadAllText(output), errors);
            Assert.Empty(errors);
            Assert.Equal(new[] { 6000, 5500, 5000 }, back.mDataList.Select(r => r.Diamond));

            var tasksOut = Path.Combine(dir, "MMOTableTask.tsv");
            // Exit code 0 even though the workbook holds an unknown type: the import writes it
            // out, and the read on the next line reports it.
            Assert.Equal(0, new RewardsImportCommand().Run(new[] { Workbook("tasks.xls"), "task", "--out", tasksOut }));
            var tasks = RewardTables.ReadTasks(tasksOut, File.ReadAllText(tasksOut), errors);
            // The source keeps one row per line, so a line break inside a cell must be escaped on
            // writing and restored on reading. Task 104 is also the row with the unknown type,
            // which shows that a reported row still stays in the table.
            Assert.Equal("Line one\nline two", tasks.GetData(104)!.TaskDesc);
            // The pack refuses what the workbook got wrong: the unknown type, the missing second chain.
            Assert.Contains(errors, e => e.Contains("TaskType \"Unknown\"", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("starting task 201", StringComparison.Ordinal));

            // Exit code 2 stands for a wrong argument, here a table kind that doesn't exist; 1
            // below stands for a workbook that can't be read.
            Assert.Equal(2, new RewardsImportCommand().Run(new[] { Workbook("levels.xls"), "gems" }));
            var notBook = Path.Combine(dir, "not.xls");
            File.WriteAllText(notBook, "just text");
            Assert.Equal(1, new RewardsImportCommand().Run(new[] { notBook, "task", "--out", Path.Combine(dir, "x.tsv") }));
            // A failed import must leave no output behind that a later pack could pick up.
            Assert.False(File.Exists(Path.Combine(dir, "x.tsv")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
