using System.Collections;
using Inkwall.Engine.Core;
using Inkwall.Engine.Routines;

namespace Inkwall.Game.Framework;

/// <summary>
/// Runs routines that belong to no scene object (timers, screen delays) on one persistent host object,
/// created on first use. Main thread only.
/// </summary>
public static class RoutineCenter
{
    public const string HostName = "RoutineCenter";

    private static InnerRoutine? s_Host;

    /// <summary>The empty component that carries the routines.</summary>
    public sealed class InnerRoutine : MonoBehaviour
    {
    }

    internal static InnerRoutine Host
    {
        get
        {
            // The host dies only with its world (a new host in tests); make a fresh one then.
            var world = World.Current;
            if (s_Host == null || s_Host.IsDestroyed || s_Host.GameObject.World != world)
            {
                var go = new GameObject(HostName);
                EngineObject.DontDestroyOnLoad(go);
                s_Host = go.AddComponent<InnerRoutine>();
            }
            return s_Host;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the host; its first step runs now.</summary>
    public static Routine StartRoutineTask(IEnumerator routine) => Host.StartCoroutine(routine);

    /// <summary>Stops the routine started with <paramref name="routine"/>; null is ignored.</summary>
    public static void StopRoutineTask(IEnumerator? routine)
    {
        if (routine == null || s_Host == null || s_Host.IsDestroyed)
            return;
        s_Host.GameObject.World?.Routines.Stop(routine);
    }

    public static void StopRoutineTask(Routine? routine)
    {
        if (routine == null || s_Host == null || s_Host.IsDestroyed)
            return;
        s_Host.StopCoroutine(routine);
    }

    public static void StopAllRoutineTask()
    {
        if (s_Host != null && !s_Host.IsDestroyed)
            s_Host.StopAllCoroutines();
    }
}
