using System.Collections;
using Inkwall.Engine.Core;
using Inkwall.Engine.Routines;

namespace Inkwall.Game.Framework;

/// <summary>
/// Runs routines that belong to no scene object (timers, screen delays) on one persistent host object of the
/// current world, created on first use. Main thread only.
/// </summary>
public static class RoutineCenter
{
    public const string HostName = "RoutineCenter";

    /// <summary>The empty component that carries the routines.</summary>
    public sealed class InnerRoutine : MonoBehaviour
    {
    }

    internal static InnerRoutine Host
    {
        get
        {
            var services = GameServices.Current;
            var host = services.RoutineHost;
            if (host == null || host.IsDestroyed)
            {
                var go = new GameObject(HostName);
                EngineObject.DontDestroyOnLoad(go);
                services.RoutineHost = host = go.AddComponent<InnerRoutine>();
            }
            return host;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the host; its first step runs now.</summary>
    public static Routine StartRoutineTask(IEnumerator routine) => Host.StartCoroutine(routine);

    /// <summary>Stops the routine started with <paramref name="routine"/>; null is ignored.</summary>
    public static void StopRoutineTask(IEnumerator? routine)
    {
        if (routine == null || LiveHost() is not { } host)
            return;
        host.GameObject.World?.Routines.Stop(routine);
    }

    public static void StopRoutineTask(Routine? routine)
    {
        if (routine == null || LiveHost() is not { } host)
            return;
        host.StopCoroutine(routine);
    }

    public static void StopAllRoutineTask() => LiveHost()?.StopAllCoroutines();

    // Stopping never makes a host: with none there is nothing to stop.
    private static InnerRoutine? LiveHost() =>
        GameServices.CurrentOrNull?.RoutineHost is { IsDestroyed: false } host ? host : null;
}
