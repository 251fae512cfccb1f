/*
 * Plays the game headless in a data folder made for the test, then checks the levels won, the
 * progress and the events in the run's result. xUnit builds a new instance for each test, so the
 * constructor sets the asset root before the test body and Dispose gives up the folder after it. A
 * test that wants other SDK answers writes sdk.json through Sdk before it calls Run.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Tools.Play;

namespace Inkwall.Tools.Tests.Play;

/// <summary>The headless play-through over the stand-in SDK, with the stand-in's answers set in its sdk.json.</summary>
public sealed class PlayThroughTests : IDisposable
{
    private static readonly string Root = Checkout.Root;

    private readonly TemporaryDataFolder _data = new();

    public PlayThroughTests() => PackagedAssets.Root = Path.Combine(Root, "assets");

    public void Dispose() => _data.Dispose();

    private void Sdk(string json) => File.WriteAllText(Path.Combine(_data.Path, "sdk.json"), json);

    [Fact]
    public void TwoLevelsAreWonStoredAndReported()
    {
        var r = new PlayThrough().Run(_data.Path, 2);
        Assert.True(r.Passed, r.Failure);
        Assert.Equal(2, r.LevelsWon);
        // A new folder starts at level 1, so two wins leave both counters at 3.
        Assert.Equal((3, 3), (r.Progress.CurSelectLv, r.Progress.MaxPlayerLv));
        Assert.True(r.Keys > 0);
        // Three starts for two wins: the level after the last win is entered before the run ends.
        Assert.Equal(new[] { "100001", "100002", "100003" }, r.EventsNamed("levelStart").Select(e => (string?)e["params"]!["level"]));
        Assert.Equal(new[] { "100001", "100002" }, r.EventsNamed("delete_image").Select(e => (string?)e["params"]!["Level"]));
        Assert.Equal(new[] { "StageSucc", "StageSucc" }, r.EventsNamed("levelEnd").Select(e => (string?)e["params"]!["result"]));
        var report = PlayThrough.Report(r);
        Assert.Contains("progress: CurSelectLv 3, MaxPlayerLv 3", report);
        Assert.Contains("play-through: 2 levels won", report);
    }

    [Fact]
    public void AFailedSdkInitStillStartsTheGame()
    {
        Sdk("""{ "init_fails": true, "init_delay_ms": 0, "online_delay_ms": 0, "attribution_organic": true }""");
        var r = new PlayThrough().Run(_data.Path, 1);
        Assert.True(r.Passed, r.Failure);
        Assert.Equal(1, r.LevelsWon);
    }

    [Fact]
    public void AnSdkThatNeverAnswersIsAStallAtTheStartNotAGame()
    {
        // An hour's delay lies far beyond both limits set below, so the run can only end by giving
        // up.
        Sdk("""{ "init_delay_ms": 3600000, "attribution_organic": true }""");
        var r = new PlayThrough { StepSeconds = 10, WallSeconds = 5 }.Run(_data.Path, 1);
        Assert.False(r.Passed);
        Assert.Equal(0, r.LevelsWon);
        Assert.StartsWith("stalled waiting for the home screen", r.Failure);
        Assert.Contains("scene 'Start'", r.Failure);
        Assert.Empty(r.EventsNamed("levelStart"));
    }

    [Fact]
    public void TheProgressIsKeptForTheNextRun()
    {
        Assert.True(new PlayThrough().Run(_data.Path, 1).Passed);
        var second = new PlayThrough().Run(_data.Path, 1);
        Assert.True(second.Passed, second.Failure);
        // Asked for one win, the second run reaches 3 only by starting from the stored level 2; a
        // fresh start would end at 2.
        Assert.Equal((3, 3), (second.Progress.CurSelectLv, second.Progress.MaxPlayerLv));
    }
}
