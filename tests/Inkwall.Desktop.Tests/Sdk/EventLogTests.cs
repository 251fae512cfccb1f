/*
 * Fills an event log far past a small size limit and checks what rotation leaves on disk: the
 * current file and three numbered older ones, each within the limit and made of whole JSON lines,
 * with the newest event in the current file.
 */
using System.Text.Json;
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Storage;

namespace Inkwall.Desktop.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class EventLogTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("inkwall-events-");

    public void Dispose() => _dir.Delete(true);

    [Fact]
    public void TheEventFileRotatesAtItsBoundKeepingWholeLinesAndThreeOlderFiles()
    {
        var log = new EventLog(_dir.FullName) { MaxBytes = 1000 };
        // Even at 45 bytes a line, 200 events make 9000 bytes, more than four files of 1000 can
        // hold, so the oldest must be dropped.
        for (var i = 0; i < 200; i++)
            log.Append("levelStart", new[] { new KeyValuePair<string, string>("level", i.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
        // Sorted because the directory listing promises no order.
        var files = _dir.GetFiles(EventLog.FileName + "*").Select(f => f.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "events.jsonl", "events.jsonl.1", "events.jsonl.2", "events.jsonl.3" }, files);
        foreach (var f in _dir.GetFiles(EventLog.FileName + "*"))
        {
            Assert.InRange(f.Length, 1, 1000);
            // No line is split across two files.
            Assert.All(File.ReadAllLines(f.FullName), l => JsonDocument.Parse(l).Dispose());
        }
        var last = File.ReadAllLines(log.FilePath)[^1];
        Assert.Equal("199", JsonDocument.Parse(last).RootElement.GetProperty("params").GetProperty("level").GetString());
        Assert.True(File.Exists(FileRotation.OlderName(log.FilePath, 3)));
    }
}
