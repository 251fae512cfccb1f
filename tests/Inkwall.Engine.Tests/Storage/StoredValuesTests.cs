/*
 * Checks that values put into the settings and save stores come back unchanged from disk, and that
 * wrong reads and refused writes leave stored data alone. Settings change in memory until Save is
 * called, so those tests go through Reopen, which saves and loads a second store; the save store
 * writes on each Set or Delete, so its tests simply open another store on the folder. Where the
 * value type is known only at run time, the generic Set, Get and TryGet are called through
 * reflection. The log is captured where a failure must also be reported.
 */
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class StoredValuesTests : IDisposable
{
    private readonly TemporaryDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns a new store on the same file, so what the caller reads has gone through the disk.
    /// The store passed in stays usable.
    /// </summary>
    private StoredSettings Reopen(StoredSettings s)
    {
        Assert.True(s.Save());
        return new StoredSettings(s.FilePath);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SettingsIntsSurviveAReload(int value)
    {
        var s = StoredSettings.InFolder(_folder.Path);
        s.SetInt("mLoginCount", value);
        // The default differs from all the cases, so a lost key cannot pass as a stored value.
        Assert.Equal(value, Reopen(s).GetInt("mLoginCount", 12345));
    }

    /// <summary>
    /// Bits are compared because -0 equals 0 in an ordinary comparison. JSON has no number for NaN
    /// or infinity, so those cases need a form of their own in the file.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SettingsFloatsSurviveAReloadBitForBit(float value)
    {
        var s = StoredSettings.InFolder(_folder.Path);
        s.SetFloat("AudioEffectVolumns", value);
        var back = Reopen(s).GetFloat("AudioEffectVolumns", 42f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// The empty text must come back as empty, not as the default. The others need JSON escaping or
    /// lie outside ASCII, the emoji being a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("提示：\"quotes\" \\ and\nnew lines")]
    [InlineData("한국어 日本語 🎮")]
    public void SettingsTextsSurviveAReload(string value)
    {
        var s = StoredSettings.InFolder(_folder.Path);
        s.SetString("Level_3", value);
        Assert.Equal(value, Reopen(s).GetString("Level_3", "default"));
    }

    [Fact]
    public void SettingsDefaultsDeleteAndUnsavedChanges()
    {
        var s = StoredSettings.InFolder(_folder.Path);
        Assert.Equal(5, s.GetInt("missing", 5));
        Assert.Equal(0.5f, s.GetFloat("missing", 0.5f));
        Assert.Equal("d", s.GetString("missing", "d"));
        Assert.False(s.HasKey("missing"));

        s.SetInt("a", 1);
        s.SetInt("b", 2);
        // The file now holds a and b. The delete and the new key below exist only in memory until
        // Reopen saves again.
        s.Save();
        s.DeleteKey("a");
        s.SetInt("c", 3);
        // Not saved yet: the file still has the old state.
        var onDisk = new StoredSettings(s.FilePath);
        Assert.True(onDisk.HasKey("a"));
        Assert.False(onDisk.HasKey("c"));

        var after = Reopen(s);
        Assert.False(after.HasKey("a"));
        Assert.Equal(2, after.GetInt("b"));
        Assert.Equal(3, after.GetInt("c"));

        // DeleteAll also waits for a save, which Reopen does before it loads.
        after.DeleteAll();
        Assert.False(Reopen(after).HasKey("b"));
    }

    [Fact]
    public void ReadingASettingAsTheWrongKindFailsClearlyAndKeepsTheValue()
    {
        var s = StoredSettings.InFolder(_folder.Path);
        s.SetString("mIsMMOUser", "yes");
        s.SetFloat("vol", 0.25f);
        using var log = Log.Capture();

        // The wrong-kind reads each log one error: GetInt and TryGetInt on the text, TryGetString
        // on the float, three in all. GetInt also falls back to the caller's default.
        Assert.Equal(9, s.GetInt("mIsMMOUser", 9));
        Assert.False(s.TryGetInt("mIsMMOUser", out _));
        Assert.False(s.TryGetString("vol", out _));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Contains("settings: \"mIsMMOUser\" holds a text, read as an int", log.Lines);

        var back = Reopen(s);
        Assert.Equal("yes", back.GetString("mIsMMOUser"));
        Assert.Equal(0.25f, back.GetFloat("vol"));
    }

    [Fact]
    public void SettingAKeyAsAnotherKindReplacesIt()
    {
        var s = StoredSettings.InFolder(_folder.Path);
        // A key has one entry whatever its kind, so the text replaces the int instead of sitting
        // beside it.
        s.SetInt("k", 1);
        s.SetString("k", "one");
        Assert.Equal("one", Reopen(s).GetString("k"));
    }

    [Fact]
    public void UnreadableEntriesInAHandEditedFileAreKeptAndReadAsFailures()
    {
        var path = Path.Combine(_folder.Path, "settings.json");
        // The JSON is valid, so the file as a whole loads. One warning is logged for each of three
        // entries: 17 is not an object, "x" is not a number, and 1e20 does not fit an int.
        File.WriteAllText(path, "{\"ok\": {\"int\": 4}, \"bad\": 17, \"worse\": {\"int\": \"x\"}, \"big\": {\"int\": 1e20}}");
        using var log = Log.Capture();

        var s = new StoredSettings(path);

        Assert.Null(s.LastLoadProblem);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(4, s.GetInt("ok"));
        // An unreadable entry still counts as present, though reading it gives the default and
        // logs an error.
        Assert.True(s.HasKey("bad"));
        Assert.Equal(-1, s.GetInt("bad", -1));
        Assert.Contains("settings: \"bad\" holds an unreadable value, read as an int", log.Lines);

        s.SetInt("ok", 5);
        s.DeleteKey("worse");
        var back = Reopen(s);
        Assert.Equal(5, back.GetInt("ok"));
        Assert.False(back.HasKey("worse"));
        // The store cannot return these entries, so the raw JSON is inspected: the two untouched
        // ones were written back as they were, and only the deleted one is gone.
        var onDisk = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal(17, onDisk["bad"]!.GetValue<int>());
        Assert.Null(onDisk["worse"]);
        Assert.Equal(1e20, onDisk["big"]!["int"]!.GetValue<double>());
    }

    public enum Track
    {
        Basic = 1,
        Rewards = 2,
    }

    /// <summary>
    /// Most of the data sits in public fields, which System.Text.Json skips by default, so a round
    /// trip fails unless fields are included. Previous lets a record nest, or point to itself.
    /// </summary>
    public sealed class LevelRecord
    {
        public int CurSelectLv;
        public int MaxPlayerLv;
        public Track CurLevelType;
        public List<int> Acquired = new();

        public Dictionary<string, bool> Flags { get; set; } = new();

        public LevelRecord? Previous;
    }

    /// <summary>
    /// Has no parameterless constructor, so reading it back must go through the positional one.
    /// Record equality compares the array by reference, so the test compares the members instead.
    /// </summary>
    public sealed record Profile(string Name, double Score, int[] Badges);

    public static TheoryData<object> SaveValues() => new()
    {
        42,
        -7L,
        3.141592653589793,
        true,
        "文字",
        Track.Rewards,
        new List<int> { 1, 1, 2, 3 },
        new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 },
    };

    [Theory]
    [MemberData(nameof(SaveValues))]
    public void SaveValuesSurviveAReload(object value)
    {
        var save = SaveStore.InFolder(_folder.Path);
        // The value is typed as object here, so a direct call would store it as object. Closing
        // the method over the runtime type makes the call a real caller would make.
        var set = typeof(SaveStore).GetMethod(nameof(SaveStore.Set))!.MakeGenericMethod(value.GetType());
        Assert.True((bool)set.Invoke(save, new[] { "k", value })!);

        var reopened = SaveStore.InFolder(_folder.Path);
        var get = typeof(SaveStore).GetMethod(nameof(SaveStore.Get))!.MakeGenericMethod(value.GetType());
        // Reflection turns a null argument into the default of a value type, so a missing key
        // would give 0, false or null, none of which is among the test values.
        var back = get.Invoke(reopened, new object?[] { "k", null });
        Assert.Equal(value, back);
    }

    [Fact]
    public void SaveRecordsWithFieldsPropertiesNestingAndNullSurviveAReload()
    {
        var save = SaveStore.InFolder(_folder.Path);
        var rec = new LevelRecord
        {
            CurSelectLv = 12,
            MaxPlayerLv = 30,
            CurLevelType = Track.Basic,
            Acquired = { 1, 4 },
            Flags = { ["seen"] = true },
            Previous = new LevelRecord { CurSelectLv = 11 },
        };
        save.Set("Storage_UserData", rec);
        save.Set("Profile", new Profile("p", 0.5, new[] { 3 }));
        // A stored null is not a missing key: HasKey is true, and Get returns null rather than the
        // default.
        save.Set<string?>("Nothing", null);

        var r = SaveStore.InFolder(_folder.Path);
        var back = r.Get<LevelRecord?>("Storage_UserData", null)!;
        Assert.Equal((12, 30, Track.Basic), (back.CurSelectLv, back.MaxPlayerLv, back.CurLevelType));
        Assert.Equal(new[] { 1, 4 }, back.Acquired);
        Assert.True(back.Flags["seen"]);
        Assert.Equal(11, back.Previous!.CurSelectLv);
        Assert.Null(back.Previous.Previous);
        var p = r.Get<Profile?>("Profile", null)!;
        Assert.Equal(("p", 0.5, 3), (p.Name, p.Score, p.Badges.Single()));
        Assert.True(r.HasKey("Nothing"));
        Assert.Null(r.Get<string?>("Nothing", "default"));
    }

    [Fact]
    public void SaveHandsOutCopies()
    {
        var save = SaveStore.InFolder(_folder.Path);
        save.Set("r", new LevelRecord { CurSelectLv = 1 });
        // Changes the returned object only; the next Get must build its own from the stored value.
        save.Get<LevelRecord?>("r", null)!.CurSelectLv = 99;
        Assert.Equal(1, save.Get<LevelRecord?>("r", null)!.CurSelectLv);
    }

    /// <summary>
    /// The stored JSON is valid in each case but does not fit the requested type: null and 3.5 are
    /// no int, and the last record has a text in an int field.
    /// </summary>
    [Theory]
    [InlineData("{\"CurSelectLv\": 1}", typeof(int))]
    [InlineData("\"text\"", typeof(int))]
    [InlineData("null", typeof(int))]
    [InlineData("3.5", typeof(int))]
    [InlineData("[1, 2]", typeof(LevelRecord))]
    [InlineData("{\"CurSelectLv\": \"x\"}", typeof(LevelRecord))]
    public void ReadingASaveValueAsTheWrongTypeFailsClearlyAndKeepsIt(string storedJson, Type asType)
    {
        var path = Path.Combine(_folder.Path, "save.json");
        File.WriteAllText(path, "{\"k\": " + storedJson + "}");
        var save = new SaveStore(path);
        // Capture starts after loading, so the single error counted below comes from the read.
        using var log = Log.Capture();

        var tryGet = typeof(SaveStore).GetMethod(nameof(SaveStore.TryGet))!.MakeGenericMethod(asType);
        var args = new object?[] { "k", null };
        Assert.False((bool)tryGet.Invoke(save, args)!);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"save: \"k\" does not read as {asType.Name}", error.Message);
        // Forces the file to be rewritten after the failed read, which shows that the odd value is
        // still held and written back.
        save.Set("other", 1);
        // Spaces and newlines are removed on both sides because the store may lay out the JSON
        // differently from the test's text.
        Assert.Contains(storedJson.Replace(" ", ""), File.ReadAllText(path).Replace(" ", "").Replace("\n", ""));
    }

    [Fact]
    public void SaveDeleteWritesThroughAndAValueThatCannotBeSerialisedChangesNothing()
    {
        var save = SaveStore.InFolder(_folder.Path);
        save.Set("a", 1);
        save.Set("b", 2);
        Assert.True(save.Delete("a"));
        Assert.Equal(new[] { "b" }, SaveStore.InFolder(_folder.Path).Keys);

        var loop = new LevelRecord();
        // A record that contains itself has no finite JSON form, so Set must fail. The old value 2
        // is then expected both on disk and in memory.
        loop.Previous = loop;
        using var log = Log.Capture();
        Assert.False(save.Set("b", loop));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(2, SaveStore.InFolder(_folder.Path).Get("b", 0));
        Assert.Equal(2, save.Get("b", 0));
    }
}
