/*
 * Runs UserInfo against the real save file in a temporary folder, where the sibling tests use a
 * store in memory. Each test writes progress or damage, calls NewRun to drop what is held in
 * memory, and then reads through UserInfo as a fresh start would. Damaged data must be kept aside
 * and logged while play starts again from default values.
 */
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Data;

/// <summary>The progress store over the engine's save file.</summary>
public sealed class UserInfoOnDiskTests : CoreServicesFixture
{
    private readonly TemporaryDataFolder _folder = new();

    /// <summary>
    /// The options are set before a test first touches UserInfo. The log switch is fixed to on.
    /// </summary>
    public UserInfoOnDiskTests() => GameServices.UseOptions(Host.World, GameOptions.Default with { LogSwitchSource = () => true });

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    private string SaveFile => Path.Combine(_folder.Path, SaveStore.FileName);

    /// <summary>
    /// Both layers are reset: Save so that the file is read again, and UserInfo so that its record
    /// is loaded again from Save.
    /// </summary>
    private static void NewRun()
    {
        Save.Reset();
        UserInfo.ResetRun();
    }

    [Fact]
    public void ProgressIsWrittenThroughAndReadBackByTheNextRun()
    {
        UserInfo.Key = 25;
        var info = UserInfo.GetLevelInfoByType(LevelType.Basic);
        info.CurSelectLv = 11;
        info.MaxPlayerLv = 11;
        UserInfo.SetLevelInfoByType(LevelType.Basic, info);
        UserInfo.IsShake = false;
        UserInfo.MMOLevel = 10;
        // The file already holds the record at this point, without a separate flush: the setters
        // write through.
        Assert.Contains("\"Storage_UserData\"", File.ReadAllText(SaveFile));

        NewRun();
        Assert.Equal(25, UserInfo.Key);
        Assert.Equal(11, UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv);
        Assert.Equal(1, UserInfo.GetLevelInfoByType(LevelType.Rewards).CurSelectLv);
        Assert.False(UserInfo.IsShake);
        Assert.Equal(10, UserInfo.MMOLevel);
    }

    [Fact]
    public void UnreadableSaveFileIsKeptAsideAndTheFreshStartIsLogged()
    {
        // The JSON breaks off after the key count. The 40 must not be salvaged, so Key starts at
        // 0, and the file set aside keeps the exact text.
        File.WriteAllText(SaveFile, "{\"Storage_UserData\": {\"Key\": 40,");
        NewRun();
        // The load happens on the first UserInfo read, so a capture opened after NewRun still sees
        // its error.
        using var log = Log.Capture();
        Assert.Equal(0, UserInfo.Key);
        Assert.Equal(1, UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Storage_UserData: the save file could not be read") && e.Message.Contains("kept as"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SaveStore.FileName + ".corrupt-*"));
        Assert.Equal("{\"Storage_UserData\": {\"Key\": 40,", File.ReadAllText(aside));
    }

    [Fact]
    public void RecordOfTheWrongTypeIsKeptAsideInTheFile()
    {
        // A first run writes this flag, so the save looks like one in use whose record has to be
        // read.
        Save.Set("FirstDefault_UserData", true);
        Save.Set("Storage_UserData", new[] { "not", "a", "record" });
        NewRun();
        using var log = Log.Capture();
        Assert.Equal(new[] { 0, 1 }, UserInfo.AcquiredSkinList);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("starting with a fresh record"));

        // Here the file itself is readable and only one record is wrong, so the copy is kept under
        // another key in the same file. The second new run proves that it reached the disk.
        NewRun();
        var aside = Assert.Single(Save.Current.Keys, k => k.StartsWith("Storage_UserData.corrupt-"));
        Assert.Equal(new[] { "not", "a", "record" }, Save.Get<string[]>(aside, Array.Empty<string>()));
        Assert.Equal(0, UserInfo.Key);
    }
}
