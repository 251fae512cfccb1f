using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>
/// Finds and caches the one live scene component of type T. Never creates one: <see cref="Instance"/> is null
/// when no such component is loaded.
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoBehaviour
{
    private static readonly object s_SyncObject = new();
    private static T? s_Instance;

    public static T? Instance
    {
        get
        {
            lock (s_SyncObject)
            {
                // A destroyed cache (scene reload, a new host in tests) is looked up again.
                if (s_Instance == null || s_Instance.IsDestroyed || s_Instance.GameObject.IsDestroyed || !InCurrentWorld(s_Instance))
                    s_Instance = GameObject.FindObjectOfType<T>();
                return s_Instance;
            }
        }
    }

    private static bool InCurrentWorld(T component)
    {
        var world = World.CurrentOrNull;
        return world != null && component.GameObject.World == world;
    }
}
