using System.Collections;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Routines;

/// <summary>
/// A handle on a running routine: a step function (an iterator) resumed once per frame after update.
/// A step yields null (wait one frame), <see cref="WaitForSeconds"/> (scaled game time), another
/// <see cref="Routine"/> or an <see cref="IEnumerator"/> (run as a nested routine and waited for).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(IEnumerator body, MonoBehaviour? owner)
    {
        Body = body;
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The iterator the routine was started with.</summary>
    public IEnumerator Body { get; }

    public MonoBehaviour? Owner { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal double WaitUntil = double.NegativeInfinity;
    internal Routine? WaitFor;
    internal int LastStepFrame = -1;
}

/// <summary>Waits the given seconds of scaled game time, counted from the frame it was yielded in.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
