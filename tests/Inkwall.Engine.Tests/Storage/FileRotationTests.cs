/*
 * Checks numbered file rotation, first by calling it directly and then through the log, which
 * rotates its own file while writing and on opening. In each case the live name holds the newest
 * content, and higher numbers hold older content. The log's size bound and open file are static
 * state, so Dispose restores them after every test.
 */
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Engine.Tests.Storage;

/// <summary>Append-only files stay bounded: rotated past a size, a few older files kept.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FileRotationTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("inkwall-rotation-");

    public void Dispose()
    {
        // The log is closed before the folder is deleted, since some platforms refuse to delete an
        // open file.
        Log.CloseFile();
        Log.MaxFileBytes = FileRotation.DefaultMaxBytes;
        _dir.Delete(true);
    }

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    [Fact]
    public void RotationMovesEachFileUpOneAndDropsTheOnePastTheKeptCount()
    {
        // Rotation moves the live file away, so each round writes it anew. After round 4 the older
        // files hold gen4, gen3 and gen2; round 5 shifts them and drops gen2.
        var live = PathOf("a.log");
        for (var i = 1; i <= 5; i++)
        {
            File.WriteAllText(live, "gen" + i);
            FileRotation.Rotate(live, keep: 3);
        }
        Assert.False(File.Exists(live));
        Assert.Equal(new[] { "gen5", "gen4", "gen3" }, Enumerable.Range(1, 3).Select(n => File.ReadAllText(FileRotation.OlderName(live, n))));
        Assert.False(File.Exists(FileRotation.OlderName(live, 4)));
    }

    /// <summary>
    /// A non-empty file rotates once size plus incoming reaches the bound: 6 + 4 = 10 does, 6 + 3 =
    /// 9 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, false)]   // empty: never rotated
    [InlineData(9, 0, 10, false)]
    [InlineData(10, 0, 10, true)]
    [InlineData(6, 4, 10, true)]    // the next line would cross the bound
    [InlineData(6, 3, 10, false)]
    public void OnlyAFileAtOrPastTheBoundIsRotated(int size, int incoming, int max, bool rotates)
    {
        var live = PathOf("b.jsonl");
        File.WriteAllText(live, new string('x', size));
        Assert.Equal(rotates, FileRotation.RotateIfOver(live, max, 3, incoming));
        Assert.Equal(rotates, File.Exists(FileRotation.OlderName(live, 1)));
        // A missing file is reported as not rotated and does not throw.
        Assert.False(FileRotation.RotateIfOver(PathOf("missing"), max));
    }

    [Fact]
    public void TheLogFileRotatesAsItGrowsAndKeepsThreeOlderFiles()
    {
        Log.MaxFileBytes = 2000;
        var live = PathOf("inkwall.log");
        Log.OpenFile(live);
        var wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // Each message has 49 characters, so 400 of them exceed 19,600 bytes, far more than
            // four files of 2000 can hold; every older slot is filled and the earliest lines are
            // dropped.
            for (var i = 0; i < 400; i++)
                Log.Info("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('.', 40));
        }
        finally
        {
            Log.ConsoleEnabled = wasConsole;
        }
        Log.CloseFile();
        var files = _dir.GetFiles("inkwall.log*").Select(f => f.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "inkwall.log", "inkwall.log.1", "inkwall.log.2", "inkwall.log.3" }, files);
        Assert.All(_dir.GetFiles("inkwall.log*"), f => Assert.InRange(f.Length, 1, 2000));
        // The newest line is in the live file, the lines just before it in .1.
        Assert.EndsWith("line 0399" + new string('.', 40), File.ReadAllLines(live)[^1]);
        static int Number(string line) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"line (\d{4})").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Consecutive numbers across the two files show that no line was lost or repeated at the
        // rotation.
        Assert.Equal(Number(File.ReadAllLines(FileRotation.OlderName(live, 1))[^1]) + 1, Number(File.ReadAllLines(live)[0]));
    }

    [Fact]
    public void ReopeningALogAtItsBoundStartsAFreshFile()
    {
        Log.MaxFileBytes = 100;
        var live = PathOf("again.log");
        // These 151 bytes already pass the bound of 100, so OpenFile itself must rotate; nothing
        // is logged, which leaves the new live file at length 0.
        File.WriteAllText(live, new string('o', 150) + "\n");
        Log.OpenFile(live);
        Log.CloseFile();
        Assert.Equal(151, new FileInfo(FileRotation.OlderName(live, 1)).Length);
        Assert.Equal(0, new FileInfo(live).Length);
    }
}
