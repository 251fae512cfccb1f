using Inkwall.Engine.Input;
using Inkwall.Engine.Routines;
using Inkwall.Engine.Scenes;
using Inkwall.Engine.Timing;

namespace Inkwall.Engine.Core;

/// <summary>
/// Everything loaded at once: the objects, the scene manager, time, routines, the per-frame systems and the
/// services the game keeps for the run. One world is current per flow of control (a test, the window's main
/// loop, and the threads they start): <see cref="MakeCurrent"/> returns a scope that gives the previous world
/// back when disposed. Main thread only.
/// </summary>
public sealed partial class World
{
    // Per flow rather than per process, so that hosts side by side (tests in parallel) each see their own world.
    private static readonly AsyncLocal<WorldScope?> CurrentScopeSlot = new();
    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<EngineObject> _destroyQueue = new();

    public World(IClock? clock = null, IInputSource? input = null)
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Time = new TimeState();
        Clock = clock ?? new ManualClock();
        Input = new InputState(input ?? new NullInputSource());
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The thread that made the world: the main thread, the only one that may touch scene objects.</summary>
    public int MainThreadId { get; }

    /// <summary>True when called on <see cref="MainThreadId"/>.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

#if DEBUG
    private const bool ChecksThreadByDefault = true;
#else
    private const bool ChecksThreadByDefault = false;
#endif

    /// <summary>
    /// Whether a change to one of this world's scene objects (creating, activating, adding components, moving,
    /// re-parenting, destroying) from another thread than <see cref="MainThreadId"/> throws, naming the call.
    /// On in debug builds.
    /// </summary>
    public bool ChecksThread { get; set; } = ChecksThreadByDefault;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void CheckMainThread(string call)
    {
        if (ChecksThread && Environment.CurrentManagedThreadId != MainThreadId)
            ThrowOffMainThread(call);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void ThrowOffMainThread(string call) =>
        throw new InvalidOperationException(
            $"{call} ran on thread {Environment.CurrentManagedThreadId}: scene objects change on the main thread ({MainThreadId}) only; queue the work for the main thread");

    /// <summary>The current world; throws when no host has made one.</summary>
    public static World Current => CurrentScopeSlot.Value?.World ?? throw new InvalidOperationException("no world is current: start a host first");

    public static World? CurrentOrNull => CurrentScopeSlot.Value?.World;

    /// <summary>True once <see cref="Release"/> ran: no scope gives this world back any more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Makes this world the one that static facades (Time, Input, Find, the game's event bus...) use, until the
    /// returned scope is disposed; then the world that was current before is current again.
    /// </summary>
    public WorldScope MakeCurrent()
    {
        var scope = new WorldScope(this, CurrentScopeSlot.Value);
        CurrentScopeSlot.Value = scope;
        return scope;
    }

    /// <summary>
    /// Ends this world: it stops being current (the world current before it comes back) and no scope restores
    /// it later. Its objects are left for the collector.
    /// </summary>
    public void Release()
    {
        IsReleased = true;
        if (CurrentScopeSlot.Value?.World == this)
            CurrentScopeSlot.Value = WorldScope.FirstLive(CurrentScopeSlot.Value.Previous);
    }

    internal static WorldScope? CurrentScope
    {
        get => CurrentScopeSlot.Value;
        set => CurrentScopeSlot.Value = value;
    }

    // Copy on write: loggers on other threads walk the array they read.
    private Logging.LogCapture[]? _logCaptures;

    private volatile bool _logEnabled = true;

    // The switch behind Log.Enabled while this world is current.
    internal bool LogEnabled
    {
        get => _logEnabled;
        set => _logEnabled = value;
    }

    internal Logging.LogCapture[]? LogCaptures => Volatile.Read(ref _logCaptures);

    internal void AddLogCapture(Logging.LogCapture capture)
    {
        lock (_services)
            Volatile.Write(ref _logCaptures, [.. _logCaptures ?? [], capture]);
    }

    internal void RemoveLogCapture(Logging.LogCapture capture)
    {
        lock (_services)
        {
            if (_logCaptures == null)
                return;
            var kept = Array.FindAll(_logCaptures, c => c != capture);
            Volatile.Write(ref _logCaptures, kept.Length == 0 ? null : kept);
        }
    }

    /// <summary>The service of type T this world keeps, created by <paramref name="create"/> on first use.</summary>
    public T Service<T>(Func<World, T> create) where T : class
    {
        // The event bus and the timers ask on every call: one array read, no dictionary.
        var i = ServiceSlot<T>.Index;
        var slots = _serviceSlots;
        if (i < slots.Length && slots[i] is T hit)
            return hit;
        var made = create(this);
        SetService(made);
        return made;
    }

    /// <summary>The service of type T, or null when none was made or set.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Hands this world a service (the game's options, a test's stand-in); replaces one of the same type.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        var i = ServiceSlot<T>.Index;
        if (i >= _serviceSlots.Length)
            Array.Resize(ref _serviceSlots, Math.Max(i + 1, _serviceSlots.Length * 2));
        _serviceSlots[i] = service;
    }

    private object?[] _serviceSlots = new object?[4];

    private static int s_ServiceSlotCount;

    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_ServiceSlotCount) - 1;
    }

    internal Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public TimeState Time { get; }

    public IClock Clock { get; set; }

    public InputState Input { get; }

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Frames a second the game asks the host to present at most; 0 leaves it to the host. Headless hosts ignore it.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Device description the game may show or log.</summary>
    public string DeviceModel { get; set; } = "Desktop";

    /// <summary>The system locale as the platform reports it ("zh_CN.UTF-8", "en_US", ...).</summary>
    public string SystemLocale { get; set; } = "en_US";

    /// <summary>Root objects in order (scene roots and persistent roots).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Moves a detached tree (a template prototype copy) into a world, or out of it.</summary>
    internal static void MoveTree(GameObject go, World? world)
    {
        go.World = world;
        foreach (var c in go.Transform.Children)
            MoveTree(c.GameObject, world);
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Runs every destroy asked for so far (end of frame).</summary>
    internal void FlushDestroys()
    {
        // Destroy hooks may ask for more destroys: keep going until the queue is empty.
        var i = 0;
        while (i < _destroyQueue.Count)
        {
            var obj = _destroyQueue[i++];
            if (!obj.IsDestroyed)
                obj.DestroyNow();
        }
        _destroyQueue.Clear();
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in _roots)
            {
                if (r.Name != rootName || !r.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                    return r;
                var t = r.Transform.Find(trimmed[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy)
                    return t.GameObject;
            }
            return null;
        }
        GameObject? found = null;
        Walk(go =>
        {
            if (go.ActiveInHierarchy && go.Name == nameOrPath)
            {
                found = go;
                return false;
            }
            return true;
        }, false);
        return found;
    }

    public GameObject? FindWithTag(string tag)
    {
        GameObject? found = null;
        Walk(go =>
        {
            if (go.Tag == tag)
            {
                found = go;
                return false;
            }
            return true;
        }, false);
        return found;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(go =>
        {
            if (go.Tag == tag)
                list.Add(go);
            return true;
        }, false);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? found = null;
        Walk(go =>
        {
            found = go.GetComponent<T>();
            if (found is Behaviour b && !includeInactive && !b.Enabled)
                found = null;
            return found == null;
        }, includeInactive);
        return found;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        Walk(go =>
        {
            foreach (var c in go.Components)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false }))
                    list.Add(t);
            }
            return true;
        }, includeInactive);
        return list;
    }

    /// <summary>Depth-first over every loaded object; the visitor returns false to stop.</summary>
    public void Walk(Func<GameObject, bool> visit, bool includeInactive)
    {
        foreach (var r in _roots.ToArray())
        {
            if (!WalkFrom(r, visit, includeInactive))
                return;
        }
    }

    private static bool WalkFrom(GameObject go, Func<GameObject, bool> visit, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            return true;
        if (!visit(go))
            return false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!WalkFrom(children[i].GameObject, visit, includeInactive))
                return false;
        }
        return true;
    }
}
