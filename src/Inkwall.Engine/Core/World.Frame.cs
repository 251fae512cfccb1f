using System.Diagnostics;
using Inkwall.Engine.Debug;
using Inkwall.Engine.Timing;

namespace Inkwall.Engine.Core;

public sealed partial class World
{
    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemArray = Array.Empty<EngineSystem>();
    private double _lastClock = double.NaN;

    // A behaviour enabled during this frame has had no start yet: its per-frame hooks wait for the next frame.
    private static readonly Action<MonoBehaviour> CallFixedUpdate = mb =>
    {
        if (mb.Started)
            mb.FixedUpdate();
    };

    private static readonly Action<MonoBehaviour> CallUpdate = mb =>
    {
        if (mb.Started)
            mb.Update();
    };

    private static readonly Action<MonoBehaviour> CallLateUpdate = mb =>
    {
        if (mb.Started)
            mb.LateUpdate();
    };

    /// <summary>What each frame cost (the debug panel's overlay and the frame log read it).</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Registered systems, in order.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systemArray;

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systemArray)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>The system of type T, created with its (World) constructor on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : EngineSystem
    {
        var s = GetSystem<T>();
        if (s != null)
            return s;
        s = create(this);
        _systems.Add(s);
        _systemArray = _systems.OrderBy(x => x.Order).ToArray();
        return s;
    }

    /// <summary>Reads the clock and runs one frame with the time that passed since the last one.</summary>
    public void Tick()
    {
        var now = Clock.Now;
        var dt = double.IsNaN(_lastClock) ? 0 : now - _lastClock;
        _lastClock = now;
        Frame((float)dt);
    }

    /// <summary>
    /// Drops the clock's time since the last frame: the next <see cref="Tick"/> runs as if no time had passed
    /// (a paused window: game time stands still and picks up where it was).
    /// </summary>
    public void HoldClock() => _lastClock = Clock.Now;

    /// <summary>
    /// One frame of <paramref name="unscaledDelta"/> seconds, in this order: input; starts; fixed steps (fixed
    /// update, physics step and contacts); update; routines; tweens; late update; deferred destroys; pending
    /// scene load; render.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        // A frame of a world that is not current (a host beside another) makes it current for the frame only.
        var outer = CurrentScope;
        if (outer?.World != this)
            CurrentScope = new WorldScope(this, outer);
        try
        {
            Timings.BeginTick();
            Time.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            foreach (var s in _systemArray)
                s.OnInput();

            Lifecycle.RunPendingStarts();
            var beforeFixed = Stopwatch.GetTimestamp();

            var steps = Time.TakeFixedSteps();
            for (var i = 0; i < steps; i++)
            {
                Time.EnterFixedStep();
                Lifecycle.Running.ForEach(CallFixedUpdate, "FixedUpdate");
                foreach (var s in _systemArray)
                    s.OnFixedStep(Time.FixedDeltaTime);
                Time.LeaveFixedStep();
            }
            var afterFixed = Stopwatch.GetTimestamp();

            Lifecycle.Running.ForEach(CallUpdate, "Update");
            Routines.ResumeAll();
            foreach (var s in _systemArray)
                s.OnAfterRoutines();
            Lifecycle.Running.ForEach(CallLateUpdate, "LateUpdate");

            FlushDestroys();
            Scenes.ApplyPendingLoad();
            var afterUpdate = Stopwatch.GetTimestamp();

            foreach (var s in _systemArray)
                s.OnRender();
            Timings.EndTick(beforeFixed, afterFixed, afterUpdate, Stopwatch.GetTimestamp());
        }
        finally
        {
            if (outer?.World != this)
                CurrentScope = outer;
        }
    }
}
