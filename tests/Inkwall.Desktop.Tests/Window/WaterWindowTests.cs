using System.Numerics;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// The water pool in the published game: a copy of the assets whose first level drops two rocks into a pool when a
/// line is drawn; rings show where they fell in and move from one picture to the next.
/// </summary>
[Trait("Category", GameWindow.Category)]
public sealed class WaterWindowTests : IDisposable
{
    private const string PoolLevel = """
        {
          "name": "Level_001",
          "children": [
            { "name": "Refree", "components": [ { "type": "RefreeLogic" } ] },
            { "template": "Prefabs/Props/Backdrop", "name": "Backdrop" },
            { "template": "Prefabs/Props/Ground", "name": "Ground", "transform": { "position": [0, -4.3] } },
            { "template": "Prefabs/Props/WaterPool", "name": "Pool", "transform": { "position": [0.3, -3.15] } },
            { "template": "Prefabs/Props/Character", "name": "Player", "transform": { "position": [-2.0, -3.38] } },
            { "template": "Prefabs/Props/Rock", "name": "RockA", "transform": { "position": [0.85, -1.0] }, "components": [ { "type": "AwaitStartByRigidbody" } ] },
            { "template": "Prefabs/Props/Rock", "name": "RockB", "transform": { "position": [-0.2, 0.2] }, "components": [ { "type": "AwaitStartByRigidbody" } ] }
          ]
        }
        """;

    private readonly string _assets = Directory.CreateTempSubdirectory("inkwall-water-assets-").FullName;

    public WaterWindowTests()
    {
        var source = Path.Combine(GameWindow.RepoRoot, "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(_assets, "Resources", "Prefabs", "Level", "Basic", "Level_001.json"), PoolLevel);
    }

    public void Dispose() => Directory.Delete(_assets, true);

    // Ring crests are lit to near white; calm water stays blue.
    private static bool Crest((byte R, byte G, byte B) p) => p.R > 175 && p.G > 200 && p.B > 215;

    [Fact]
    public void RocksFallingIntoThePoolMakeRingsThatMove()
    {
        using var w = GameWindow.Start(new[] { "--level", "1" }, assets: _assets);
        w.Frames(10);
        // The water below its bright lip, in canvas pixels (100 per unit, the pool 2 x 0.7 units at (0.3, -3.25)).
        var corner = w.CanvasToScreen(new Vector2(212, 784));
        var far = w.CanvasToScreen(new Vector2(388, 833));
        var (x, y, width, height) = ((int)corner.X, (int)corner.Y, (int)(far.X - corner.X), (int)(far.Y - corner.Y));
        var calm = w.Screenshot("water-calm");
        Assert.Equal(0, calm.Count(x, y, width, height, Crest));

        // A line far from the pool wakes the rocks.
        w.Drag(new Vector2(60, 200), new Vector2(200, 200), steps: 14);
        var first = w.ScreenshotWhen("water-rings-1", s => s.Count(x, y, width, height, Crest) > 40, "rings on the water");
        w.GameSeconds(0.25);
        var second = w.Screenshot("water-rings-2");
        Assert.True(second.Count(x, y, width, height, Crest) > 40, "the rings faded at once");
        var moved = 0;
        for (var i = x; i < x + width; i++)
        {
            for (var j = y; j < y + height; j++)
            {
                if (Crest(first[i, j]) != Crest(second[i, j]))
                    moved++;
            }
        }
        Assert.True(moved > 40, $"the rings did not move ({moved} pixels changed between {first.Path} and {second.Path})");
    }
}
