/*
 * Exercises the save store, the settings store and the log against real files in a temporary
 * folder, above all when a write fails or a file cannot be read. A typical store test puts a file
 * in place, opens a store on it, then checks LastLoadProblem, the files in the folder and the
 * captured log. Opening a second store on the same path shows what reached the disk rather than
 * what the first one holds in memory. The rename hook, the load-problem event, the log file and
 * the console level are static state, so the tests that change them also put them back.
 */
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Engine.Tests.Storage;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the hook, the event and the log settings are shared by the whole process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StorageFilesTests : IDisposable
{
    /// <summary>
    /// DataPaths resolves into this folder while it exists: the log file tests open their file
    /// through DataPaths and LogFileOpensInTheDataFolder expects it here.
    /// </summary>
    private readonly TemporaryDataFolder _folder = new();

    public void Dispose()
    {
        // The hook is static. A test that fails between setting and clearing it would otherwise
        // leave later writes throwing "disk pulled".
        AtomicFile.BeforeRename = null;
        _folder.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_folder.Path, name);

    /// <summary>
    /// Sorted because Directory.GetFiles promises no order, and cut to bare names so the result
    /// compares directly with a literal list.
    /// </summary>
    private string[] FilesHere() => Directory.GetFiles(_folder.Path).Select(Path.GetFileName).OrderBy(n => n).ToArray()!;

    [Fact]
    public void WritesLeaveOnlyTheTargetFile()
    {
        var save = SaveStore.InFolder(_folder.Path);
        Assert.True(save.Set("a", 1));
        Assert.True(save.Set("b", "two"));
        var settings = StoredSettings.InFolder(_folder.Path);
        // SetInt changes only memory and the file appears at Save, while each SaveStore.Set above
        // has already written its file.
        settings.SetInt("x", 3);
        Assert.True(settings.Save());

        // Comparing the complete listing, not just the presence of the two files, is what catches
        // a leftover temporary.
        Assert.Equal(new[] { "save.json", "settings.json" }, FilesHere());
    }

    [Fact]
    public void AFailureBeforeTheRenameKeepsTheOldFileAndReportsFailure()
    {
        var save = SaveStore.InFolder(_folder.Path);
        save.Set("level", 7);
        var before = File.ReadAllText(PathOf("save.json"));

        // The hook runs once the temporary is written but before it replaces save.json. The
        // assertion inside proves the temporary was on disk at that moment, so the later one-file
        // listing shows that it was removed after the failure.
        AtomicFile.BeforeRename = tmp =>
        {
            Assert.True(File.Exists(tmp));
            throw new IOException("disk pulled");
        };
        using var log = Log.Capture();
        Assert.False(save.Set("level", 8));
        AtomicFile.BeforeRename = null;

        Assert.Equal(before, File.ReadAllText(PathOf("save.json")));
        Assert.Equal(new[] { "save.json" }, FilesHere());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disk pulled"));
        // A new store has to read the file, so 7 here means the failed write of 8 never reached
        // it.
        Assert.Equal(7, new SaveStore(PathOf("save.json")).Get("level", 0));
    }

    [Fact]
    public void ATemporaryLeftByACrashIsIgnoredAndClearedOnLoad()
    {
        SaveStore.InFolder(_folder.Path).Set("level", 5);
        // The name is the target's name, the marker and a suffix, the pattern by which loading
        // recognises leftovers. The content is cut-off JSON with a different level, so reading it
        // would show up either as a load problem or as a value other than 5.
        var stale = PathOf("save.json" + AtomicFile.TempMarker + "deadbeef");
        File.WriteAllText(stale, "{\"level\": 6, \"half");

        var reopened = SaveStore.InFolder(_folder.Path);

        Assert.Equal(5, reopened.Get("level", 0));
        Assert.Null(reopened.LastLoadProblem);
        Assert.False(File.Exists(stale));
    }

    [Theory]
    [InlineData("{\"level\": 3,", "line 1")]
    [InlineData("{\n  \"a\": 1\n  \"b\": 2\n}", "line 3")]
    [InlineData("[1, 2, 3]", "not hold a JSON object")]
    [InlineData("", "line 1")]
    [InlineData("\u0000\u0001garbage", "line 1")]
    [InlineData("{\"counter\":1,\"counter\":2}", "a key is repeated")]
    [InlineData("{\"Storage_UserData\": {\"Key\": 1},\n \"Storage_UserData\": {\"Key\": 2}}", "a key is repeated")]
    [InlineData("{\"BuildDefault_UserData1\": true, \"BuildDefault_UserData1\": true}", "a key is repeated")]
    [InlineData("{\"Storage_UserData\": {\"Key\": 1, \"Key\": 2}}", "a key is repeated")]
    [InlineData("{\"name\": \"\\ud800\"}", "not valid Unicode")]
    [InlineData("{\"list\": [\"ok\", {\"\\udc00x\": 1}]}", "not valid Unicode")]
    [InlineData("{\"\\ud800\": 1}", "not valid Unicode")]
    public void AnUnreadableSaveFileIsKeptAsideReportedAndNotOverwritten(string content, string reasonPart)
    {
        var path = PathOf("save.json");
        File.WriteAllText(path, content);
        // The injected clock fixes the suffix of the set-aside file: 2026-03-04 05:06:07 becomes
        // 20260304050607.
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        StoreLoadProblem? evented = null;
        void OnProblem(StoreLoadProblem p) => evented = p;
        // Loading happens in the constructor, so the handler must be attached before it. The event
        // is static, so the finally block detaches it even when the constructor throws.
        StoreFile.LoadProblemReported += OnProblem;
        using var log = Log.Capture();
        SaveStore save;
        try
        {
            save = new SaveStore(path, () => now);
        }
        finally
        {
            StoreFile.LoadProblemReported -= OnProblem;
        }

        var aside = path + ".corrupt-20260304050607";
        Assert.NotNull(save.LastLoadProblem);
        Assert.Equal(aside, save.LastLoadProblem!.MovedTo);
        Assert.Contains(reasonPart, save.LastLoadProblem.Message);
        // The event and the property hand out the same object, not two equal reports.
        Assert.Same(save.LastLoadProblem, evented);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(aside));
        Assert.False(save.HasKey("level"));

        // The damaged file has been moved away, so this write creates a new save.json and the
        // set-aside text stays exactly as it was.
        Assert.True(save.Set("fresh", true));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(new SaveStore(path).Get("fresh", false));
    }

    /// <summary>
    /// A settings entry is an object whose property names the kind, such as "int". The last case
    /// has a kind the store does not know, yet the lone surrogate in it still condemns the whole
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":{\"int\":1,\"int\":2}}", "a key is repeated")]
    [InlineData("{\"a\":{\"int\":1},\"a\":{\"int\":2}}", "a key is repeated")]
    [InlineData("{\"a\":{\"string\":\"\\ud800\"}}", "not valid Unicode")]
    [InlineData("{\"a\":{\"odd\":[\"\\udfff\"]}}", "not valid Unicode")]
    public void ADamagedSettingsFileIsKeptAsideAndLaterSavesWork(string content, string reasonPart)
    {
        var path = PathOf("settings.json");
        File.WriteAllText(path, content);
        using var log = Log.Capture();

        var settings = new StoredSettings(path);

        Assert.Contains(reasonPart, settings.LastLoadProblem!.Message);
        Assert.Equal(content, File.ReadAllText(settings.LastLoadProblem.MovedTo!));
        Assert.False(settings.HasKey("a"));
        settings.SetInt("b", 2);
        Assert.True(settings.Save());
        Assert.Equal(2, new StoredSettings(path).GetInt("b"));
    }

    [Fact]
    public void AStoreFileLargerThanAnyRealOneIsKeptAsideUnread()
    {
        var path = PathOf("save.json");
        // The padding alone is MaxFileBytes ASCII characters, one byte each, so the 11 bytes of
        // JSON around it push the file just over the limit.
        File.WriteAllText(path, "{\"pad\": \"" + new string('x', (int)StoreFile.MaxFileBytes) + "\"}");
        using var log = Log.Capture();

        var save = new SaveStore(path);

        Assert.Contains("more than the", save.LastLoadProblem!.Message);
        Assert.True(File.Exists(save.LastLoadProblem.MovedTo));
        Assert.True(save.Set("fresh", 1));
    }

    [Fact]
    public void WhatTheStoreWritesItCanReadBackAndAValueTooLargeForItIsNotKept()
    {
        var path = PathOf("save.json");
        // Compact, this loads; indented, it would be far over the limit.
        var nested = string.Concat(Enumerable.Repeat("[1,", 60)) + "1" + new string(']', 60);
        // One nested item is 180 + 1 + 60 = 241 characters; 2500 of them with commas and the
        // wrapper make 605,011 bytes.
        File.WriteAllText(path, "{\"deep\": [" + string.Join(",", Enumerable.Repeat(nested, 2500)) + "]}");
        // Guards the test's own premise: if the limit changes so that this file no longer fits, or
        // is too small to matter, the test fails here instead of passing for nothing.
        Assert.InRange(new FileInfo(path).Length, StoreFile.MaxFileBytes / 3, StoreFile.MaxFileBytes);
        var save = new SaveStore(path);
        Assert.Null(save.LastLoadProblem);

        // This rewrites the whole file, the deep value included. Were it indented at every level,
        // the result would pass the limit and the next load would reject it.
        Assert.True(save.Set("level", 2));
        var again = new SaveStore(path);
        Assert.Null(again.LastLoadProblem);
        Assert.Equal(2, again.Get("level", 0));

        // Read, this is under the limit; written back (each character escaped to six) it would be far over.
        var escaped = PathOf("escaped.json");
        // U+00FF takes two bytes in UTF-8, so the file is about two thirds of the limit, while six
        // bytes per character would make it about twice the limit.
        File.WriteAllText(escaped, "{\"name\": \"" + new string('\u00ff', (int)StoreFile.MaxFileBytes / 3) + "\"}");
        var kept = new SaveStore(escaped);
        // The problem is found at load, not at the first write, so the file is set aside and the
        // next Set succeeds.
        Assert.Contains("written back it would hold", kept.LastLoadProblem!.Message);
        Assert.True(kept.Set("level", 1));

        using var log = Log.Capture();
        // The refused value must also leave memory. If it stayed, each later write would include
        // it and fail too, so the Set of level 3 below is the real check.
        Assert.False(again.Set("huge", new string('x', (int)StoreFile.MaxFileBytes)));
        Assert.False(again.HasKey("huge"));
        Assert.True(again.Set("level", 3));
        Assert.Equal(3, new SaveStore(path).Get("level", 0));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("it would hold"));
    }

    [Fact]
    public void ATextThatCannotBeWrittenIsRefusedAndLaterWritesStillWork()
    {
        var save = SaveStore.InFolder(_folder.Path);
        var settings = StoredSettings.InFolder(_folder.Path);
        using var log = Log.Capture();

        // A lone surrogate in a save value is replaced by U+FFFD and the write succeeds, but in a
        // key, or anywhere in the settings, it is refused. That fits three logged errors for four
        // calls.
        Assert.True(save.Set("name", "bad\ud800"));
        Assert.False(save.Set("bad\udc00", 1));
        settings.SetString("name", "\ud800");
        settings.SetInt("\udbff", 1);

        Assert.Equal("bad\ufffd", save.Get("name", ""));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("lone surrogate")));
        Assert.True(save.Set("level", 3));
        settings.SetInt("level", 4);
        Assert.True(settings.Save());
        // The refused key is absent and the others come back in the order they were added.
        Assert.Equal(new[] { "name", "level" }, new SaveStore(save.FilePath).Keys);
        Assert.False(new StoredSettings(settings.FilePath).HasKey("name"));
    }

    [Fact]
    public void ASecondCorruptFileInTheSameSecondGetsItsOwnName()
    {
        var path = PathOf("settings.json");
        // With the clock held, both set-aside files would get the same timestamped name. The
        // second must get another one, or it would replace the first.
        var now = new DateTime(2026, 1, 2, 3, 4, 5);
        File.WriteAllText(path, "{{first");
        var first = new StoredSettings(path, () => now).LastLoadProblem!.MovedTo;
        File.WriteAllText(path, "{{second");
        var second = new StoredSettings(path, () => now).LastLoadProblem!.MovedTo;

        Assert.NotEqual(first, second);
        Assert.Equal("{{first", File.ReadAllText(first!));
        Assert.Equal("{{second", File.ReadAllText(second!));
    }

    [Fact]
    public void ACorruptSettingsFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        var path = PathOf("settings.json");
        // Only the last brace is missing, so the entry itself looks complete. Getting the default
        // 7 instead of 1 shows that nothing is salvaged from a file that fails to parse.
        File.WriteAllText(path, "{\"IsSound\": {\"int\": 1}");
        using var log = Log.Capture();

        var settings = new StoredSettings(path);

        Assert.NotNull(settings.LastLoadProblem);
        Assert.Equal(7, settings.GetInt("IsSound", 7));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(File.Exists(settings.LastLoadProblem!.MovedTo));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void LogFileOpensInTheDataFolder()
    {
        var path = DataPaths.OpenLogFile();
        try
        {
            Log.Info("hello file");
        }
        finally
        {
            // Closing comes before the file is read below and before the temporary folder is
            // deleted; it also stops later tests from logging into this file.
            Log.CloseFile();
        }

        Assert.Equal(PathOf("inkwall.log"), path);
        Assert.EndsWith("[info] hello file", File.ReadAllLines(path).Single());
    }

    /// <summary>
    /// The second column lists the expected console lines, joined with '|'. The file is expected to
    /// hold all three in each case.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "[info] a|[warn] b|[error] c")]
    [InlineData(LogLevel.Warning, "[warn] b|[error] c")]
    [InlineData(LogLevel.Error, "[error] c")]
    public void TheConsoleShowsLinesFromItsLevelUpAndTheFileKeepsEveryLine(LogLevel consoleLevel, string shown)
    {
        var path = DataPaths.OpenLogFile();
        var levelBefore = Log.ConsoleLevel;
        // The same writer takes both the output and the error stream, so lines that go to
        // different streams still appear in the order they were logged.
        var console = new StringWriter();
        try
        {
            // This flow's console lines only: the process's console also carries what other tests print.
            using var ownConsole = Log.ConsoleFor(console, console);
            Log.ConsoleLevel = consoleLevel;
            Log.Info("a");
            Log.Warning("b");
            Log.Error("c");
        }
        finally
        {
            Log.ConsoleLevel = levelBefore;
            Log.CloseFile();
        }
        // Trimming removes a carriage return where the platform's line ending has one, and the
        // empty piece after the last newline is dropped.
        Assert.Equal(shown.Split('|'), console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // A file line has text before its level tag, so each is cut at its first '[' before
        // comparing.
        Assert.Equal(new[] { "[info] a", "[warn] b", "[error] c" }, File.ReadAllLines(path).Select(l => l[(l.IndexOf('[', StringComparison.Ordinal))..]));
    }

    [Fact]
    public void AFlowsConsoleHearsOnlyItsOwnLinesWhileAnotherThreadLogs()
    {
        // Another thread (another test's, say) logs a warning while this flow's console lines are being read.
        using var go = new SemaphoreSlim(0);
        // The two semaphores force the order: the other thread logs only after the console is
        // redirected, and this flow goes on only after that line is out. The time limits turn a
        // stuck thread into a failure instead of a hang.
        using var done = new SemaphoreSlim(0);
        var beside = new Thread(() =>
        {
            if (go.Wait(TimeSpan.FromSeconds(30)))
                Log.Warning("a line from another thread");
            done.Release();
        });
        // Started before the redirect, because a new thread takes over its starter's execution
        // context and could otherwise count as part of this flow.
        beside.Start();
        var levelBefore = Log.ConsoleLevel;
        var (output, error) = (new StringWriter(), new StringWriter());
        try
        {
            Log.ConsoleLevel = LogLevel.Info;
            using (Log.ConsoleFor(output, error))
            {
                go.Release();
                Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the other thread never logged");
                Log.Info("mine");
                Log.Warning("mine too");
            }
        }
        finally
        {
            Log.ConsoleLevel = levelBefore;
            // Waits for the thread to end before the semaphores it uses are disposed.
            beside.Join();
        }
        // Info lines go to the first writer and warnings to the second. The other thread's line
        // was a warning, so a leak would show in the error text.
        Assert.Equal("[info] mine", output.ToString().Trim());
        Assert.Equal("[warn] mine too", error.ToString().Trim());
    }

}
