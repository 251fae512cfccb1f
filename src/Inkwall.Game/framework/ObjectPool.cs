using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Framework;

/// <summary>
/// The game's named object pools, set up once from <see cref="PoolConfigs"/> by the game controller. Lives on the
/// persistent controller, so pools survive scene loads; pools are only ever added.
/// </summary>
public sealed class ObjectPool : MonoBehaviour
{
    public const int PreloadFrames = 6;
    public const int InstanceLimit = 500;
    public const float CullDelay = 3f;
    public const int CullMaxPerPass = 20;

    public List<PoolConfig> PoolConfigs = new();

    private readonly Dictionary<string, SpawnPool> mSpawnPoolDic = new();
    private readonly Dictionary<string, GameObject> mTemplateDic = new();

    public void Init()
    {
        foreach (var config in PoolConfigs)
        {
            var name = config.Name.ToString();
            if (mSpawnPoolDic.ContainsKey(name))
            {
                Log.Error(string.Format("config.Name {0} are repeated", name));
                continue;
            }
            if (config.Template == null)
            {
                Log.Error($"pool {name} has no template");
                continue;
            }
            var holder = new GameObject(name);
            holder.Transform.SetParent(Transform, false);
            CreateObjectPool(name, config.Template, holder.Transform, config.PoolCapacity);
        }
    }

    public SpawnPool CreateObjectPool(string poolName, GameObject template, Transform parent, int capacity)
    {
        if (mSpawnPoolDic.TryGetValue(poolName, out var existing))
        {
            Log.Error("Do not duplicate create pool!!!");
            return existing;
        }
        var pool = SpawnPool.Create(poolName);
        pool.Transform.SetParent(parent, false);
        pool.Transform.LocalPosition = Vector3.Zero;
        pool.Transform.LocalRotation = Quaternion.Identity;
        pool.Transform.LocalScale = Vector3.One;
        pool.CreatePrefabPool(new PrefabPool(template)
        {
            preloadAmount = capacity,
            preloadTime = true,
            preloadFrames = PreloadFrames,
            limitInstances = true,
            limitAmount = InstanceLimit,
            limitFIFO = false,
            cullDespawned = true,
            cullAbove = capacity,
            cullDelay = CullDelay,
            cullMaxPerPass = CullMaxPerPass,
        });
        mSpawnPoolDic[poolName] = pool;
        mTemplateDic[poolName] = template;
        return pool;
    }

    public SpawnPool? GetObjectPool(string poolName) => mSpawnPoolDic.GetValueOrDefault(poolName);

    /// <summary>A live instance of the pool's template, or null when there is no such pool or it is full.</summary>
    public GameObject? Spawn(string poolName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!mSpawnPoolDic.TryGetValue(poolName, out var pool) || !mTemplateDic.TryGetValue(poolName, out var template))
        {
            Log.Error($"no object pool named {poolName}");
            return null;
        }
        return pool.Spawn(template, position, rotation, parent);
    }

    /// <summary>Returns one of the pool's live objects to it, under the pool's object; anything else is ignored.</summary>
    public void Recycle(string poolName, GameObject obj)
    {
        if (mSpawnPoolDic.TryGetValue(poolName, out var pool) && pool.IsSpawned(obj))
            pool.Despawn(obj, pool.Transform);
    }

    public void RecycleAll(string poolName)
    {
        if (mSpawnPoolDic.TryGetValue(poolName, out var pool))
            pool.DespawnAll();
    }

    public void RecycleAll()
    {
        foreach (var pool in mSpawnPoolDic.Values)
            pool.DespawnAll();
    }
}
