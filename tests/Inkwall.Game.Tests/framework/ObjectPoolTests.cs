/*
 * Checks ObjectPool's life cycle: creation by name, preloading over frames, reuse, the instance
 * limit, scene loads and culling. FakeAssets supplies the templates and counts copies, while
 * stepping the host's frames drives the work that pools spread over time. Most tests create a
 * pool, spawn and recycle through the ObjectPool component, then look into the inner PrefabPool
 * for the counts.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class ObjectPoolTests : CoreServicesFixture
{
    private readonly FakeAssets _assets = new();
    private readonly ObjectPool _pools;

    /// <summary>
    /// The asset source is replaced before any pool exists, so copies go through the fake. The
    /// controller is kept across scene loads and the pool component hangs below it; otherwise the
    /// tests that load a scene would lose their pools.
    /// </summary>
    public ObjectPoolTests()
    {
        GameAssets.Source = _assets;
        var controller = new GameObject("GameController");
        EngineObject.DontDestroyOnLoad(controller);
        var holder = new GameObject("ObjectPool");
        holder.Transform.SetParent(controller.Transform, false);
        _pools = holder.AddComponent<ObjectPool>();
    }

    /// <summary>
    /// Also asserts that the named pool holds exactly one prefab pool, and fails if there is none
    /// or more.
    /// </summary>
    private PrefabPool Prefabs(string pool) => Assert.Single(_pools.GetObjectPool(pool)!.PrefabPools);

    [Fact]
    public void InitMakesOnePoolPerNameAndLogsRepeats()
    {
        var bullet = _assets.AddTemplate("Bullet");
        var hit = _assets.AddTemplate("Hit");
        _pools.PoolConfigs.Add(new PoolConfig { Name = PoolName.BasicBullet, Template = bullet, PoolCapacity = 3 });
        _pools.PoolConfigs.Add(new PoolConfig { Name = PoolName.FX_Hit, Template = hit, PoolCapacity = 2 });
        // Repeats a name with another template and capacity. The first entry has to win, as the
        // template check below shows.
        _pools.PoolConfigs.Add(new PoolConfig { Name = PoolName.BasicBullet, Template = hit, PoolCapacity = 9 });
        using var log = Log.Capture();
        _pools.Init();

        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "config.Name BasicBullet are repeated") }, log.Entries);
        var pool = _pools.GetObjectPool("BasicBullet")!;
        Assert.Same(bullet, Prefabs("BasicBullet").Template);
        // The pool object sits under a holder of the same name under the pool component.
        Assert.Equal("BasicBullet", pool.Transform.Parent!.GameObject.Name);
        Assert.Same(_pools.Transform, pool.Transform.Parent.Parent);
        Assert.Null(_pools.GetObjectPool("Missile"));

        // Creating an existing name again logs an error and hands back the present pool with its
        // old template.
        Assert.Same(pool, _pools.CreateObjectPool("BasicBullet", hit, _pools.Transform, 1));
        Assert.Contains(new LogEntry(LogLevel.Error, "Do not duplicate create pool!!!"), log.Entries);
        Assert.Same(bullet, Prefabs("BasicBullet").Template);
    }

    [Fact]
    public void PreloadIsSpreadOverSixFramesAndSurvivesSceneLoads()
    {
        // Two instances are made within this call and two more in each following frame, so 12 are
        // complete after five frames and the count then stays put.
        _pools.CreateObjectPool("Flame", _assets.AddTemplate("Flame"), _pools.Transform, 12);
        var pp = Prefabs("Flame");
        var counts = new List<int> { pp.TotalCount };
        for (var i = 0; i < 7; i++)
        {
            Host.RunFrame();
            counts.Add(pp.TotalCount);
        }
        Assert.Equal(new[] { 2, 4, 6, 8, 10, 12, 12, 12 }, counts);
        Assert.All(pp.DespawnedItems, go => Assert.False(go.ActiveSelf));

        Host.World.Scenes.LoadScene("Game");
        Host.RunFrame();
        Assert.Equal(12, pp.DespawnedItems.Count(go => !go.IsDestroyed));
    }

    [Fact]
    public void SpawnReusesIdleInstancesAndRecycleTakesOnlyLiveOnes()
    {
        var template = _assets.AddTemplate("Laser");
        _pools.CreateObjectPool("Laser", template, _pools.Transform, 1);
        var pool = _pools.GetObjectPool("Laser")!;
        var a = _pools.Spawn("Laser", new(1, 2, 0), System.Numerics.Quaternion.Identity)!;
        Assert.True(a.ActiveSelf);
        // Capacity 1 had already made one copy, so the first spawn takes that and the second has
        // to make another.
        Assert.Equal(1, _assets.Copies);   // the preloaded one
        var b = _pools.Spawn("Laser", default, System.Numerics.Quaternion.Identity)!;
        Assert.NotSame(a, b);

        _pools.Recycle("Laser", a);
        Assert.False(a.ActiveSelf);
        Assert.Same(pool.Transform, a.Transform.Parent);
        var stranger = new GameObject("Stranger");
        // Neither call may change anything: the first object was not spawned by this pool, and the
        // second names a pool that does not exist.
        _pools.Recycle("Laser", stranger);
        _pools.Recycle("Nope", b);
        Assert.True(stranger.ActiveSelf && b.ActiveSelf);

        Assert.Same(a, _pools.Spawn("Laser", default, System.Numerics.Quaternion.Identity));
        _pools.RecycleAll();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Equal(2, _assets.Copies);
    }

    [Fact]
    public void PoolRefusesTheFiveHundredAndFirstInstance()
    {
        // Capacity 0 leaves the filling to Spawn, so the loop alone brings the pool to its limit.
        _pools.CreateObjectPool("Rail", _assets.AddTemplate("Rail"), _pools.Transform, 0);
        var live = new List<GameObject>();
        for (var i = 0; i < ObjectPool.InstanceLimit; i++)
            live.Add(_pools.Spawn("Rail", default, System.Numerics.Quaternion.Identity)!);
        Assert.All(live, Assert.NotNull);
        using var log = Log.Capture();
        Assert.Null(_pools.Spawn("Rail", default, System.Numerics.Quaternion.Identity));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.All(live, go => Assert.True(go.ActiveSelf)); // no live instance was taken back
        // A recycled instance makes room again, and the next spawn returns that same object rather
        // than null.
        _pools.Recycle("Rail", live[0]);
        Assert.Same(live[0], _pools.Spawn("Rail", default, System.Numerics.Quaternion.Identity));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InstancesDestroyedWithTheirSceneParentFreeTheirPlaces(bool fifo)
    {
        _pools.CreateObjectPool("Rock", _assets.AddTemplate("Rock"), _pools.Transform, 0);
        // Run with both settings, because a full pool must neither refuse a spawn nor hand out a
        // dead object when its instances were destroyed from outside.
        Prefabs("Rock").limitFIFO = fifo;
        // Belongs to the current scene, so loading another destroys it together with the instances
        // spawned beneath it.
        var level = new GameObject("Level");
        for (var i = 0; i < ObjectPool.InstanceLimit; i++)
            Assert.NotNull(_pools.Spawn("Rock", default, System.Numerics.Quaternion.Identity, level.Transform));
        Host.World.Scenes.LoadScene("Game");
        Host.RunFrame();
        Assert.True(level.IsDestroyed);

        var next = _pools.Spawn("Rock", default, System.Numerics.Quaternion.Identity);
        Assert.NotNull(next);
        Assert.False(next.IsDestroyed);
        Assert.True(next.ActiveSelf);
        // Only the new instance is counted; the destroyed ones no longer take up places.
        Assert.Equal(1, Prefabs("Rock").TotalCount);
    }

    [Fact]
    public void IdleInstancesAboveCapacityAreCulledTwentyEveryThreeSeconds()
    {
        _pools.CreateObjectPool("Missile", _assets.AddTemplate("Missile"), _pools.Transform, 5);
        var live = new List<GameObject>();
        for (var i = 0; i < 50; i++)
            live.Add(_pools.Spawn("Missile", default, System.Numerics.Quaternion.Identity)!);
        _pools.RecycleAll("Missile");
        var pp = Prefabs("Missile");
        Assert.Equal(50, pp.DespawnedItems.Count);

        // Stops just short of the first cull at three seconds, so nothing may be gone yet.
        Host.RunSeconds(2.9f, 0.1f);
        Assert.Equal(50, pp.DespawnedItems.Count);
        Host.RunSeconds(0.3f, 0.1f);
        Assert.Equal(30, pp.DespawnedItems.Count);
        Host.RunSeconds(3f, 0.1f);
        Assert.Equal(10, pp.DespawnedItems.Count);
        // From 10 a full step of 20 is not possible: culling stops at the capacity of 5. The steps
        // are 50, 30, 10, 5, which destroys 45 in all.
        Host.RunSeconds(3f, 0.1f);
        Assert.Equal(5, pp.DespawnedItems.Count);
        Host.RunSeconds(6f, 0.1f);
        Assert.Equal(5, pp.DespawnedItems.Count);
        Assert.Equal(45, live.Count(go => go.IsDestroyed));
    }
}
