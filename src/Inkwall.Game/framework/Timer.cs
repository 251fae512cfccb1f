using System.Collections;
using Inkwall.Engine.Routines;

namespace Inkwall.Game.Framework;

/// <summary>
/// A pooled one-shot timer on the routine host; the pool is the current world's. <see cref="Creator"/> is the one way the game makes timers:
/// the callback runs one frame plus the given seconds of scaled game time after the call, and the timer is
/// free for reuse right after it returns. Main thread only.
/// </summary>
public sealed class Timer
{
    /// <summary>Every timer the current world has created, in creation order; never shrinks.</summary>
    public static List<Timer> timerspool => GameServices.Current.Timers;

    public readonly TimerCallBackList callBack = new();
    public readonly TimerCallBackList onCreated = new();
    public readonly TimerCallBackList onAwake = new();
    public readonly TimerCallBackList onStart = new();
    public readonly TimerCallBackList onDestroy = new();

    /// <summary>The countdown routine; null when idle.</summary>
    public IEnumerator? enumerator;

    /// <summary>True once the timer has fired or been killed; a disposed timer may be handed out again.</summary>
    public bool disposed;

    /// <summary>Index in <see cref="timerspool"/>.</summary>
    public int id;

    private bool _enabled = true;

    // Bumped on every arming, so that routines of an earlier use of a reused timer leave the new use alone.
    private int _generation;

    private Timer()
    {
    }

    /// <summary>When false at the moment the countdown would start, it never starts.</summary>
    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>This timer, or null once disposed.</summary>
    public Timer? myself => disposed ? null : this;

    /// <summary>Arms a pooled timer that runs <paramref name="cb"/> after <paramref name="seconds"/> of game time.</summary>
    public static Timer Creator(float seconds, TimerCallBack cb)
    {
        var t = GetTimer();
        t.callBack.Add(cb);
        t.SetTimer(seconds, null);
        return t.myself!;
    }

    /// <summary>The first disposed timer of the pool, unchanged; or a new one appended to it.</summary>
    public static Timer GetTimer()
    {
        var pool = timerspool;
        foreach (var t in pool)
        {
            if (t.disposed)
                return t;
        }
        var created = new Timer { id = pool.Count };
        pool.Add(created);
        return created;
    }

    public Timer? SetTimer(float seconds, TimerCallBack? created)
    {
        disposed = false;
        onCreated.Add(created);
        // Re-arming a live timer replaces its countdown instead of running two.
        RoutineCenter.StopRoutineTask(enumerator);
        var gen = ++_generation;
        enumerator = SecondsCountdown(seconds, gen);
        RoutineCenter.StartRoutineTask(Arm(gen));
        return myself;
    }

    /// <summary>Frame form: counts <paramref name="frames"/> frames; leaves <see cref="disposed"/> as it was.</summary>
    public Timer? SetTimer(ushort frames, TimerCallBack? created)
    {
        onCreated.Add(created);
        RoutineCenter.StopRoutineTask(enumerator);
        var gen = ++_generation;
        enumerator = FrameCountdown(frames, gen);
        RoutineCenter.StartRoutineTask(Arm(gen));
        return myself;
    }

    public Timer? SetCallBack(TimerCallBack cb)
    {
        callBack.Add(cb);
        return myself;
    }

    public Timer? OnAwake(TimerCallBack cb)
    {
        onAwake.Add(cb);
        return myself;
    }

    public Timer? OnStart(TimerCallBack cb)
    {
        onStart.Add(cb);
        return myself;
    }

    public Timer? OnDestroy(TimerCallBack cb)
    {
        onDestroy.Add(cb);
        return myself;
    }

    /// <summary>Starts the countdown.</summary>
    public Timer? Enabled()
    {
        _enabled = true;
        onAwake.Invoke();
        if (enumerator != null)
            RoutineCenter.StartRoutineTask(enumerator);
        return myself;
    }

    /// <summary>Stops the countdown, runs <see cref="onDestroy"/>, empties every list and frees the timer.</summary>
    public Timer? Kill()
    {
        RoutineCenter.StopRoutineTask(enumerator);
        try
        {
            onDestroy.Invoke();
        }
        finally
        {
            onDestroy.Clear();
            enumerator = null;
            disposed = true;
            callBack.Clear();
            onCreated.Clear();
            onAwake.Clear();
            onStart.Clear();
        }
        return null;
    }

    /// <summary>Empties the five lists and drops the countdown; disposed, id and enabled stay.</summary>
    public void Reset()
    {
        callBack.Clear();
        onCreated.Clear();
        onAwake.Clear();
        onStart.Clear();
        onDestroy.Clear();
        enumerator = null;
    }

    private IEnumerator Arm(int gen)
    {
        onCreated.Invoke();
        yield return null;
        if (gen == _generation && _enabled)
            Enabled();
    }

    private IEnumerator SecondsCountdown(float seconds, int gen)
    {
        onStart.Invoke();
        yield return new WaitForSeconds(seconds);
        // A throwing callback is logged by the routine host; the timer must still go back to the pool.
        try
        {
            callBack.Invoke();
        }
        finally
        {
            if (gen == _generation)
                Kill();
        }
    }

    private IEnumerator FrameCountdown(ushort frames, int gen)
    {
        onStart.Invoke();
        while (frames != 0)
        {
            frames--;
            yield return null;
        }
        callBack.Invoke();
        yield return null;
        if (gen == _generation)
            Kill();
    }
}
