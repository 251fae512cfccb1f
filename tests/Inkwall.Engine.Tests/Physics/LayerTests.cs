/*
 * Tests the layer rules of 2D physics: which layer pairs collide, how changes reach contacts that
 * already exist, and how layers are named. The contact tests attach a Recorder and count its hooks
 * after stepping, so a missed or doubled enter or exit shows up. Layer names belong to the current
 * world, which the last test proves by opening a second host.
 */
using System.Numerics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsFixture
{
    [Fact]
    public void IgnoredLayerPairsFallThroughAndRestoringCollidesAgain()
    {
        var ground = Box("ground", Vector2.Zero, new Vector2(10, 1), body: null);
        ground.Layer = 9;
        var crate = Box("crate", new Vector2(0, 2), Vector2.One);
        crate.Layer = 8;
        Physics2D.IgnoreLayerCollision(8, 9, true);
        // Asked with the layers swapped: the rule holds for the pair, whatever the order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 8));
        var r = crate.AddComponent<Recorder>();
        Step(40);
        // The crate falls about 3.2 in 40 steps, from 2 to about -1.2; a colliding ground would
        // have held it at 1.
        Assert.True(Pos(crate).Y < -1f, $"crate at {Pos(crate)}");
        Assert.Equal(0, r.Count("CollisionEnter"));

        // Moving the crate to a colliding layer mid-overlap must refilter the existing pair.
        Physics2D.IgnoreLayerCollision(8, 9, false);
        crate.Transform.Position = new Vector3(0, 2, 0);
        // Without this the crate would start its second fall with the speed of the first.
        crate.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        Step(60);
        Assert.InRange(Pos(crate).Y, 0.9f, 1.1f);
        Assert.Equal(1, r.Count("CollisionEnter"));
    }

    [Fact]
    public void ChangingAnObjectsLayerRefiltersItsContacts()
    {
        // Without gravity neither object moves, so only the layer changes can cause an exit or a
        // new enter.
        Physics2D.Gravity = Vector2.Zero;
        var area = Box("area", Vector2.Zero, new Vector2(2, 2), body: null, trigger: true);
        var ball = Ball("ball", Vector2.Zero, 0.5f);
        Physics2D.IgnoreLayerCollision(0, 9, true);
        var r = area.AddComponent<Recorder>();
        Step(2);
        Assert.Equal(1, r.Count("TriggerEnter"));
        ball.Layer = 9;
        Step(2);
        Assert.Equal(1, r.Count("TriggerExit"));
        ball.Layer = 0;
        Step(2);
        Assert.Equal(2, r.Count("TriggerEnter"));
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("CantDrawOver"));
        LayerMask.SetLayerName(9, "CantDrawOver");
        Assert.Equal(9, LayerMask.NameToLayer("CantDrawOver"));
        // An unknown name adds no bit, so the mask is 512 + 16 = 528.
        Assert.Equal((1 << 9) | (1 << 4), LayerMask.GetMask("CantDrawOver", "Water", "NoSuchLayer"));
        Assert.Equal("CantDrawOver", LayerMask.LayerToName(9));
        // A mask has 32 bits, so the last valid layer is 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
        // A null name frees the layer's name.
        LayerMask.SetLayerName(4, null);
        Assert.Equal(-1, LayerMask.NameToLayer("Water"));

        // The names were this world's: a host beside it has the engine's own.
        using (new HeadlessHost())
        {
            Assert.Equal(-1, LayerMask.NameToLayer("CantDrawOver"));
            Assert.Equal("Water", LayerMask.LayerToName(4));
        }
        // Disposing the inner host makes the fixture's world current again, with its names intact.
        Assert.Equal("CantDrawOver", LayerMask.LayerToName(9));
    }
}
