/*
 * Checks rigid bodies against values worked out by hand: resting height, mass, inertia, forces,
 * sleep, body types and the link between a body and its object's transform. The fixture's Box and
 * Ball create objects with a collider and, unless body is null, a Rigidbody2D; Step advances the
 * simulation by steps of 0.02 s, and Pos reads the object's position. Tests of a single effect
 * switch gravity off first, so nothing else changes the velocity.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void BoxComesToRestOnAStaticBox()
    {
        // Without a body the collider is static and serves as ground.
        Box("ground", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = Box("crate", new Vector2(0, 3), new Vector2(1, 1));
        // 3 s: the fall of about 2 units takes some 0.64 s, and the rest lets the crate settle and
        // fall asleep.
        Step(150);
        var p = Pos(crate);
        // Ground top at 0.5, crate half height 0.5; each polygon keeps a 0.01 skin, less the 0.005 slop.
        Assert.InRange(p.Y, 1.01f, 1.02f);
        Assert.InRange(p.X, -0.01f, 0.01f);
        Assert.Equal(0f, crate.Transform.Angle2D, 2);
        Assert.True(crate.GetComponent<Rigidbody2D>()!.IsSleeping());
    }

    [Fact]
    public void ScaledObjectsScaleTheirShapes()
    {
        Box("ground", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = Box("crate", new Vector2(0, 4), new Vector2(1, 1));
        // The scale changes after the collider was made, so its shape has to be rebuilt. The half
        // height becomes 1, which puts the centre near 1.5, and the mass becomes 2 * 2 * 1 = 4.
        crate.Transform.LocalScale = new Vector3(2, 2, 1);
        Step(150);
        Assert.InRange(Pos(crate).Y, 1.51f, 1.52f);
        Assert.Equal(4f, crate.GetComponent<Rigidbody2D>()!.Mass, 3);
    }

    [Theory]
    // mode, auto mass, set mass, force x, expected velocity after the first step, after the second
    [InlineData(ForceMode2D.Force, true, 0f, 10f, 0.1f, 0.1f)] // box 2 x 1, density 1: m = 2; v = dt F / m, then the force is gone
    [InlineData(ForceMode2D.Force, false, 5f, 10f, 0.04f, 0.04f)]
    [InlineData(ForceMode2D.Impulse, true, 0f, 4f, 2f, 2f)] // an impulse changes the velocity at once
    [InlineData(ForceMode2D.Impulse, false, 8f, 4f, 0.5f, 0.5f)]
    public void AddForceUnits(ForceMode2D mode, bool autoMass, float mass, float force, float v1, float v2)
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Box("crate", Vector2.Zero, new Vector2(2, 1));
        var rb = go.GetComponent<Rigidbody2D>()!;
        // A mass of its own is set only after automatic mass is off.
        rb.UseAutoMass = autoMass;
        if (!autoMass)
            rb.Mass = mass;
        rb.AddForce(new Vector2(force, 0), mode);
        Step();
        // For the set mass of 5 this is 0.02 * 10 / 5 = 0.04. The impulses give 4 / 2 = 2 and 4 /
        // 8 = 0.5, with no time step in the sum.
        Assert.Equal(v1, rb.Velocity.X, 4);
        Step();
        Assert.Equal(v2, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y, 5);
    }

    [Theory]
    // A body whose only shape sits 2 units right of its origin (like a drawn line, whose origin is the world's):
    // a plain force, an impulse or scaled gravity moves it without turning it.
    [InlineData(ForceMode2D.Force, 1f)]
    [InlineData(ForceMode2D.Impulse, 1f)]
    [InlineData(ForceMode2D.Force, 2.5f)]
    public void PlainForcesPushAtTheCentreOfMass(ForceMode2D mode, float gravityScale)
    {
        Physics2D.Gravity = new Vector2(0, -9.81f);
        var go = new GameObject("offset");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        // Applied at the origin, a force would have a lever arm of 2 and spin this body.
        go.AddComponent(new CircleCollider2D { Offset = new Vector2(2, 0), Radius = 0.1f });
        rb.AddForce(new Vector2(0, 40), mode);
        Step(30);
        Assert.Equal(0f, rb.AngularVelocity, 3);
        Assert.Equal(0f, go.Transform.Angle2D, 3);
        // Guards against passing only because nothing moved.
        Assert.True(rb.Velocity.Y != 0);
    }

    [Fact]
    public void AngularVelocityIsInDegreesPerSecond()
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = Ball("wheel", Vector2.Zero, 0.5f);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.AngularDrag = 0;
        rb.AngularVelocity = 90;
        Assert.Equal(90f, rb.AngularVelocity, 3);
        // 50 steps are 1 s, so 90 degrees per second turn the body by 90 degrees. Drag is zero, or
        // the speed would fall on the way.
        Step(50);
        Assert.Equal(90f, rb.Rotation, 1);
        Assert.Equal(90f, go.Transform.Angle2D, 1);
        Assert.Equal(90f, rb.AngularVelocity, 3);
    }

    [Fact]
    public void AddTorqueAcceleratesByTorqueOverInertia()
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Box("crate", Vector2.Zero, new Vector2(2, 1)).GetComponent<Rigidbody2D>()!;
        rb.AngularDrag = 0;
        rb.AddTorque(3f);
        Step();
        // Torque over inertia gives radians, hence the conversion: 0.02 * 3 / 0.8333 = 0.072
        // rad/s, about 4.13 degrees per second.
        var expected = 0.02f * 3f / rb.Inertia * 180f / MathF.PI;
        Assert.Equal(expected, rb.AngularVelocity, 3);
        // m (w² + h²) / 12 for a box about its centre.
        Assert.Equal(2f * 5f / 12f, rb.Inertia, 3);
    }

    [Fact]
    public void InertiaIsAboutTheCentreOfMassEvenWhenTheShapeIsOffTheOrigin()
    {
        var go = new GameObject("off");
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent(new CircleCollider2D { Offset = new Vector2(1.5f, -0.5f), Radius = 0.4f, Density = 2f });
        var m = 2f * MathF.PI * 0.4f * 0.4f;
        Assert.Equal(m, rb.Mass, 4);
        // A disc has m r² / 2 about its centre, here about 0.080. Taken about the body's origin,
        // it would be larger by m * 2.5, since the offset squared is 1.5² + 0.5².
        Assert.Equal(m * 0.4f * 0.4f / 2f, rb.Inertia, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void GravityScaleMultipliesGravity(float scale)
    {
        var rb = Ball("ball", new Vector2(0, 100), 0.5f).GetComponent<Rigidbody2D>()!;
        rb.GravityScale = scale;
        Step(10);
        // Ten steps are 0.2 s: scale 1 gives -1.962, and -0.5 makes the ball rise at 0.981.
        Assert.Equal(-9.81f * scale * 0.2f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void KinematicBodiesIgnoreGravityAndForcesAndMoveByVelocity()
    {
        var rb = Box("platform", Vector2.Zero, new Vector2(2, 0.2f), RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(1, 0);
        rb.AddForce(new Vector2(0, 1000));
        // One second at 1 unit per second moves the platform by 1; the upward force leaves no
        // trace.
        Step(50);
        Assert.Equal(1f, rb.Position.X, 3);
        Assert.Equal(0f, rb.Position.Y, 5);
        Assert.Equal(new Vector2(1, 0), rb.Velocity);
    }

    [Fact]
    public void MovePositionMovesAKinematicBodyInOneStepAndPushesWhatItMeets()
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Box("pusher", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        // The ball's left edge is at 0.7 and the pusher's face at 0.5. The move carries the face
        // to 1, so the two overlap by 0.3.
        var ball = Ball("ball", new Vector2(1.2f, 0), 0.5f);
        rb.MovePosition(new Vector2(0.5f, 0));
        Step();
        Assert.Equal(0.5f, rb.Position.X, 3);
        // The move lasts one step and leaves no velocity behind.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Step(5);
        // The pusher's face is now at x 1: the ball is pushed out of it.
        Assert.True(Pos(ball).X > 1.45f, $"the moving kinematic body pushes the ball (ball at {Pos(ball)})");
        rb.MoveRotation(30);
        Step();
        Assert.Equal(30f, rb.Rotation, 2);
    }

    [Fact]
    public void MovingTheObjectTeleportsTheBody()
    {
        Box("ground", Vector2.Zero, new Vector2(10, 1), body: null);
        var crate = Box("crate", new Vector2(0, 1.1f), Vector2.One);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        Step(100);
        Assert.True(rb.IsSleeping());
        // The body is asleep here, so the change of transform has to move it and wake it as well.
        crate.Transform.Position = new Vector3(3, 5, 2);
        crate.Transform.Angle2D = 30;
        Step();
        // One step after the teleport the body has fallen only about 0.004 from 5.
        Assert.True(rb.Position.X > 2.99f && rb.Position.Y < 5f && rb.Position.Y > 4.9f, $"body at {rb.Position}");
        // Physics works in x and y; writing the pose back must keep the object's z.
        Assert.Equal(2f, crate.Transform.Position.Z);
        Step(200);
        Assert.InRange(Pos(crate).Y, 1f, 1.1f);
        Assert.InRange(Pos(crate).X, 2.5f, 3.5f);
    }

    [Fact]
    public void FreezeRotationKeepsTheAngle()
    {
        Physics2D.Gravity = Vector2.Zero;
        var rb = Box("crate", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;
        rb.FreezeRotation = true;
        rb.AddTorque(100, ForceMode2D.Impulse);
        // Pushes half a unit off centre, which would turn a free body. With the rotation frozen,
        // only the upward motion remains.
        rb.AddForceAtPosition(new Vector2(0, 50), new Vector2(0.5f, 0));
        Step(10);
        Assert.Equal(0f, rb.Rotation, 4);
        Assert.True(rb.Velocity.Y > 0);
    }

    [Fact]
    public void SleepWakeAndSimulated()
    {
        var rb = Ball("ball", new Vector2(0, 10), 0.5f).GetComponent<Rigidbody2D>()!;
        // Sleep holds the ball in mid-air: gravity alone does not wake it.
        rb.Sleep();
        Step(10);
        Assert.True(rb.IsSleeping());
        Assert.Equal(10f, rb.Position.Y, 4);
        rb.WakeUp();
        Step(10);
        Assert.True(rb.Position.Y < 9.9f);
        // A body that is not simulated stops moving and also disappears from queries, until it is
        // switched on again.
        rb.Simulated = false;
        var y = rb.Position.Y;
        Step(10);
        Assert.Equal(y, rb.Position.Y);
        Assert.Null(Physics2D.OverlapPoint(rb.Position));
        rb.Simulated = true;
        Assert.NotNull(Physics2D.OverlapPoint(rb.Position));
    }

    /// <summary>
    /// The body is added first, then the colliders, and the density last, so the mass has to follow
    /// each change. The circle gives 3 * π * 0.5² = 2.356 with or without the edge.
    /// </summary>
    [Theory]
    [InlineData("box", 6f)] // 2 x 1 at density 3
    [InlineData("circle", 3f * MathF.PI * 0.25f)]
    [InlineData("edge+circle", 3f * MathF.PI * 0.25f)] // the edge's radius adds nothing
    [InlineData("polygon", 3f * 0.5f)] // right triangle with legs 1
    public void AutomaticMassComesFromAreaAndDensity(string shapes, float mass)
    {
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody2D>();
        if (shapes == "box")
            go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        if (shapes.Contains("circle"))
            go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        if (shapes.Contains("edge"))
        {
            var e = go.AddComponent<EdgeCollider2D>();
            e.EdgeRadius = 0.3f;
            e.SetPoints(new[] { new Vector2(-3, 0), new Vector2(3, 0), new Vector2(3, 3) });
        }
        if (shapes == "polygon")
            go.AddComponent<PolygonCollider2D>().SetPath(new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1) });
        foreach (var c in go.GetComponents<Collider2D>())
            c.Density = 3;
        Assert.Equal(mass, rb.Mass, 3);
    }

    [Fact]
    public void ColliderWithoutBodyJoinsTheNearestBodyUpTheTreeAndFollowsBodiesComingAndGoing()
    {
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 5, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var c = child.AddComponent<BoxCollider2D>();
        // No object up the tree has a body yet, so the collider is static and the root stays where
        // it is.
        Assert.Null(c.AttachedRigidbody);
        Step();
        Assert.Equal(new Vector2(0, 5), Pos(root));

        // A body added later takes over colliders already below it. The default box of 1 x 1 at
        // density 1 gives it mass 1.
        var rb = root.AddComponent<Rigidbody2D>();
        Assert.Same(rb, c.AttachedRigidbody);
        Assert.Equal(1f, rb.Mass, 3);
        Step(10);
        Assert.True(Pos(root).Y < 5f);
        Assert.True(Physics2D.OverlapPoint(new Vector2(1, Pos(root).Y)) == c, "the child's shape moves with the body");

        // The collider loses its body at once and turns static where it is, so the root stops
        // falling.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(c.AttachedRigidbody);
        var y = Pos(root).Y;
        Step(10);
        Assert.Equal(y, Pos(root).Y);
        Assert.True(Physics2D.OverlapPoint(new Vector2(1, y)) == c);
    }

    [Fact]
    public void BodyTypeSwitchFromKinematicToDynamicStartsFalling()
    {
        var rb = Ball("line", new Vector2(0, 5), 0.5f, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        Step(10);
        Assert.Equal(5f, rb.Position.Y);
        // The switch has to bring back gravity and the automatic mass, π * 0.5² for this ball at
        // density 1.
        rb.IsKinematic = false;
        Step(10);
        Assert.True(rb.Position.Y < 4.9f);
        Assert.Equal(MathF.PI * 0.25f, rb.Mass, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyBulletsSweepThroughFastMotion(bool bullet, bool stopped)
    {
        Physics2D.Gravity = Vector2.Zero;
        Box("plate", new Vector2(5, 0), new Vector2(0.05f, 4), body: null);
        var rb = Ball("shot", Vector2.Zero, 0.05f).GetComponent<Rigidbody2D>()!;
        rb.IsBullet = bullet;
        Assert.Equal(bullet ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete, rb.CollisionDetectionMode);
        // 90 units per second are 1.8 per step, so without a sweep the ball goes from 3.6 to 5.4
        // and never overlaps the plate, which is 0.05 thick at 5.
        rb.Velocity = new Vector2(90, 0);
        Step(10);
        Assert.Equal(stopped, rb.Position.X < 5f);
    }

    [Fact]
    public void ForcesWakeASleepingBody()
    {
        Box("ground", Vector2.Zero, new Vector2(10, 1), body: null);
        var rb = Box("crate", new Vector2(0, 1.1f), Vector2.One).GetComponent<Rigidbody2D>()!;
        Step(100);
        Assert.True(rb.IsSleeping());
        // On a mass of 1 this adds 500 * 0.02 = 10 units per second before friction, well above
        // the limit checked.
        rb.AddForce(new Vector2(500, 0));
        Step();
        Assert.True(rb.IsAwake());
        Assert.True(rb.Velocity.X > 1f);
    }

    /// <summary>
    /// In the first outline the edges 0,0 to 1,1 and 1,0 to 0,1 meet at 0.5,0.5; in the second the
    /// points lie on one line.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,1 1,0 0,1 0.5,0.5", "the outline crosses itself")]
    [InlineData("0,0 1,0 2,0", "the outline has no area")]
    public void ABadOutlineIsLoggedAndLeavesTheFrameRunning(string outline, string reason)
    {
        // Capturing starts before the collider exists, so the entry is caught whether SetPath or a
        // step builds the shape.
        using var log = Inkwall.Engine.Logging.Log.Capture();
        var go = new GameObject("bad");
        go.AddComponent<Rigidbody2D>();
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPath(outline.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToArray());
        Step(5);
        Assert.Empty(poly.Fixtures);
        Assert.Contains(log.Entries, e => e.Message == "PolygonCollider2D on 'bad' has no usable shape: " + reason);
        Assert.True(Pos(go).Y < 0, "the body still falls");
    }

    /// <summary>
    /// No step runs here: the transform and the queries must see the new pose straight after it is
    /// set.
    /// </summary>
    [Fact]
    public void SettingTheBodyPoseMovesItAtOnce()
    {
        Physics2D.Gravity = Vector2.Zero;
        var crate = Box("crate", Vector2.Zero, Vector2.One);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        rb.Position = new Vector2(4, 2);
        rb.Rotation = 90;
        Assert.Equal(new Vector2(4, 2), rb.Position);
        Assert.Equal(90f, rb.Rotation, 3);
        Assert.Equal(new Vector2(4, 2), Pos(crate));
        // 4.4, 2.4 lies within half a unit of the new centre on both axes, and a quarter turn
        // leaves a square's outline unchanged.
        Assert.Same(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(4.4f, 2.4f)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}
