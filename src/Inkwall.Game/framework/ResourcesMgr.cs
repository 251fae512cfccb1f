using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Framework;

/// <summary>
/// Loads resources by path with an optional cache. The cache lives on a scene object ("_ResourceMgr"), so a scene
/// load drops it and the next use starts a new one.
/// </summary>
public sealed class ResourcesMgr : MonoBehaviour
{
    public const string ObjectName = "_ResourceMgr";


    /// <summary>Loaded resources by path.</summary>
    public readonly Dictionary<string, object> ht = new();

    public static ResourcesMgr GetInstance()
    {
        var services = GameServices.Current;
        var live = services.ResourcesMgr;
        if (live == null || live.IsDestroyed || live.GameObject.IsDestroyPending)
            services.ResourcesMgr = live = GameObject.FindObjectOfType<ResourcesMgr>(true) ?? new GameObject(ObjectName).AddComponent<ResourcesMgr>();
        return live;
    }

    /// <summary>The resource at <paramref name="path"/> from the cache or loaded; cached when <paramref name="isCatch"/>.</summary>
    public T? LoadResource<T>(string path, bool isCatch) where T : class
    {
        if (ht.TryGetValue(path, out var cached))
            return cached as T;
        var res = GameAssets.Load<T>(path);
        if (res == null)
        {
            Log.Error(GetType().Name + "/GetInstance()/TResource 提取的资源找不到，请检查。 path=" + path);
            return null;
        }
        if (isCatch)
            ht[path] = res;
        return res;
    }

    /// <summary>A new copy of the template at <paramref name="path"/>, or null (logged).</summary>
    public GameObject? LoadAsset(string path, bool isCatch)
    {
        var template = LoadResource<GameObject>(path, isCatch);
        var copy = template == null ? null : GameAssets.Instantiate(template);
        if (copy == null)
            Log.Error(GetType().Name + "/LoadAsset()/克隆资源不成功，请检查。 path=" + path);
        return copy;
    }
}
