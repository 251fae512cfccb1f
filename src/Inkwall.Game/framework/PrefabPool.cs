using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>
/// The instances of one template inside a <see cref="SpawnPool"/>, with its preload, limit and cull settings.
/// Live instances are active; idle ones are inactive under the pool's object.
/// </summary>
public sealed class PrefabPool
{
    internal readonly List<GameObject> Spawned = new();
    internal readonly List<GameObject> Despawned = new();

    public PrefabPool(GameObject template) => Template = template ?? throw new ArgumentNullException(nameof(template));

    public GameObject Template { get; }

    /// <summary>Instances made ahead of use.</summary>
    public int preloadAmount;

    /// <summary>Spread the preload over <see cref="preloadFrames"/> frames instead of making it at once.</summary>
    public bool preloadTime;

    public int preloadFrames = 2;

    /// <summary>Refuse to make more than <see cref="limitAmount"/> instances.</summary>
    public bool limitInstances;

    public int limitAmount = 100;

    /// <summary>At the limit, take back the oldest live instance instead of refusing.</summary>
    public bool limitFIFO;

    /// <summary>Destroy idle instances above <see cref="cullAbove"/>.</summary>
    public bool cullDespawned;

    public int cullAbove = 50;

    /// <summary>Seconds of game time between cull passes.</summary>
    public float cullDelay = 60;

    /// <summary>Idle instances destroyed per pass at most.</summary>
    public int cullMaxPerPass = 5;

    public int TotalCount => Spawned.Count + Despawned.Count;

    public IReadOnlyList<GameObject> SpawnedItems => Spawned;

    public IReadOnlyList<GameObject> DespawnedItems => Despawned;
}
