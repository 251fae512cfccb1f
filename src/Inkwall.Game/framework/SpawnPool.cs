/*
 * Keeps copies of templates for reuse, tracking each template's copies in a PrefabPool whose
 * Spawned list holds live ones and Despawned idle ones. CreatePrefabPool must register a template
 * before Spawn can serve it, and may fill the idle list over several frames. Spawn moves a copy
 * from idle to live, Despawn moves it back, and a surplus of idle copies starts a Cull routine
 * that destroys some after a delay. The _owner map links live and idle copies alike to their
 * PrefabPool, so Despawn needs only the instance.
 */
using System.Collections;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Routines;

namespace Inkwall.Game.Framework;

/// <summary>
/// A named pool of reusable objects made from registered templates. Spawning reuses an idle instance before
/// making a new one; despawning deactivates the instance and parks it under the pool's object. Main thread only.
/// </summary>
public sealed class SpawnPool : MonoBehaviour
{
    private readonly List<PrefabPool> _prefabPools = new();
    private readonly Dictionary<GameObject, PrefabPool> _owner = new();
    /// <summary>
    /// Pools with a Cull routine under way; membership keeps a second routine from starting for the
    /// same pool.
    /// </summary>
    private readonly HashSet<PrefabPool> _culling = new();
    private int _made;

    public string poolName = "";

    public IReadOnlyList<PrefabPool> PrefabPools => _prefabPools;

    /// <summary>Makes a pool on a new root object named <paramref name="name"/>.</summary>
    public static SpawnPool Create(string name)
    {
        var go = new GameObject(name);
        var pool = go.AddComponent<SpawnPool>();
        pool.poolName = name;
        return pool;
    }

    /// <summary>Registers a template with its settings and starts its preload.</summary>
    public void CreatePrefabPool(PrefabPool prefabPool)
    {
        // One entry per template, because Spawn and GetPrefabPool find the settings by template
        // alone.
        if (GetPrefabPool(prefabPool.Template) != null)
        {
            Log.Error($"pool {poolName} already holds the template {prefabPool.Template.Name}");
            return;
        }
        _prefabPools.Add(prefabPool);
        if (prefabPool.preloadAmount <= 0)
            return;
        // Spreading needs at least two frames; with preloadFrames at 1 or less the whole amount is
        // made at once.
        if (prefabPool.preloadTime && prefabPool.preloadFrames > 1)
            StartCoroutine(PreloadOverFrames(prefabPool));
        else
            PreloadSome(prefabPool, prefabPool.preloadAmount);
    }

    public PrefabPool? GetPrefabPool(GameObject template) => _prefabPools.Find(p => p.Template == template);

    /// <summary>A live instance of <paramref name="template"/>, or null when the template is unknown or at its limit.</summary>
    public GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var pp = GetPrefabPool(template);
        if (pp == null)
        {
            Log.Error($"pool {poolName} does not hold the template {template.Name}");
            return null;
        }
        GameObject? inst = null;
        // Takes the longest-idle copy first, dropping destroyed ones until a usable copy turns up
        // or the list is empty.
        while (pp.Despawned.Count > 0 && inst == null)
        {
            inst = pp.Despawned[0];
            pp.Despawned.RemoveAt(0);
            if (inst.IsDestroyed)
            {
                _owner.Remove(inst);
                inst = null;
            }
        }
        if (inst == null)
        {
            // Destroyed copies still count towards TotalCount, so they are purged and the limit
            // tested again before the spawn is refused or a live copy taken.
            if (pp.limitInstances && pp.TotalCount >= pp.limitAmount)
                ForgetDestroyed(pp);
            if (pp.limitInstances && pp.TotalCount >= pp.limitAmount)
            {
                if (!pp.limitFIFO || pp.Spawned.Count == 0)
                {
                    Log.Warning($"pool {poolName}: {template.Name} is at its limit of {pp.limitAmount} instances");
                    return null;
                }
                // Spawn appends to the list, so index 0 is the oldest live copy; it moves to the
                // end below and keeps its _owner entry.
                inst = pp.Spawned[0];
                pp.Spawned.RemoveAt(0);
            }
            else
            {
                inst = Make(pp);
                if (inst == null)
                    return null;
                // Make lists the new copy as idle; it must leave that list or it would be both
                // idle and live.
                pp.Despawned.Remove(inst);
            }
        }
        pp.Spawned.Add(inst);
        // Parenting comes before placing, so the requested position and rotation are applied under
        // the new parent; an idle copy is activated only once in place.
        inst.Transform.SetParent(parent ?? Transform, false);
        inst.Transform.Position = position;
        inst.Transform.Rotation = rotation;
        inst.SetActive(true);
        return inst;
    }

    public GameObject? Spawn(GameObject template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

    public bool IsSpawned(GameObject? instance) =>
        instance != null && _owner.TryGetValue(instance, out var pp) && pp.Spawned.Contains(instance);

    /// <summary>Returns a live instance to the pool; anything else is ignored.</summary>
    public void Despawn(GameObject instance, Transform? parkUnder = null)
    {
        // Removal from Spawned doubles as the liveness test: despawning the same object twice
        // stops here, so it can't enter the idle list twice.
        if (!_owner.TryGetValue(instance, out var pp) || !pp.Spawned.Remove(instance))
            return;
        pp.Despawned.Add(instance);
        if (!instance.IsDestroyed)
        {
            instance.SetActive(false);
            instance.Transform.SetParent(parkUnder ?? Transform, false);
        }
        if (pp.cullDespawned && pp.Despawned.Count > pp.cullAbove && _culling.Add(pp))
            StartCoroutine(Cull(pp));
    }

    public void DespawnAll()
    {
        foreach (var pp in _prefabPools)
        {
            // Iterates over a copy because Despawn removes from Spawned.
            foreach (var inst in pp.Spawned.ToArray())
                Despawn(inst);
        }
    }

    // Instances spawned under a scene object die with it at a scene load; left listed they would count towards
    // the limit for good (and the oldest could be handed back out destroyed).
    private void ForgetDestroyed(PrefabPool pp)
    {
        foreach (var list in new[] { pp.Spawned, pp.Despawned })
        {
            // Runs backwards so that RemoveAt shifts only entries already checked.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].IsDestroyed)
                {
                    _owner.Remove(list[i]);
                    list.RemoveAt(i);
                }
            }
        }
    }

    private GameObject? Make(PrefabPool pp)
    {
        var inst = GameAssets.Instantiate(pp.Template);
        if (inst == null)
        {
            Log.Error($"pool {poolName}: {pp.Template.Name} could not be copied");
            return null;
        }
        // The counter is shared by the pool's templates and never goes down, so numbers aren't
        // reused after culling; a third copy made from "Missile" is named "Missile003".
        _made++;
        inst.Name = pp.Template.Name + (_made).ToString("000");
        inst.SetActive(false);
        inst.Transform.SetParent(Transform, false);
        _owner[inst] = pp;
        pp.Despawned.Add(inst);
        return inst;
    }

    private void PreloadSome(PrefabPool pp, int count)
    {
        // TotalCount includes copies that Spawn made meanwhile, so these reduce what is left to
        // preload.
        for (var i = 0; i < count && pp.TotalCount < pp.preloadAmount; i++)
        {
            if (pp.limitInstances && pp.TotalCount >= pp.limitAmount)
                return;
            if (Make(pp) == null)
                return;
        }
    }

    private IEnumerator PreloadOverFrames(PrefabPool pp)
    {
        for (var framesLeft = pp.preloadFrames; framesLeft > 0; framesLeft--)
        {
            var remaining = pp.preloadAmount - pp.TotalCount;
            if (remaining <= 0)
                yield break;
            // Rounds up so the last frame finishes the job: 10 copies over 6 frames are made as 2,
            // 2, 2, 2, 1, 1.
            PreloadSome(pp, (remaining + framesLeft - 1) / framesLeft);
            yield return null;
        }
    }

    private IEnumerator Cull(PrefabPool pp)
    {
        try
        {
            while (pp.Despawned.Count > pp.cullAbove)
            {
                // Waits before each pass, so copies spawned again during the delay can bring the
                // count back to cullAbove and spare the rest. With 58 idle, cullAbove 50 and 5 per
                // pass, two passes destroy 5 and then 3.
                yield return new WaitForSeconds(pp.cullDelay);
                for (var n = 0; n < pp.cullMaxPerPass && pp.Despawned.Count > pp.cullAbove; n++)
                {
                    // Takes from the end, the most recently parked, while Spawn takes from the
                    // front.
                    var last = pp.Despawned[^1];
                    pp.Despawned.RemoveAt(pp.Despawned.Count - 1);
                    _owner.Remove(last);
                    EngineObject.Destroy(last);
                }
            }
        }
        finally
        {
            // Lets a later Despawn start culling this pool again.
            _culling.Remove(pp);
        }
    }
}
