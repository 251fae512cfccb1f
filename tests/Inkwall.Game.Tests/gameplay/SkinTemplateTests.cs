/*
 * Loads the ten ModelSkins prefabs from the repository's assets folder and checks their structure,
 * then that no two of them look alike. The host is created by a field initialiser, so it exists
 * before the constructor points the shared asset root at that folder, and both are in place when a
 * test body runs.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class SkinTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SkinTemplateTests() => Resources.AssetsRoot = Path.Combine(DrawerFixture.RepositoryRoot, "assets");

    public void Dispose()
    {
        _host.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void SkinHasOneBodyWithTheThreePosesAndLoadsCleanly(int id)
    {
        // Capture has to begin before the load, because the check below fails on anything logged
        // above or below Info while loading.
        using var log = Log.Capture();
        var skin = Resources.Load("Prefabs/ModelSkins/Skin_" + id);
        Assert.NotNull(skin);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal("Skin_" + id, skin!.Name);
        Assert.Equal(1, skin.Transform.ChildCount);
        var body = skin.Transform.GetChild(0);
        Assert.Equal(new[] { "idle", "victory", "die" }, body.Children.Select(c => c.GameObject.Name));
        // One pose shows at a time; each pose is drawn, not empty.
        Assert.Equal(new[] { true, false, false }, body.Children.Select(c => c.GameObject.ActiveSelf));
        // Two of the three poses are inactive, so the search must include inactive objects to
        // count their shapes.
        Assert.All(body.Children, pose => Assert.True(pose.GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Count >= 10));
    }

    [Fact]
    public void SkinsLookDifferentFromEachOther()
    {
        // The fur colour and the set of parts together tell the skins apart.
        var looks = Enumerable.Range(0, 10).Select(id =>
        {
            var idle = Resources.Load("Prefabs/ModelSkins/Skin_" + id)!.Transform.GetChild(0).GetChild(0);
            var fur = idle.Find("Fur")!.GameObject.GetComponent<ShapeRenderer>()!.Color;
            // Sorting the part names makes sibling order irrelevant: the same parts and fur in
            // another order still count as the same look.
            var parts = string.Join(",", idle.Children.Select(c => c.GameObject.Name).OrderBy(n => n));
            return fur.ToHex() + "|" + parts;
        }).ToList();
        Assert.Equal(10, looks.Distinct().Count());
    }
}
