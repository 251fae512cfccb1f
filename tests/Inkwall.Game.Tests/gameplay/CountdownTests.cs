/*
 * Checks Countdown, which shows the time left in a Text and sends TimerEnd once when it reaches
 * its end time. The constructor stops the timer, so each test begins with a stopped countdown;
 * SetTimer then shows the object and writes the first number at once. Frames and Seconds advance
 * the clock, and Count tells how often the event was sent.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class CountdownTests : LevelKitFixture
{
    private readonly Countdown _countdown;
    private readonly Text _text;

    public CountdownTests()
    {
        var go = new GameObject("Text_Timer", ui: true);
        _text = go.AddComponent<Text>();
        _countdown = go.AddComponent<Countdown>();
        _countdown.StopTimer();
    }

    [Fact]
    public void FiveSecondsShowFiveThenEndOnceAndHide()
    {
        _countdown.SetTimer(5, 0);
        Assert.True(_countdown.GameObject.ActiveSelf);
        Frames(1);
        Assert.Equal("5", _text.Content);

        // Starts at 1 for the frame already run above. The limit of 1000 ends the loop if TimerEnd
        // never comes, and the range check then fails.
        var frames = 1;
        while (Count(GameEventID.TimerEnd) == 0 && frames < 1000)
        {
            Frames(1);
            frames++;
        }
        Assert.InRange(frames * Engine.Hosting.HeadlessHost.DefaultFrameTime, 4.98f, 5.02f);
        Assert.False(_countdown.GameObject.ActiveSelf);
        Assert.Equal("", _text.Content);
        Assert.False(_countdown.isTimer);
        Assert.Contains(Log.Lines, l => l.StartsWith("end time...", StringComparison.Ordinal));

        Seconds(2);
        Assert.Equal(1, Count(GameEventID.TimerEnd));
    }

    /// <summary>
    /// Rounds up, so 2.01 shows 3 but exactly 2.0 shows 2, and 0.3 still shows 1. No frame runs, so
    /// SetTimer itself must write the text.
    /// </summary>
    [Theory]
    [InlineData(3.0f, "3")]
    [InlineData(2.01f, "3")]
    [InlineData(2.0f, "2")]
    [InlineData(0.3f, "1")]
    [InlineData(12f, "12")]
    public void ShowsTheTimeLeftRoundedUp(float left, string shown)
    {
        _countdown.SetTimer(left, 0);
        Assert.Equal(shown, _text.Content);
    }

    [Fact]
    public void NumberFollowsTheTimeLeft()
    {
        // The half second keeps each reading away from a whole number: 2.5 shows 3, 1.5 shows 2
        // and 0.5 shows 1, whatever the small error in frame time.
        _countdown.SetTimer(3.5f, 0);
        Seconds(1f);
        Assert.Equal("3", _text.Content);
        Seconds(1f);
        Assert.Equal("2", _text.Content);
        Seconds(1f);
        Assert.Equal("1", _text.Content);
    }

    [Fact]
    public void EndTimeAboveZeroEndsEarly()
    {
        // Counting from 3 down to 1 takes 2 s, so nothing is sent at 1.9 s and one event by 2.1 s.
        _countdown.SetTimer(3, 1);
        Seconds(1.9f);
        Assert.Equal(0, Count(GameEventID.TimerEnd));
        Seconds(0.2f);
        Assert.Equal(1, Count(GameEventID.TimerEnd));
    }

    [Fact]
    public void StoppedCountdownSendsNothing()
    {
        _countdown.SetTimer(1, 0);
        Seconds(0.5f);
        _countdown.StopTimer();
        Seconds(2);
        Assert.Equal(0, Count(GameEventID.TimerEnd));
        Assert.Equal("", _text.Content);
        Assert.False(_countdown.GameObject.ActiveSelf);
    }

    [Fact]
    public void RunsOnScaledTime()
    {
        Engine.Timing.Time.TimeScale = 0.5f;
        try
        {
            _countdown.SetTimer(1, 0);
            // At half speed 1.5 s counts as 0.75 s, short of the 1 s set; 2.1 s counts as 1.05 s
            // and ends it.
            Seconds(1.5f);
            Assert.Equal(0, Count(GameEventID.TimerEnd));
            Seconds(0.6f);
            Assert.Equal(1, Count(GameEventID.TimerEnd));
        }
        finally
        {
            Engine.Timing.Time.TimeScale = 1f;
        }
    }
}
