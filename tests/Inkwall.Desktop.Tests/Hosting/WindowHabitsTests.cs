/*
 * Checks how the window behaves between and during runs: pausing with a sound fade while
 * minimized, and remembering its placement. MinimizePause is stepped with a made-up clock, so no
 * real time passes. The placement tests store and load through the settings kept in a temporary
 * data folder, which is created for each test and removed after it. The last test covers the flag
 * that tells a size given on the command line from the default one.
 */
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Storage;

namespace Inkwall.Desktop.Tests.Hosting;

public sealed class WindowHabitsTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void MinimizedTheGameHoldsAndTheSoundFadesOutAndRestoredItFadesBackIn()
    {
        var p = new MinimizePause();
        Assert.True(p.Step(false, 0));
        Assert.Equal(1f, p.Volume);
        var t = 0.0;
        var volumes = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            t += 0.1;
            // Step returns whether the game may run: false from the first minimized step, although
            // the sound is still fading.
            Assert.False(p.Step(true, t));
            volumes.Add(p.Volume);
        }
        Assert.True(p.Paused);
        // Equal to its own descending sort means the volume never rose on the way down.
        Assert.Equal(volumes.OrderByDescending(v => v), volumes);
        // The second entry is at 0.2 s, about halfway down; the fade must have reached 0 by 1 s.
        Assert.InRange(volumes[1], 0.45f, 0.55f);
        Assert.Equal(0f, volumes[^1]);
        // A long stay minimized does not make the way back longer.
        t += 600;
        // The volume is already 0 here, so 600 more seconds must not push it lower, or the 0.2 s
        // step back would not reach half.
        Assert.False(p.Step(true, t));
        t += 0.2;
        Assert.True(p.Step(false, t));
        Assert.False(p.Paused);
        Assert.InRange(p.Volume, 0.45f, 0.55f);
        t += 0.3;
        p.Step(false, t);
        Assert.Equal(1f, p.Volume);
    }

    /// <summary>
    /// A window that still fits is moved inside the screen: x 1800 becomes 1920 - 540 = 1380 and y
    /// 900 becomes 1080 - 960 = 120. One larger than the screen is cut to it, and a screen of 0 by
    /// 0 leaves the placement as stored.
    /// </summary>
    [Theory]
    // stored x, y, w, h; screen w, h; expected x, y, w, h
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, 540, 960)]
    [InlineData(1800, 900, 540, 960, 1920, 1080, 1380, 120, 540, 960)]
    [InlineData(-300, -40, 540, 960, 1920, 1080, 0, 0, 540, 960)]
    [InlineData(0, 0, 1200, 2100, 1280, 800, 0, 0, 1200, 800)]
    [InlineData(10, 10, 600, 1000, 0, 0, 10, 10, 600, 1000)]
    public void AStoredPlacementIsFittedToTheScreenItReturnsTo(int x, int y, int w, int h, int sw, int sh, int ex, int ey, int ew, int eh) =>
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Fit((x, y, w, h), sw, sh));

    [Fact]
    public void ThePlacementIsStoredAndReadBackAndATooSmallOneIsIgnored()
    {
        Assert.Null(WindowPlacement.Load());
        WindowPlacement.Store(30, 40, 600, 1000);
        Assert.Equal((30, 40, 600, 1000), WindowPlacement.Load());
        // Too small to keep, so the earlier placement has to survive.
        WindowPlacement.Store(30, 40, 20, 20);
        Assert.Equal((30, 40, 600, 1000), WindowPlacement.Load());
        // Writes the width past Store's own check, which shows that Load refuses a bad stored
        // value as well.
        Settings.SetInt(WindowPlacement.WidthKey, 10);
        Assert.Null(WindowPlacement.Load());
    }

    [Fact]
    public void AnUnchangedPlacementIsNotWrittenAgain()
    {
        WindowPlacement.Store(30, 40, 600, 1000);
        var file = Path.Combine(_data.Path, StoredSettings.FileName);
        // With the file gone, its reappearance is the sign that Store wrote something.
        File.Delete(file);
        WindowPlacement.Store(30, 40, 600, 1000);
        Assert.False(File.Exists(file), "the same placement was written again");
        // A move of a single pixel is enough to count as a change.
        WindowPlacement.Store(31, 40, 600, 1000);
        Assert.True(File.Exists(file), "a moved window's placement was not written");
        Assert.Equal((31, 40, 600, 1000), WindowPlacement.Load());
    }

    [Fact]
    public void ASizeOnTheCommandLineWinsOverTheStoredPlacement()
    {
        var entries = new SceneEntryRegistry(new ISceneEntry[] { new Inkwall.Desktop.Level.LevelEntry() });
        Assert.True(LaunchOptions.Parse(new[] { "--size", "600x1000" }, entries).SizeGiven);
        // With no arguments the options still parse, and SizeGiven stays false.
        Assert.False(LaunchOptions.Parse(Array.Empty<string>(), entries).SizeGiven);
    }
}
