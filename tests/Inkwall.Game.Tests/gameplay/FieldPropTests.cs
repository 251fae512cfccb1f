/*
 * Checks the props that act on bodies inside a level: wind areas, portals, the joint-making
 * spinner, the animator trigger and the matchstick figure. Each test sets a component's fields
 * first and activates its object afterwards, so the values are in place when the component wakes.
 * It then drops in tagged bodies or sends a game event, runs simulated time and looks at
 * velocities, positions, joints or log lines. Bodies mostly get zero gravity, so that a change in
 * motion comes from the prop under test.
 */
using System.Numerics;
using Inkwall.Engine.Animation;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class FieldPropTests : LevelKitFixture
{
    [Theory]
    [InlineData("Rock", true)]
    [InlineData("Bomb", false)]
    public void WindPushesOnlyItsTagWhileInside(string tag, bool pushed)
    {
        var (go, wind) = TriggerArea<Wind>("Fan", Vector2.Zero, new Vector2(2, 2));
        var sprite = go.AddComponent<SpriteRenderer>();
        wind.TargetTag = TagType.Rock;
        wind.AddForceValue = new Vector3(20, 0, 0);
        go.SetActive(true);
        // Read before any frame has run, so activation alone has to leave the sprite fully
        // transparent.
        Assert.Equal(0f, sprite.Color.A);

        // Both cases start inside the area with no gravity; only the tag differs, so it alone
        // decides whether the ball gains speed.
        var ball = Ball(tag, Vector2.Zero, gravity: 0);
        Seconds(0.2f);
        if (pushed)
            Assert.True(ball.Velocity.X > 1f);
        else
            Assert.Equal(0f, ball.Velocity.X);
    }

    [Fact]
    public void WindStopsOutsideItsArea()
    {
        var (go, wind) = TriggerArea<Wind>("Fan", Vector2.Zero, new Vector2(1, 1));
        wind.TargetTag = TagType.Rock;
        wind.AddForceValue = new Vector3(30, 0, 0);
        go.SetActive(true);
        var ball = Ball("Rock", Vector2.Zero, gravity: 0, radius: 0.1f);
        // The area reaches 0.5 from the origin and the ball is 0.1 in radius, so at X > 2 it is
        // well clear. The assertion also fails if the wind does not carry it there within 3
        // seconds.
        Assert.True(Host.RunUntil(() => ball.Position.X > 2f, 3f));
        var v = ball.Velocity.X;
        Seconds(0.3f);
        // With no gravity, a speed that stays equal to three decimals means no force is still
        // acting.
        Assert.Equal(v, ball.Velocity.X, 3);
    }

    /// <summary>
    /// Makes a portal with its own exit object and activates it once configured. The gemelPortal
    /// link is left to the caller, because two portals can only point at each other after both
    /// exist.
    /// </summary>
    private Portal MakePortal(string name, Vector2 at, Vector2 exit, Vector3 push, bool auto)
    {
        var (go, portal) = TriggerArea<Portal>(name, at, new Vector2(0.6f, 0.6f));
        var tp = new GameObject(name + "Exit");
        tp.Transform.Position = new Vector3(exit, 0);
        portal.TpPoint = tp.Transform;
        portal.AddForce = push;
        portal.teleportOnEnter = auto;
        go.SetActive(true);
        return portal;
    }

    [Fact]
    public void TeleportStopsPlacesUnrotatesAndPushesOutOfThePair()
    {
        var a = MakePortal("PortalA", new Vector2(-2, 0), new Vector2(-2, 1), Vector3.Zero, auto: false);
        // The exits and pushes differ between the two portals, so the result shows whose settings
        // are used: A has no push and its exit is at (-2, 1).
        var b = MakePortal("PortalB", new Vector2(2, 0), new Vector2(2, 1.5f), new Vector3(0, 100, 0), auto: false);
        a.gemelPortal = b;
        b.gemelPortal = a;
        var ball = Ball("Rock", new Vector2(0, -3), gravity: 0);
        ball.Velocity = new Vector2(-5, 0);
        ball.Rotation = 40;
        Frames(1);

        // Called on A, yet the ball must land on B's exit at (2, 1.5).
        a.TP(ball);
        Assert.Equal(new Vector2(2, 1.5f), ball.Position);
        Assert.Equal(0f, ball.Rotation);
        // The old speed is gone at once, and B's push is not visible yet: it shows in the velocity
        // only after the frames below have run.
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Frames(2);
        Assert.True(ball.Velocity.Y > 0);
        Assert.Equal(0f, ball.Velocity.X, 3);
    }

    [Fact]
    public void RandomTorqueIsAWholeNumberInRangeAndRepeatsPerLoad()
    {
        var first = MakePortal("PortalA", Vector2.Zero, Vector2.Zero, Vector3.Zero, false);
        var draws = Enumerable.Range(0, 200).Select(_ => first.RandomTorque()).ToList();
        Assert.All(draws, d => Assert.InRange(d, -90, 89));
        // Guards against a generator that stays in range by returning nearly the same number each
        // time.
        Assert.True(draws.Distinct().Count() > 20);
        // A second portal made with the same name must replay the same 200 values in the same
        // order.
        var again = MakePortal("PortalA", Vector2.Zero, Vector2.Zero, Vector3.Zero, false);
        Assert.Equal(draws, Enumerable.Range(0, 200).Select(_ => again.RandomTorque()).ToList());
    }

    [Fact]
    public void AutomaticPortalSendsABodyOnceWithoutBouncingBack()
    {
        // Each exit lies in the middle of its own portal, so the ball arrives inside an area that
        // also teleports on entry. Without protection it would be sent straight back.
        var a = MakePortal("PortalA", new Vector2(-1.5f, 0), new Vector2(-1.5f, 0), Vector3.Zero, auto: true);
        var b = MakePortal("PortalB", new Vector2(1.5f, 0), new Vector2(1.5f, 0), Vector3.Zero, auto: true);
        a.gemelPortal = b;
        b.gemelPortal = a;
        var ball = Ball("Rock", new Vector2(-1.5f, 2), gravity: 1, radius: 0.1f);
        Assert.True(Host.RunUntil(() => ball.Position.X > 1f, 2f));
        Seconds(1f);
        Assert.True(ball.Position.X > 1f, "it stays on the far side");
        Assert.True(ball.Position.Y < -1f, "and falls on out of the exit");
    }

    [Fact]
    public void BodyWithManyCollidersGoesThroughOnceWithOneSpin()
    {
        var a = MakePortal("PortalA", new Vector2(-1.5f, 0), new Vector2(1.5f, 0), Vector3.Zero, auto: true);
        var b = MakePortal("PortalB", new Vector2(1.5f, 0), new Vector2(1.5f, 0), Vector3.Zero, auto: false);
        a.gemelPortal = b;
        b.gemelPortal = a;
        // Like a drawn line: one body, a row of small circles that all reach the portal in the same step.
        var stick = new GameObject("Stick") { Tag = "Line" };
        stick.Transform.Position = new Vector3(-1.5f, 0.7f, 0);
        Body(stick, RigidbodyType2D.Dynamic, 1f);
        // Five circles at offsets -0.2 to 0.2 with radius 0.08 span 0.56, which fits in the
        // portal's width of 0.6, so each of them enters.
        for (var i = -2; i <= 2; i++)
        {
            var c = stick.AddComponent<CircleCollider2D>();
            c.Radius = 0.08f;
            c.Offset = new Vector2(i * 0.1f, 0);
        }
        Assert.True(Host.RunUntil(() => stick.Transform.Position.X > 1f, 2f));
        Frames(3);

        // Counts the spins B has drawn without reading a counter. A fresh portal of the same name
        // gives the same sequence; after one discarded draw its next value is the second, and B's
        // next value matches if B has drawn exactly once. A draw per collider would leave B
        // further along.
        var fresh = MakePortal("PortalB", new Vector2(0, 5), Vector2.Zero, Vector3.Zero, auto: false);
        fresh.RandomTorque();
        Assert.Equal(fresh.RandomTorque(), b.RandomTorque());
    }

    [Theory]
    [InlineData(JoinType.Fixed, typeof(FixedJoint2D))]
    [InlineData(JoinType.Hinge, typeof(HingeJoint2D))]
    [InlineData(JoinType.Spring, typeof(SpringJoint2D))]
    public void SpinnerTurnsAndCatchesTaggedBodiesWithOneJointPerKind(JoinType kind, Type jointType)
    {
        var wheel = new GameObject("Wheel");
        var wheelBody = Body(wheel, RigidbodyType2D.Kinematic);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The catching area is a separate object from the wheel; mRig ties them, so the rotation
        // and the joints are looked for on the wheel.
        var (go, spinner) = TriggerArea<RoateTool>("Catcher", Vector2.Zero, new Vector2(2, 2));
        spinner.mRig = wheelBody;
        spinner.size = 90;
        spinner.tagType = TagType.Rock;
        spinner.joinType = kind;
        go.SetActive(true);

        Frames(3);
        Assert.Equal(90f, wheelBody.AngularVelocity, 2);
        var first = Ball("Rock", new Vector2(0, 0.8f), gravity: 0);
        // Also inside the 2 x 2 area but wrongly tagged, so a joint for it would break the Single
        // check below.
        Ball("Bomb", new Vector2(0, -0.8f), gravity: 0);
        Frames(3);
        var joint = Assert.Single(wheel.Components.OfType<Joint2D>());
        Assert.IsType(jointType, joint);
        Assert.Same(first, joint.ConnectedBody);

        // A later catch must take the joint over from the first ball: there is still one joint,
        // now connected to the second.
        var second = Ball("Rock", new Vector2(0.8f, 0), gravity: 0);
        Frames(3);
        Assert.Same(second, Assert.Single(wheel.Components.OfType<Joint2D>()).ConnectedBody);
    }

    [Fact]
    public void AnimatorPlayStartsOnTheLineAndMakesItsCollidersSolidLater()
    {
        var go = Inactive("Door");
        Body(go, RigidbodyType2D.Kinematic);
        var box = go.AddComponent<BoxCollider2D>();
        var anim = go.AddComponent<Animator>();
        anim.States.Add(new AnimatorState { Name = "Idle" });
        anim.States.Add(new AnimatorState { Name = "Open", Trigger = "open", Position = { new Vector3Key { Time = 0.5f, Value = new Vector3(0, 2, 0) } } });
        var play = go.AddComponent<AnimatorPlay>();
        play.animTriggerStr = "open";
        play.delayTime = 0.5f;
        go.SetActive(true);
        // The collider has to be a trigger as soon as the door is active, though nothing here set
        // it so.
        Assert.True(box.IsTrigger);
        Assert.Equal("Idle", anim.CurrentState!.Name);

        Send(GameEventID.EndDraw);
        Assert.Equal("Open", anim.CurrentState!.Name);
        // The delay of 0.5 is straddled: at 0.3 seconds after the event the box is still a
        // trigger, at 0.7 it is solid.
        Seconds(0.3f);
        Assert.True(box.IsTrigger);
        Seconds(0.4f);
        Assert.False(box.IsTrigger);

        // Back in Idle by hand, a second EndDraw must not open the door again, so the trigger
        // fires once per activation.
        anim.Play("Idle");
        Send(GameEventID.EndDraw);
        Assert.Equal("Idle", anim.CurrentState!.Name);
    }

    [Fact]
    public void MatchstickMenReportOnlyTheirOwnTags()
    {
        var go = Inactive("Stick");
        var men = go.AddComponent<MatchstickMen>();
        men.FailStringTag = "spike";
        men.WinStringTag = "";
        go.SetActive(true);
        Send(GameEventID.FailTrigger, "rock");
        // Has to be checked before the matching tag is sent, since the same line is expected in
        // the log afterwards.
        Assert.DoesNotContain("Player FailTrigger", Log.Lines);
        Send(GameEventID.FailTrigger, "spike");
        Send(GameEventID.GameWin, "");
        Assert.Contains("Player FailTrigger", Log.Lines);
        Assert.Contains("Player WinTrigger", Log.Lines);
    }
}
