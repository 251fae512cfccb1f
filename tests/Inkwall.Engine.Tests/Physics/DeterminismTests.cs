using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Boxes and circles dropped in a staggered stack onto a slope that ends on flat ground.</summary>
    private static List<GameObject> BuildScene()
    {
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        var slope = new GameObject("slope");
        slope.Transform.Position = new Vector3(-4, 2, 0);
        slope.Transform.Angle2D = -20;
        slope.AddComponent<BoxCollider2D>().Size = new Vector2(10, 0.5f);
        foreach (var x in new[] { -10f, 6f })
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = new Vector3(x, 4, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 8);
        }

        var bodies = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject("piece" + i);
            go.Transform.Position = new Vector3(-6 + (i % 3) * 0.7f, 5 + i * 1.1f, 0);
            go.Transform.Angle2D = i * 17;
            go.AddComponent<Rigidbody2D>();
            if (i % 2 == 0)
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.6f);
            else
                go.AddComponent<CircleCollider2D>().Radius = 0.35f;
            var c = go.GetComponent<Collider2D>()!;
            c.Friction = 0.5f;
            c.Bounciness = 0.1f;
            bodies.Add(go);
        }
        return bodies;
    }

    private static (int Steps, ulong Hash) RunToRest()
    {
        using var host = new HeadlessHost();
        var bodies = BuildScene();
        var system = Physics2DSystem.Of(host.World);
        var steps = 0;
        while (steps < 5000)
        {
            host.RunFrame(0.02f);
            steps++;
            if (system.AllAsleep)
                break;
        }
        Assert.Equal(steps, (int)system.StepCount);
        return (steps, Hash(bodies));
    }

    private static ulong Hash(List<GameObject> bodies)
    {
        // FNV-1a over the exact bits of every pose.
        var h = 14695981039346656037UL;
        foreach (var go in bodies)
        {
            var p = go.Transform.Position;
            foreach (var f in new[] { p.X, p.Y, go.Transform.Angle2D })
            {
                h ^= BitConverter.SingleToUInt32Bits(f);
                h *= 1099511628211UL;
            }
        }
        return h;
    }

    [Fact]
    public void SameSceneGivesTheSameResult()
    {
        var first = RunToRest();
        var second = RunToRest();
        Assert.Equal(first, second);
        // Fixed values: a change here means the simulation behaves differently now; check why before updating.
        Assert.Equal(ExpectedSteps, first.Steps);
        Assert.Equal(ExpectedHash, first.Hash);
    }

    private const int ExpectedSteps = 417;
    private const ulong ExpectedHash = 14737451882828725115;

    [Fact]
    public void EverythingComesToRestOnTheGround()
    {
        using var host = new HeadlessHost();
        var bodies = BuildScene();
        host.RunFrames(1500, 0.02f);
        Assert.True(Physics2DSystem.Of(host.World).AllAsleep);
        foreach (var go in bodies)
        {
            var p = go.Transform.Position;
            Assert.InRange(p.X, -9.5f, 5.5f);
            Assert.InRange(p.Y, 0.4f, 4f);
        }
    }
}
