/*
 * Tests hinge, fixed and spring joints by stepping small scenes and comparing poses with values
 * worked out by hand. A joint without a connected body holds to a point in the world; with one, it
 * depends on that body staying alive. Anchors are local to the joint's object, and poses are set
 * before a joint is added where the joint has to hold them. Most scenes either switch gravity off
 * or use it as the load.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class JointTests : PhysicsFixture
{
    [Fact]
    public void HingeWithoutConnectedBodyPinsToAWorldPoint()
    {
        var bob = Ball("bob", new Vector2(2, 5), 0.25f);
        var hinge = bob.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-2, 0); // the pivot at (0, 5)
        Assert.Equal(new Vector2(0, 5), hinge.ConnectedAnchor);
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            Step();
            // The last argument is a number of decimals, so the rope length of 2 may drift by a
            // few hundredths.
            Assert.Equal(2f, Vector2.Distance(Pos(bob), new Vector2(0, 5)), 1);
            lowest = Math.Min(lowest, Pos(bob).Y);
        }
        // The bob hangs 2 below the pivot at y 5 at its lowest, so a full swing comes close to y
        // 3.
        Assert.True(lowest < 3.1f, $"the pendulum swings down (lowest {lowest})");
    }

    [Fact]
    public void HingeMotorDrivesAndLimitsHold()
    {
        Physics2D.Gravity = Vector2.Zero;
        var wheel = Box("wheel", Vector2.Zero, new Vector2(2, 0.2f));
        var hinge = wheel.AddComponent<HingeJoint2D>();
        hinge.Motor = new JointMotor2D { MotorSpeed = 90, MaxMotorTorque = 1000 };
        hinge.UseMotor = true;
        // Half a second at 90 degrees per second turns the wheel about 45 degrees, still short of
        // the 60 set as a limit below.
        Step(25);
        Assert.Equal(90f, wheel.GetComponent<Rigidbody2D>()!.AngularVelocity, 0);
        Assert.Equal(90f, hinge.JointSpeed, 0);

        hinge.Limits = new JointAngleLimits2D { Min = -10, Max = 60 };
        hinge.UseLimits = true;
        // Two more seconds would add 180 degrees if the limit did not stop the motor.
        Step(100);
        Assert.InRange(hinge.JointAngle, 55f, 62f);
        Assert.InRange(wheel.Transform.Angle2D, 55f, 62f);
        Assert.Equal(Vector2.Zero, Pos(wheel));
    }

    [Fact]
    public void FixedJointCarriesTheConnectedBody()
    {
        Physics2D.Gravity = Vector2.Zero;
        var carrier = Box("carrier", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var load = Box("load", new Vector2(2, 0), Vector2.One);
        var weld = load.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = carrier.GetComponent<Rigidbody2D>();
        carrier.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 1);
        carrier.GetComponent<Rigidbody2D>()!.AngularVelocity = 45;
        Step(50);
        Assert.Equal(45f, carrier.Transform.Angle2D, 0);
        // After 1 s the carrier has risen 1 and turned 45 degrees, so the load, first 2 to its
        // right, should be near (1.41, 2.41).
        var expected = Pos(carrier) + 2 * new Vector2(MathF.Cos(MathF.PI / 4), MathF.Sin(MathF.PI / 4));
        Assert.True(Vector2.Distance(expected, Pos(load)) < 0.05f, $"load at {Pos(load)}, expected {expected}");
        Assert.Equal(45f, load.Transform.Angle2D, 0);
    }

    [Fact]
    public void SpringSettlesAtItsLengthPlusTheSag()
    {
        var weight = Ball("weight", new Vector2(0, 3), 0.25f);
        weight.GetComponent<Rigidbody2D>()!.Drag = 2;
        var spring = weight.AddComponent<SpringJoint2D>();
        spring.ConnectedAnchor = new Vector2(0, 5);
        spring.Distance = 2;
        spring.Frequency = 2;
        spring.DampingRatio = 0.7f;
        // Eight seconds, long enough for the damped swing to die out.
        Step(400);
        // Sag of a soft constraint: g / (2 pi f)^2.
        var sag = 9.81f / MathF.Pow(2 * MathF.PI * 2, 2);
        Assert.Equal(5f - 2f - sag, Pos(weight).Y, 1);
        Assert.Equal(0f, Pos(weight).X, 3);
    }

    [Fact]
    public void JointFollowsItsBodiesComingAndGoing()
    {
        var bob = Ball("bob", new Vector2(2, 5), 0.25f);
        var hinge = bob.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-2, 0);
        var anchor = Ball("anchor", new Vector2(0, 5), 0.1f, RigidbodyType2D.Static);
        hinge.ConnectedBody = anchor.GetComponent<Rigidbody2D>();
        Step(20);
        Assert.True(hinge.IsActive);
        Assert.Equal(2f, Vector2.Distance(Pos(bob), new Vector2(0, 5)), 1);
        EngineObject.DestroyImmediate(anchor);
        Step();
        // Losing the connected body switches the joint off; it must not fall back to a world pin,
        // as a hinge that never had one uses.
        Assert.False(hinge.IsActive);
        Step(40);
        Assert.True(Vector2.Distance(Pos(bob), new Vector2(0, 5)) > 2.5f, "without its connected body the bob falls free");
        hinge.Enabled = false;
        Assert.Empty(System.Aether.JointList);
    }

    [Fact]
    public void FixedJointWithoutConnectedBodyHoldsTheBodyInPlace()
    {
        var sign = Box("sign", new Vector2(1, 4), new Vector2(2, 0.5f));
        // Turned before the joint is added, since the joint holds the pose it finds.
        sign.Transform.Angle2D = 10;
        sign.AddComponent<FixedJoint2D>();
        var ball = Ball("ball", new Vector2(1.5f, 6), 0.3f);
        Step(100);
        Assert.True(Vector2.Distance(new Vector2(1, 4), Pos(sign)) < 0.02f, $"sign at {Pos(sign)}");
        Assert.Equal(10f, sign.Transform.Angle2D, 0);
        Assert.True(Pos(ball).Y > 4f, "the ball rests on the held sign");
    }
}
