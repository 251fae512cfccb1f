using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void BoxComesToRestOnAStaticBox()
    {
        Box("ground", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = Box("crate", new Vector2(0, 3), new Vector2(1, 1));
        Step(150);
        var p = Pos(crate);
        // Ground top at 0.5, crate half height 0.5; each polygon keeps a 0.01 skin, less the 0.005 slop.
        Assert.InRange(p.Y, 1.01f, 1.02f);
        Assert.InRange(p.X, -0.01f, 0.01f);
        Assert.True(crate.GetComponent<Rigidbody2D>()!.IsSleeping());
    }
}
