/*
 * Checks where the data folder is resolved, how the command line overrides it, which file names
 * are accepted, and how the settings and save facades react when it moves. Environment variables
 * and static members are shared by the whole process, so the class records the old values on
 * construction and puts them back in Dispose. Membership of the named collection keeps these tests
 * from running in parallel with others in it.
 */
using Inkwall.Engine.Storage;

namespace Inkwall.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class DataPathsTests : IDisposable
{
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _home = Environment.GetEnvironmentVariable("HOME");
    private readonly string? _override = DataPaths.Override;

    /// <summary>
    /// Resetting both facades stops a store opened or pinned by one test from being seen by the
    /// next.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        Environment.SetEnvironmentVariable("HOME", _home);
        DataPaths.Override = _override;
        Settings.Reset();
        Save.Reset();
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as the base; a relative, empty or null one falls back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/h", "/x/data/inkwall")]
    [InlineData("relative/data", "/h", "/h/.local/share/inkwall")]
    [InlineData("", "/h", "/h/.local/share/inkwall")]
    [InlineData(null, "/home/p", "/home/p/.local/share/inkwall")]
    public void TheDefaultFolderFollowsXdg(string? xdg, string home, string expected)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Environment.SetEnvironmentVariable("HOME", home);
        DataPaths.Override = null;
        Assert.Equal(expected, DataPaths.Root);
    }

    /// <summary>
    /// Both spellings set the override, and the option and its value are removed from the returned
    /// arguments while the others keep their order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/p1", "--level", "3" }, "/tmp/p1", new[] { "--level", "3" })]
    [InlineData(new[] { "--data-dir=/tmp/p2" }, "/tmp/p2", new string[0])]
    [InlineData(new[] { "--headless" }, null, new[] { "--headless" })]
    public void DataDirOnTheCommandLineOverrides(string[] args, string? expectedOverride, string[] rest)
    {
        DataPaths.Override = null;
        Assert.Equal(rest, DataPaths.ApplyCommandLine(args));
        Assert.Equal(expectedOverride, DataPaths.Override);
        // With no override the root depends on the machine's environment, so it is compared only
        // when one is expected.
        if (expectedOverride != null)
            Assert.Equal(expectedOverride, DataPaths.Root);
    }

    /// <summary>
    /// The outer object array makes the string array a single argument; passed bare, array
    /// covariance would spread its elements over the parameters.
    /// </summary>
    [Theory]
    [InlineData(new object[] { new[] { "--data-dir" } })]
    [InlineData(new object[] { new[] { "--data-dir=" } })]
    public void DataDirWithoutAFolderIsAnError(string[] args)
    {
        Assert.Throws<ArgumentException>(() => DataPaths.ApplyCommandLine(args));
    }

    [Theory]
    [InlineData("../save.json")]
    [InlineData("a/b.json")]
    [InlineData("..")]
    [InlineData("")]
    public void OnlyBareNamesResolveInsideTheFolder(string name)
    {
        Assert.Throws<ArgumentException>(() => DataPaths.File(name));
    }

    [Fact]
    public void FacadesFollowTheDataFolderAndFlushSettingsWhenItChanges()
    {
        using var a = new TemporaryDataFolder();
        // Zero is stored because the final check reads with a default of 1, so getting 0 back
        // proves that the value reached the file.
        Settings.SetInt("IsSound", 0);
        Save.Set("IsShake", true);
        Assert.StartsWith(a.Path, Settings.Current.FilePath);

        var b = Directory.CreateTempSubdirectory("inkwall-b-").FullName;
        try
        {
            // Nothing is reset by hand here: the next use of each facade has to notice the new
            // folder and open a store there.
            DataPaths.Override = b;
            Assert.False(Settings.HasKey("IsSound"));
            Assert.False(Save.HasKey("IsShake"));
            Assert.StartsWith(b, Save.Current.FilePath);

            // The settings of the first folder were flushed when the facade moved on.
            Assert.Equal(0, new StoredSettings(Path.Combine(a.Path, "settings.json")).GetInt("IsSound", 1));
        }
        finally
        {
            // The override leaves b before b is deleted, and this runs before the using
            // declaration disposes a.
            DataPaths.Override = a.Path;
            Directory.Delete(b, true);
        }
    }

    [Fact]
    public void APinnedStoreStaysUntilReset()
    {
        using var a = new TemporaryDataFolder();
        var pinned = new SaveStore(Path.Combine(a.Path, "other.json"));
        // Assigning Current pins the store, so unlike in the previous test a folder change does
        // not replace it; only Reset lets go of it.
        Save.Current = pinned;
        DataPaths.Override = Path.Combine(a.Path, "elsewhere");
        Assert.Same(pinned, Save.Current);
        Save.Reset();
        Assert.NotSame(pinned, Save.Current);
        DataPaths.Override = a.Path;
    }
}
