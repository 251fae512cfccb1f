/*
 * Steps iterator-based routines cooperatively, all on the caller's thread. Start runs a body up to
 * its first wait, and ResumeAll later walks the list and steps each routine whose waits are over.
 * Step drives the top of the routine's iterator stack until something yields a wait, the stack
 * empties or an exception ends it. Stopping sets IsDone, and finished entries leave the list only
 * when no walk is in progress.
 */
using System.Collections;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Routines;

/// <summary>Runs the world's routines once per frame, after update, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Depth of ResumeAll calls in progress; while above zero, entries are only flagged, so the
    /// walk's indexes stay valid.
    /// </summary>
    private int _walking;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine and runs its first step at once.</summary>
    public Routine Start(IEnumerator body, MonoBehaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(body, owner);
        _routines.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine routine)
    {
        routine.IsDone = true;
        if (_walking == 0)
            _routines.Remove(routine);
    }

    /// <summary>Stops the routine whose body is <paramref name="body"/> (the first one found).</summary>
    public void Stop(IEnumerator body)
    {
        foreach (var r in _routines)
        {
            if (r.Body == body && !r.IsDone)
            {
                Stop(r);
                // Must return here: Stop may have removed an entry, and continuing the foreach
                // over the changed list would throw.
                return;
            }
        }
    }

    public void StopOwnedBy(MonoBehaviour owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
                _routines[i].IsDone = true;
        }
        if (_walking == 0)
            _routines.RemoveAll(r => r.IsDone);
    }

    internal void ResumeAll()
    {
        _walking++;
        try
        {
            // Routines started during the walk land past n; Start has already run their first
            // step.
            var n = _routines.Count;
            for (var i = 0; i < n; i++)
            {
                var r = _routines[i];
                // Skips a routine already stepped this frame, such as one started during update.
                if (r.IsDone || r.LastStepFrame == _world.Time.FrameCount)
                    continue;
                if (r.WaitFor != null)
                {
                    if (!r.WaitFor.IsDone)
                        continue;
                    // A waiter listed after the routine it waits for resumes in the same frame
                    // that one ends; listed before it, a frame later.
                    r.WaitFor = null;
                }
                // The tolerance absorbs rounding: a 0.5 s wait yielded at 2.0 ends on the first
                // frame at about 2.5 or later.
                if (_world.Time.TimeAsDouble + 1e-7 < r.WaitUntil)
                    continue;
                Step(r);
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0)
            _routines.RemoveAll(r => r.IsDone);
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _world.Time.FrameCount;
        r.WaitUntil = double.NegativeInfinity;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine {r.Body.GetType().Name} failed: {e}");
                // A throw in a nested iterator ends the whole routine, outer levels included.
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; its yielded value is then
            // ignored.
            if (r.IsDone)
                return;
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue; // the nested routine ended: the outer one goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WaitUntil = _world.Time.TimeAsDouble + w.Seconds;
                    return;
                case Routine other:
                    if (!other.IsDone)
                        r.WaitFor = other;
                    else
                        continue;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
