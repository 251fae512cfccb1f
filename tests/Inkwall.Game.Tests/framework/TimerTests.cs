/*
 * Pins down when the pooled Timer fires, in what order its callback lists run and how it goes back
 * to the pool. The tests take a timer from Timer.Creator or Timer.GetTimer, arm it, step the host
 * by frames of fixed length, then look at the callbacks and the timer's fields. The first frame
 * after arming only starts the countdown, so a positive wait that takes n frames ends on frame n +
 * 1.
 */
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class TimerTests : CoreServicesFixture
{
    // Frame lengths are powers of two so that sums of frame times are exact.
    [Theory]
    [InlineData(0.5f, 0.125f, 5)]   // one frame to arm, then four frames of 0.125 s
    [InlineData(0f, 0.125f, 2)]     // a zero wait still resumes on the next frame
    [InlineData(0.25f, 0.0625f, 5)]
    [InlineData(1f, 0.25f, 5)]
    [InlineData(0.3f, 0.125f, 4)]   // 0.3 s needs three frames of 0.125 s after arming
    public void CreatorFiresOnceOneFramePlusTheSecondsLater(float seconds, float frame, int expectedFrame)
    {
        var fired = new List<int>();
        // The callback captures the variable and not its value, so it records the frame it ran in.
        // The loop goes ten frames past the expected one to catch a second firing.
        var frameNo = 0;
        Timer.Creator(seconds, () => fired.Add(frameNo));
        for (frameNo = 1; frameNo <= expectedFrame + 10; frameNo++)
            Host.RunFrame(frame);
        Assert.Equal(new[] { expectedFrame }, fired);
    }

    [Fact]
    public void FiredTimerIsReusedAndConcurrentOnesGetTheirOwnIds()
    {
        var first = Timer.Creator(0.5f, () => { });
        Assert.Equal(0, first.id);
        // The first timer is still in use here, so the pool has to grow and the new timer takes
        // the next id.
        var second = Timer.Creator(0.5f, () => { });
        Assert.Equal(1, second.id);
        Assert.NotSame(first, second);
        Host.RunFrames(6, 0.125f);
        Assert.True(first.disposed);
        Assert.Null(first.myself);

        // Both timers are free after six frames (one to arm, four to count, one spare), so the
        // pool hands back the first one and stays at two.
        var again = Timer.Creator(0.5f, () => { });
        Assert.Same(first, again);
        Assert.False(again.disposed);
        Assert.Equal(2, Timer.timerspool.Count);
    }

    [Fact]
    public void CallbackListsRunInLifeCycleOrder()
    {
        var calls = new List<string>();
        var t = Timer.GetTimer();
        t.SetCallBack(() => calls.Add("cb1"))!
            .OnAwake(() => calls.Add("awake"))!
            .OnStart(() => calls.Add("start"))!
            .OnDestroy(() => calls.Add("destroy"))!
            .SetCallBack(() => calls.Add("cb2"));
        // The created list runs inside SetTimer, before a frame has passed. Frame 1 runs awake and
        // start, frames 2 and 3 count the 0.25 s, then cb1 and cb2 run in the order they were
        // added, and destroy comes last.
        t.SetTimer(0.25f, () => calls.Add("created"));
        Assert.Equal(new[] { "created" }, calls);
        Host.RunFrame(0.125f);
        Assert.Equal(new[] { "created", "awake", "start" }, calls);
        Host.RunFrames(3, 0.125f);
        Assert.Equal(new[] { "created", "awake", "start", "cb1", "cb2", "destroy" }, calls);
        Assert.True(t.disposed);
        Assert.Equal(0, t.callBack.Count + t.onCreated.Count + t.onAwake.Count + t.onStart.Count + t.onDestroy.Count);
        Assert.Null(t.enumerator);
    }

    [Fact]
    public void KillBeforeTheEndCancelsTheCallbackAndFreesTheTimer()
    {
        var fired = 0;
        var destroyed = 0;
        var t = Timer.Creator(0.5f, () => fired++);
        t.OnDestroy(() => destroyed++);
        // Two frames arm the timer and count 0.125 of the 0.5 s, so Kill lands in mid-countdown.
        // It must still run the destroy list, and only once.
        Host.RunFrames(2, 0.125f);
        Assert.Null(t.Kill());
        Host.RunFrames(10, 0.125f);
        Assert.Equal(0, fired);
        Assert.Equal(1, destroyed);
        Assert.True(t.disposed);
        Assert.Same(t, Timer.GetTimer());
    }

    [Fact]
    public void KilledWhileArmingAndReusedTheOldArmingLeavesTheNewUseAlone()
    {
        var old = 0;
        var awakened = 0;
        var t = Timer.Creator(0.25f, () => old++);
        // No frame has run yet, so the first use is killed with its arming still pending, and the
        // pool gives out the same object again at once.
        t.Kill();
        var reused = Timer.Creator(0.5f, () => { });
        Assert.Same(t, reused);
        reused.OnAwake(() => awakened++);
        Host.RunFrames(10, 0.125f);
        Assert.Equal(0, old);
        Assert.Equal(1, awakened); // the first use's arming must not start the countdown a second time
    }

    [Fact]
    public void RearmingALiveTimerReplacesItsCountdown()
    {
        var fired = new List<int>();
        var frameNo = 0;
        var t = Timer.Creator(0.25f, () => fired.Add(frameNo));
        frameNo = 1;
        Host.RunFrame(0.125f);
        // Frame 1 armed the first countdown, which would have fired at frame 3. The null adds no
        // created callback, and the callback given to Creator stays in place for the new
        // countdown.
        t.SetTimer(0.5f, null);
        for (frameNo = 2; frameNo <= 12; frameNo++)
            Host.RunFrame(0.125f);
        // Only the second countdown fires: armed at frame 2, counting 0.5 s from frame 3.
        Assert.Equal(new[] { 6 }, fired);
        Assert.True(t.disposed);
    }

    [Fact]
    public void DisabledTimerNeverStartsItsCountdown()
    {
        var fired = 0;
        var t = Timer.Creator(0.125f, () => fired++);
        t.enabled = false;
        Host.RunFrames(10, 0.125f);
        Assert.Equal(0, fired);
        Assert.False(t.disposed);
        // Enabled() switches the timer on and returns it; the three frames that follow leave room
        // for the 0.125 s wait.
        Assert.Same(t, t.Enabled());
        Host.RunFrames(3, 0.125f);
        Assert.Equal(1, fired);
        Assert.True(t.disposed);
    }

    [Fact]
    public void CountdownFollowsScaledTime()
    {
        var fired = 0;
        Timer.Creator(0.25f, () => fired++);
        // At a scale of 0 no scaled time passes, however many frames run. At 2, a frame of 0.125 s
        // counts as 0.25 s, which is the whole wait.
        Host.World.Time.TimeScale = 0;
        Host.RunFrames(20, 0.125f);
        Assert.Equal(0, fired);
        Host.World.Time.TimeScale = 2;
        Host.RunFrames(2, 0.125f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheTimerStillReturnsToThePool()
    {
        using var log = Log.Capture();
        var t = Timer.Creator(0.125f, () => throw new InvalidOperationException("boom"));
        Host.RunFrames(4, 0.125f);
        Assert.True(t.disposed);
        // The exception has to end up as an error entry and not escape from RunFrames, and the
        // next Creator call must get the same timer back.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Same(t, Timer.Creator(0.125f, () => { }));
    }

    [Fact]
    public void FrameFormCountsFramesThenKillsOneFrameLater()
    {
        var firedAt = -1;
        var frameNo = 0;
        var t = Timer.GetTimer();
        t.SetCallBack(() => firedAt = frameNo);
        // The cast makes it plain that the overload counting frames is meant, not the one taking
        // seconds.
        t.SetTimer((ushort)3, null);
        for (frameNo = 1; frameNo <= 8; frameNo++)
        {
            Host.RunFrame(0.125f);
            if (frameNo == 4)
                Assert.False(t.disposed);
        }
        // Arming frame 1 starts the countdown; it steps three frames, fires at frame 4, is killed at 5.
        Assert.Equal(4, firedAt);
        Assert.True(t.disposed);
    }

    [Fact]
    public void ResetEmptiesTheListsButKeepsTheState()
    {
        var t = Timer.Creator(0.5f, () => { });
        t.OnDestroy(() => { })!.OnStart(() => { });
        var id = t.id;
        // Reset clears the lists and the enumerator but does not release the timer, so the pool
        // still counts it as in use.
        t.Reset();
        Assert.Equal(0, t.callBack.Count + t.onDestroy.Count + t.onStart.Count);
        Assert.Null(t.enumerator);
        Assert.False(t.disposed);
        Assert.Equal(id, t.id);
        Assert.True(t.enabled);
    }
}
