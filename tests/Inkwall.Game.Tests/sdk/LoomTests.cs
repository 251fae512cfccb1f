/*
 * Checks Loom, which takes actions from any thread and runs them on the main thread during a
 * frame, at once or after a delay in game time. Each test gets its own world from SdkScope and a
 * dispatcher from the constructor, queues actions and then runs frames by hand, so nothing queued
 * runs until the test asks for a frame. Most actions come from Note and write their name into
 * _ran, whose order is then compared. The last test covers RunAsync, which goes the other way and
 * moves work to a pool thread.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class LoomTests : IDisposable
{
    private readonly SdkScope _s = new(withJava: false);
    private readonly List<string> _ran = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the dispatcher is created inside the
    /// world that _s has just set up.
    /// </summary>
    public LoomTests() => Loom.Initialize();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds an action that records its name, followed by its argument if that is a non-empty
    /// string: Note("a") run with "1" adds "a:1", and with null it adds "a".
    /// </summary>
    private Action<object?> Note(string what) => p =>
    {
        lock (_ran)
            _ran.Add(what + (p is string s && s.Length > 0 ? ":" + s : ""));
    };

    [Fact]
    public void DispatcherIsOnePersistentObjectNamedLoom()
    {
        // The constructor has already made a dispatcher, so this second call must not add another.
        Loom.Initialize();
        var loom = Loom.Current!;
        Assert.Equal("Loom", loom.GameObject.Name);
        Assert.True(loom.GameObject.IsPersistent);
        Assert.Single(GameObject.FindObjectsOfType<Loom>());
    }

    [Fact]
    public void ActionsQueuedFromOtherThreadsRunInOrderInTheNextFrameOnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var t = new Thread(() =>
        {
            Loom.QueueOnMainThread(Note("a"), "1");
            Loom.QueueOnMainThread(Note("b"), "2");
            Loom.QueueOnMainThread(_ => threads.Add(Environment.CurrentManagedThreadId), null);
        });
        t.Start();
        t.Join();
        // Join guarantees that everything is queued by now, and the empty list shows that queueing
        // alone runs nothing on the calling thread.
        Assert.Empty(_ran);
        _s.Frame();
        Assert.Equal(new[] { "a:1", "b:2" }, _ran);
        Assert.Equal(new[] { mainThread }, threads);
        // A second frame must not run the same actions again.
        _s.Frame();
        Assert.Equal(2, _ran.Count);
    }

    [Fact]
    public void ManyThreadsLoseNothing()
    {
        var count = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // The plain count++ needs no lock because only the main thread runs these actions.
            // Eight threads with 500 items each give the 4000 expected below.
            for (var i = 0; i < 500; i++)
                Loom.QueueOnMainThread(_ => count++, null);
        })).ToList();
        threads.ForEach(t => t.Start());
        // Frames run while the threads are still adding, so filling and emptying the queue
        // overlap; the extra frame after the loop collects what came in last.
        while (threads.Any(t => t.IsAlive))
            _s.Frame();
        _s.Frame();
        Assert.Equal(4000, count);
    }

    [Fact]
    public void DelayedActionRunsOnTheFirstFrameHalfASecondOfGameTimeLater()
    {
        _s.Frame();
        var queuedAt = Engine.Timing.Time.TimeSinceStart;
        float ranAt = -1;
        Loom.QueueOnMainThread(_ => ranAt = Engine.Timing.Time.TimeSinceStart, null, 0.5f);
        var frames = 0;
        while (ranAt < 0 && frames < 100)
        {
            _s.Host.RunFrame(0.1f);
            frames++;
        }
        // Time moves in steps of 0.1, so the action has to run in the first step that reaches 0.5
        // and before 0.6. The small tolerance absorbs float rounding.
        Assert.True(ranAt - queuedAt >= 0.5f - 1e-4f, $"ran {ranAt - queuedAt} s after queueing");
        Assert.True(ranAt - queuedAt < 0.6f - 1e-4f, $"ran {ranAt - queuedAt} s after queueing");
    }

    [Fact]
    public void DelayedItemsWaitForGameTimeNotFrames()
    {
        Engine.Timing.Time.TimeScale = 0f;
        Loom.QueueOnMainThread(Note("late"), null, 0.2f);
        // Sixty frames at time scale 0 add no game time. Later, 15 frames of 0.02 seconds add 0.3,
        // which is past the delay of 0.2.
        _s.Frame(60);
        Assert.Empty(_ran);
        Engine.Timing.Time.TimeScale = 1f;
        _s.Host.RunFrames(15, 0.02f);
        Assert.Equal(new[] { "late" }, _ran);
    }

    [Fact]
    public void MixedDelaysRunEachOnceByDueTimeAndTheRestKeepWaiting()
    {
        _s.Frame();
        // The delays lie halfway between the 0.1 second steps, so rounding can't move an item to
        // another frame: 0.05 runs in the first, 0.15 in the second, 0.35 in the fourth and 0.55
        // in the sixth. Items with equal delays keep their queueing order.
        foreach (var (name, delay) in new[] { ("c", 0.35f), ("a", 0.05f), ("d", 0.55f), ("b", 0.15f), ("a2", 0.05f) })
            Loom.QueueOnMainThread(Note(name), null, delay);
        var seen = new List<string[]>();
        for (var i = 0; i < 8; i++)
        {
            _s.Host.RunFrame(0.1f);
            lock (_ran)
                seen.Add(_ran.ToArray());
        }
        Assert.Equal(new[] { "a", "a2" }, seen[0]);
        Assert.Equal(new[] { "a", "a2", "b" }, seen[1]);
        Assert.Equal(new[] { "a", "a2", "b", "c" }, seen[3]);
        Assert.Equal(new[] { "a", "a2", "b", "c", "d" }, seen[^1]);
    }

    [Fact]
    public void ImmediateItemsRunBeforeDueDelayedOnesAndWorkQueuedDuringTheStepWaits()
    {
        // Queued first and already due in the coming frame, yet it must run after the immediate
        // item.
        Loom.QueueOnMainThread(Note("delayed"), null, 0.01f);
        Loom.QueueOnMainThread(_ =>
        {
            _ran.Add("first");
            Loom.QueueOnMainThread(Note("queued inside"), null);
        }, null);
        _s.Host.RunFrame(0.05f);
        Assert.Equal(new[] { "first", "delayed" }, _ran);
        _s.Host.RunFrame(0.05f);
        Assert.Equal(new[] { "first", "delayed", "queued inside" }, _ran);
    }

    [Fact]
    public void FailingActionIsLoggedAndTheOnesBehindItStillRun()
    {
        Loom.QueueOnMainThread(_ => throw new InvalidOperationException("broken handler"), null);
        Loom.QueueOnMainThread(Note("reward granted"), null);
        _s.Frame();
        Assert.Equal(new[] { "reward granted" }, _ran);
        Assert.Contains(_s.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains("broken handler"));
    }

    [Fact]
    public void ActionQueuedOffTheMainThreadBeforeADispatcherExistsRunsOnceOneIsMade()
    {
        // Removes the constructor's dispatcher at once, so that the other thread really queues
        // with none in place.
        GameObject.DestroyImmediate(Loom.Current!.GameObject);
        var t = new Thread(() => Loom.QueueOnMainThread(Note("early"), null));
        t.Start();
        t.Join();
        Loom.Initialize();
        _s.Frame(2);
        Assert.Equal(new[] { "early" }, _ran);
    }

    [Fact]
    public void RunAsyncRunsOnAPoolThreadAndGivesTheSlotBack()
    {
        using var done = new ManualResetEventSlim();
        var thread = 0;
        Assert.Null(Loom.RunAsync(() =>
        {
            thread = Environment.CurrentManagedThreadId;
            done.Set();
        }));
        Assert.True(done.Wait(5000));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        // The slot is released only after the action returns, which can be later than done.Set, so
        // the count is polled. The time limits turn a hang into a failed test.
        SpinWait.SpinUntil(() => Volatile.Read(ref Loom.numThreads) == 0, 5000);
        Assert.Equal(0, Loom.numThreads);
    }
}
