using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>The shipped props load cleanly, and each is a usable piece of a level.</summary>
public sealed class LevelContentTests : IDisposable
{
    private static readonly string ResourcesDir = Path.Combine(DrawerFixture.RepositoryRoot, "assets", Resources.FolderName);

    private readonly HeadlessHost _host = new();

    public LevelContentTests()
    {
        Resources.AssetsRoot = Path.Combine(DrawerFixture.RepositoryRoot, "assets");
        Resources.UnloadAll();
    }

    public void Dispose()
    {
        Resources.UnloadAll();
        _host.Dispose();
    }

    public static TheoryData<string> Props() => ResourcePaths("Prefabs/Props");

    private static TheoryData<string> ResourcePaths(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ResourcesDir, folder), "*.json").Order(StringComparer.Ordinal))
            data.Add(folder + "/" + Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Fact]
    public void EveryPropTheLevelsNeedIsShipped()
    {
        var names = Directory.GetFiles(Path.Combine(ResourcesDir, "Prefabs/Props"), "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        string[] kit =
        {
            "Rock", "Boulder", "Bomb", "Spikes", "Spawner", "Cannon", "Bullet", "Fan", "PortalPair", "Spinner",
            "Bow", "WaterPool", "Ground", "Wall", "Ledge", "DrawingPad", "Character", "Ball", "Goal",
        };
        Assert.Equal(Array.Empty<string>(), kit.Where(k => !names.Contains(k)).ToArray());
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void PropLoadsWithoutProblemsAndIsDrawn(string path)
    {
        using var log = Log.Capture();
        var proto = Resources.Load(path);
        Assert.NotNull(proto);
        var copy = GameObject.Instantiate(proto!);
        _host.RunFrames(2);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(Path.GetFileName(path), proto!.Name);
        Assert.NotEmpty(copy.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
    }

    [Theory]
    [InlineData("Rock", "Rock")]
    [InlineData("Boulder", "Rock")]
    [InlineData("Bomb", "Bomb")]
    [InlineData("Bullet", "Rock")]
    [InlineData("Ball", "Rock")]
    [InlineData("Spikes", "Trap")]
    [InlineData("Character", "Player")]
    public void ThreatsAndTheCharacterCarryTheTagTheTriggersWatch(string prop, string tag)
    {
        var proto = Resources.Load("Prefabs/Props/" + prop)!;
        Assert.Equal(tag, proto.Tag);
        // The tagged object is the one whose solid collider touches the trigger areas.
        Assert.Contains(proto.GetComponents<Collider2D>(), c => !c.IsTrigger);
    }

    [Fact]
    public void ThrownPropsFallAndStaticPiecesHoldThem()
    {
        var ground = GameObject.Instantiate(Resources.Load("Prefabs/Props/Ground")!);
        ground.Transform.Position = new System.Numerics.Vector3(0, -4.3f, 0);
        var falling = new[] { "Rock", "Boulder", "Bomb", "Ball", "Character" }
            .Select((name, i) =>
            {
                var go = GameObject.Instantiate(Resources.Load("Prefabs/Props/" + name)!);
                go.Transform.Position = new System.Numerics.Vector3(-2f + i, 0, 0);
                return go;
            }).ToList();
        _host.RunSeconds(3);
        // Each comes to rest on the grass (top of the slab at -3.8), not through it and not hanging in the air.
        Assert.All(falling, go => Assert.InRange(go.Transform.Position.Y, -3.8f, -2.9f));
    }
}
