using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Sdk;

/// <summary>
/// Runs actions queued from any thread on the main thread, once per frame: two locked lists (immediate and
/// delayed by seconds of game time), drained in the component's update. Persistent for the whole run.
/// </summary>
public sealed class Loom : MonoBehaviour
{
    public static int maxThreads = 8;
    public static int numThreads;

    /// <summary>
    /// A world's dispatcher and what waits for it: queued off the main thread before the world had a dispatcher,
    /// the first one created there takes them. Each world has its own, so a new host starts with none.
    /// </summary>
    internal sealed class WorldState
    {
        public volatile Loom? _current;
        public volatile bool initialized;
        public readonly List<NoDelayedQueueItem> Orphans = new();
    }

    private readonly List<NoDelayedQueueItem> _actions = new();
    private readonly List<NoDelayedQueueItem> _currentActions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private readonly List<DelayedQueueItem> _currentDelayed = new();

    // Game time as of the last frame step; read by other threads to stamp delayed items.
    private float _now;
    private int _mainThreadId;

    public readonly record struct NoDelayedQueueItem(Action<object?> action, object? param);

    public readonly record struct DelayedQueueItem(float time, Action<object?> action, object? param);

    /// <summary><see cref="Initialize"/>, then the current world's dispatcher (null off the main thread before one exists).</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return World.CurrentOrNull is { } w ? SdkState.Of(w).Loom._current : null;
        }
    }

    /// <summary>
    /// Creates the current world's persistent "Loom" object when none is live. Scene objects can only be made on
    /// the main thread, so the SDK layer calls this at start-up before the SDK can call back.
    /// </summary>
    public static void Initialize()
    {
        var world = World.CurrentOrNull;
        if (world == null)
            return;
        var state = SdkState.Of(world).Loom;
        var live = state._current;
        if (state.initialized && live != null && !live.IsDestroyed)
            return;
        if (!world.IsMainThread)
            return;
        var go = new GameObject("Loom");
        go.AddComponent<Loom>();
        DontDestroyOnLoad(go);
    }

    public static void QueueOnMainThread(Action<object?> action, object? param) => QueueOnMainThread(action, param, 0f);

    /// <summary>
    /// Queues <paramref name="action"/> for the current world's main thread; with a non-zero <paramref name="time"/>
    /// it waits that many seconds of game time. Throws when no world is current (a proxy's call has its world).
    /// </summary>
    public static void QueueOnMainThread(Action<object?> action, object? param, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        var world = World.CurrentOrNull ?? throw new InvalidOperationException("no world is current: queue from a world's flow or a proxy's call");
        var state = SdkState.Of(world).Loom;
        var loom = Current;
        if (loom == null)
        {
            lock (state.Orphans)
                state.Orphans.Add(new NoDelayedQueueItem(time == 0f ? action : _ => QueueOnMainThread(action, param, time), param));
            return;
        }
        if (time != 0f)
        {
            var due = (loom.IsMainThreadNow ? Engine.Timing.Time.TimeSinceStart : Volatile.Read(ref loom._now)) + time;
            lock (loom._delayed)
                loom._delayed.Add(new DelayedQueueItem(due, action, param));
        }
        else
        {
            lock (loom._actions)
                loom._actions.Add(new NoDelayedQueueItem(action, param));
        }
    }

    /// <summary>Runs <paramref name="a"/> on a pool thread, at most <see cref="maxThreads"/> at once. Returns no thread.</summary>
    public static Thread? RunAsync(Action a)
    {
        Initialize();
        while (Volatile.Read(ref numThreads) >= maxThreads)
            Thread.Sleep(100);
        Interlocked.Increment(ref numThreads);
        ThreadPool.QueueUserWorkItem(RunAction, a);
        return null;
    }

    private static void RunAction(object? action)
    {
        try
        {
            ((Action)action!)();
        }
        finally
        {
            Interlocked.Decrement(ref numThreads);
        }
    }

    public static void PelkoGamesInit()
    {
    }

    private bool IsMainThreadNow => Environment.CurrentManagedThreadId == _mainThreadId;

    // The world the dispatcher was made in: its queues are that world's, drained in that world's frames.
    private WorldState _world = new();

    protected override void Awake()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _now = Engine.Timing.Time.TimeSinceStart;
        _world = SdkState.Of(GameObject.World ?? World.Current).Loom;
        _world._current = this;
        _world.initialized = true;
        lock (_world.Orphans)
        {
            lock (_actions)
                _actions.AddRange(_world.Orphans);
            _world.Orphans.Clear();
        }
    }

    protected override void OnDisable()
    {
        if (_world._current == this)
            _world._current = null;
    }

    protected override void OnEnable()
    {
        _world._current ??= this;
    }

    protected override void Update()
    {
        var now = Engine.Timing.Time.TimeSinceStart;
        Volatile.Write(ref _now, now);
        if (_actions.Count > 0)
        {
            lock (_actions)
            {
                _currentActions.Clear();
                _currentActions.AddRange(_actions);
                _actions.Clear();
            }
            foreach (var item in _currentActions)
                Run(item.action, item.param);
            _currentActions.Clear();
        }
        if (_delayed.Count > 0)
        {
            lock (_delayed)
            {
                // One pass: due items move out in order, the rest close up; nothing is allocated per frame.
                _currentDelayed.Clear();
                var kept = 0;
                for (var i = 0; i < _delayed.Count; i++)
                {
                    if (_delayed[i].time <= now)
                        _currentDelayed.Add(_delayed[i]);
                    else
                        _delayed[kept++] = _delayed[i];
                }
                _delayed.RemoveRange(kept, _delayed.Count - kept);
            }
            foreach (var item in _currentDelayed)
                Run(item.action, item.param);
            _currentDelayed.Clear();
        }
    }

    // One failing action must not swallow the callbacks queued behind it (a reward grant, an init answer).
    private static void Run(Action<object?> action, object? param)
    {
        try
        {
            action(param);
        }
        catch (Exception e)
        {
            Log.Error("Loom action failed: " + e);
        }
    }
}
