/*
 * Runs one fixed scene on a headless host and checks that the physics ends in bit-for-bit the same
 * state each time. RunToRest steps the scene until the whole system sleeps and reduces the final
 * poses to a number with Hash; the first test compares two such runs, then the pinned constants.
 * The host has to exist before the scene is built, because new objects join the current world.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// Each 0.02 s frame must make exactly one physics step, which the StepCount check enforces. A
    /// scene that never sleeps stops at 5000 steps and then fails against ExpectedSteps.
    /// </summary>
    private static (int Steps, ulong Hash) RunToRest(bool withShapes = false)
    {
        using var host = new HeadlessHost();
        var bodies = DeterminismScene.Build(withShapes);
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

    /// <summary>
    /// Mixes each float in as one 32-bit word, so both the order of the bodies and the last bit of
    /// a coordinate change the result.
    /// </summary>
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
        // The scene as the window shows it (with shapes drawn) behaves exactly the same.
        var second = RunToRest(withShapes: true);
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
        var bodies = DeterminismScene.Build();
        // 1500 frames are 30 s of simulated time, well past the 417 steps pinned above.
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
