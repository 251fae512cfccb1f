namespace Inkwall.Game.Framework;

/// <summary>A lazily created plain object, created under a lock on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly object s_SyncObject = new();
    private static T? s_Instance;

    public static T Instance
    {
        get
        {
            lock (s_SyncObject)
                return s_Instance ??= new T();
        }
    }
}
