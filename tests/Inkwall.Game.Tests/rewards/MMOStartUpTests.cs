/*
 * Measures the loading screen against the host's simulated clock and checks when the module opens
 * itself afterwards. StartUp passes StartGame as the init callback, so it runs once the bar has
 * reached its stop, and StartGame then lets the bar finish. FinishLoading, called beforehand,
 * selects the short load, while leaving it out gives the first-time one. Whether the module opens
 * depends on the attribution flag and on the guide being unfinished.
 */
using Inkwall.Game.Rewards;

namespace Inkwall.Game.Tests.Rewards;

/// <summary>The start-up sequence as the SDK facade drives it, and the loading screen's timings.</summary>
public sealed class MMOStartUpTests : RewardFixture
{
    private MMOUILoading Loading => Module.UIMgr!.GetUI<MMOUILoading>()!;

    /// <summary>The facade's init callback: the game starts, then StartGame with no callback.</summary>
    private void StartUp(bool attributed, int keys = 0, int level = 0) =>
        InitLikeFacade(() => Module.StartGame(null, attributed, keys, level));

    [Fact]
    public void TheFirstLoadFillsToTheDrawnStopOverTenSecondsThenFinishesInHalfASecond()
    {
        // Set before start-up, because the bar takes its stop from it; 0.94 is what later appears
        // as 94%.
        FillStopValue = 0.94f;
        StartUp(attributed: false);
        Assert.True(Loading.IsOpened);
        Assert.True(Loading.mGobFirstSign!.ActiveSelf);
        Host.RunSeconds(5f);
        Assert.DoesNotContain("InitDone", Calls);
        Assert.InRange(Loading.Progress, 0.3f, 0.93f);
        Assert.Equal(MMOUILoading.FormatProgress(Loading.Progress), Loading.mTxtProgress!.Content);
        Assert.True(Host.RunUntil(() => Calls.Contains("InitDone"), 6f));
        // The clock starts at 0, so the stop is reached at about 10 seconds and the full bar at
        // about 10.5.
        Assert.InRange(Host.World.Time.Time, 9.9f, 10.2f);
        Assert.Equal("加载中...94%", Loading.mTxtProgress.Content);
        // StartGame asked the bar to finish: half a second to full, then the module hides itself.
        Assert.True(Host.RunUntil(() => !Loading.IsOpened, 1f));
        Assert.Equal("加载中...100%", Loading.mTxtProgress.Content);
        Assert.InRange(Host.World.Time.Time, 10.4f, 10.7f);
        Assert.False(Module.GameObject.ActiveSelf);
        // Set by completing the first load; the other tests set it through FinishLoading to get
        // the short one.
        Assert.True(Data.HasFirstLoaded);
        Assert.False(Module.IsOn);
    }

    [Fact]
    public void ALaterLoadTakesASecondAndShowsNoFirstTimeSign()
    {
        Data.FinishLoading();
        StartUp(attributed: false);
        Assert.False(Loading.mGobFirstSign!.ActiveSelf);
        Assert.True(Host.RunUntil(() => Calls.Contains("InitDone"), 3f));
        Assert.InRange(Host.World.Time.Time, 0.95f, 1.2f);
    }

    /// <summary>
    /// The fill is rounded, not cut off: 0.996 gives 100, while the half in 42.5 goes down to 42.
    /// Values outside 0 to 1 are clamped first.
    /// </summary>
    [Theory]
    [InlineData(0.004f, "加载中...0%")]
    [InlineData(0.425f, "加载中...42%")]
    [InlineData(0.996f, "加载中...100%")]
    [InlineData(1.2f, "加载中...100%")]
    [InlineData(-0.5f, "加载中...0%")]
    public void TheProgressTextIsAClampedWholePercentage(float fill, string text) =>
        Assert.Equal(text, MMOUILoading.FormatProgress(fill));

    [Fact]
    public void AnAttributedPlayerWithoutTheGuideGetsTheModuleOpenedAfterLoading()
    {
        Data.FinishLoading();
        StartUp(attributed: true, keys: 250, level: 4);
        Assert.True(Host.RunUntil(() => Module.IsOn, 3f));
        Assert.True(Module.GameObject.ActiveSelf);
        // The key and level counts given to StartGame are the ones the module enters with.
        Assert.Equal((250, 4), (Data.Diamond, Data.GameLevel));
        Assert.Contains("Event Robux_Action|Robux|Robux_Enter", Calls);
    }

    [Fact]
    public void StartGameAfterLoadingChecksTheGuideAndRunsItsCallbackOtherwise()
    {
        Data.FinishLoading();
        StartUp(attributed: false);
        Assert.True(Host.RunUntil(() => !Loading.IsOpened, 3f));
        var checks = 0;
        // Loading is over, so the callback runs inside this call; no frame has to pass before the
        // count is checked.
        Module.StartGame(() => checks++, false, 0, 0);
        Assert.Equal(1, checks);
        Assert.False(Module.IsOn);
        // Attributed but the guide is done: the callback runs, the module stays closed.
        Data.FinishGuide();
        Module.StartGame(() => checks++, true, 0, 0);
        Assert.Equal(2, checks);
        Assert.False(Module.IsOn);
    }
}
