/*
 * Checks how bodies move when physics components are released by the end of drawing, by contact or
 * at creation. Helpers build each object inactive, fill in its settings and only then activate it,
 * so the component starts with its final values. Tests then send game events, advance simulated
 * time and compare positions, speeds and body types with ranges worked out from those settings.
 * The bow test chains two components, since the goal can only report a body whose tag the bow has
 * changed.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class PhysicsToolTests : LevelKitFixture
{
    /// <summary>
    /// Settings must be assigned before SetActive(true): a tool that does not wait has already set
    /// its speed by the time this returns, so later changes would miss that push.
    /// </summary>
    private (PhysicsTool Tool, Rigidbody2D Body) Tool(PhysicsType type, Vector3 dir, float multiple = 1f, bool await = true, bool continuous = true, float gravity = 0f, float drag = 0f)
    {
        var go = Inactive("Stone", position: new Vector2(0, 0));
        var body = Body(go, RigidbodyType2D.Dynamic, gravity);
        body.Drag = drag;
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var tool = go.AddComponent<PhysicsTool>();
        tool.physicsType = type;
        tool.Dir = dir;
        tool.multiple = multiple;
        tool.isAwait = await;
        tool.isContinuous = continuous;
        go.SetActive(true);
        return (tool, body);
    }

    [Fact]
    public void WaitingMoveHoldsStillThenMovesAtItsSpeedEveryStep()
    {
        // Direction 2 times multiple 3 gives 6 units per second. The lower bound of 5.6 used below
        // leaves room for the drag of a single step.
        var (_, body) = Tool(PhysicsType.Move, new Vector3(2, 0, 0), multiple: 3, gravity: 1f, drag: 2f);
        Seconds(0.5f);
        // Being kinematic is what holds the body at the origin, since its gravity scale of 1 would
        // otherwise pull it down.
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.Equal(Vector2.Zero, body.Position);

        Send(GameEventID.EndDraw);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        var x0 = body.Position.X;
        Seconds(1f);
        // Drag would slow a body pushed once; the tool sets the speed again before every step.
        Assert.InRange(body.Position.X - x0, 5.6f, 6.05f);
        Assert.InRange(body.Velocity.X, 5.6f, 6.05f);
    }

    [Fact]
    public void RotateSetsTheSpinInDegreesPerSecond()
    {
        // 90 degrees per second around Z, times 2, gives the expected spin of 180.
        var (_, body) = Tool(PhysicsType.Rotate, new Vector3(0, 0, 90), multiple: 2);
        Send(GameEventID.EndDraw);
        Frames(3);
        Assert.InRange(body.AngularVelocity, 179f, 180.01f);
    }

    [Fact]
    public void AddForceKeepsAccelerating()
    {
        var (_, body) = Tool(PhysicsType.AddForce, new Vector3(5, 0, 0));
        Send(GameEventID.EndDraw);
        Seconds(0.5f);
        var v1 = body.Velocity.X;
        Seconds(0.5f);
        Assert.True(v1 > 0);
        // Without drag or gravity, a steady force makes speed grow with time, so the second
        // reading should be near twice the first. A single push would leave both equal and fail
        // the factor of 1.5.
        Assert.True(body.Velocity.X > v1 * 1.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToolThatDoesNotWaitMovesOnceAtCreation(bool continuous)
    {
        // The speed of 6 is set once. With drag 5 over two seconds it decays roughly by e^-10, to
        // about 0.0003, which rounds to zero at one decimal.
        var (_, body) = Tool(PhysicsType.Move, new Vector3(6, 0, 0), await: false, continuous: continuous, drag: 5f);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(6f, body.Velocity.X, 3);
        Seconds(2f);
        // Not continuous outside debug mode: drag brings the body to rest; "continuous" changes nothing without the line.
        Assert.Equal(0f, body.Velocity.X, 1);
    }

    [Fact]
    public void SecondEndDrawDoesNotRestartTheRelease()
    {
        var (tool, body) = Tool(PhysicsType.Move, new Vector3(1, 0, 0), continuous: false);
        Send(GameEventID.EndDraw);
        // Kinematic serves as a marker here. The first EndDraw made the body dynamic, so if the
        // second ran the release again it would overwrite this value.
        body.BodyType = RigidbodyType2D.Kinematic;
        Send(GameEventID.EndDraw);
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.NotNull(tool);
    }
}

public sealed class BulletAndBowTests : LevelKitFixture
{
    /// <summary>
    /// Activation comes last so that the bullet starts with its waiting flag, speed and push
    /// already set.
    /// </summary>
    private Bullet Shot(bool await, Vector2 speed, float push = 1f)
    {
        var go = Inactive("Bullet", position: new Vector2(-3, 0));
        Body(go, RigidbodyType2D.Dynamic, gravity: 1f);
        go.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var bullet = go.AddComponent<Bullet>();
        bullet.isAwait = await;
        bullet.initialSpeed = speed;
        bullet.endDrawForce = push;
        go.SetActive(true);
        return bullet;
    }

    [Fact]
    public void FlyingBulletPassesThroughWallsUntilItTouchesThePlayer()
    {
        DrawerFixture.StaticBox("Wall", new Vector2(-1, 0), new Vector2(0.3f, 3));
        var player = DrawerFixture.StaticBox("Player", new Vector2(2, 0), new Vector2(0.5f, 3));
        player.Tag = "Player";
        var bullet = Shot(await: false, new Vector2(4, 0), push: 50f);
        var body = bullet.GetComponent<Rigidbody2D>()!;

        // From -3 at speed 4, 0.6 seconds brings the bullet to about -0.6, past the wall centred
        // on -1. The unchanged height and speed show that neither gravity nor the wall has acted
        // on it.
        Seconds(0.6f);
        Assert.False(bullet.IsReleased);
        Assert.True(body.Position.X > -1);
        Assert.Equal(0f, body.Position.Y, 2);
        Assert.Equal(4f, body.Velocity.X, 3);

        Assert.True(Host.RunUntil(() => bullet.IsReleased, 2f));
        // Release turns the trigger into a solid collider and lets gravity act, which the drop
        // below zero then confirms.
        Assert.False(bullet.GetComponent<Collider2D>()!.IsTrigger);
        Seconds(0.5f);
        Assert.True(body.Position.Y < -0.1f);
    }

    [Fact]
    public void WaitingBulletHangsUntilTheLine()
    {
        var bullet = Shot(await: true, new Vector2(2, 0), push: 40f);
        var body = bullet.GetComponent<Rigidbody2D>()!;
        Seconds(0.5f);
        Assert.Equal(new Vector2(-3, 0), body.Position);
        Send(GameEventID.EndDraw);
        // Checked without running a frame, so the release has to happen inside the event call
        // itself.
        Assert.True(bullet.IsReleased);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Seconds(0.2f);
        Assert.True(body.Position.X > -3);
    }

    [Fact]
    public void BowRetagsTheLineSoPlayerTriggersReportIt()
    {
        var (bowGo, bow) = TriggerArea<Bowstring>("Bow", new Vector2(0, 0), new Vector2(2, 0.5f));
        bow.addForceDir = new Vector2(1, 0);
        bow.power = 200f;
        bowGo.SetActive(true);
        var (goalGo, goal) = TriggerArea<LevelTrigger>("Goal", new Vector2(4, -0.5f), new Vector2(1, 3));
        // The goal accepts only the Player tag, so a win report is itself proof that the bow has
        // retagged the ball.
        goal.TriggerConfig = new TriggerConfig { targetTag = TagType.Player, triggerType = TriggerType.Enter };
        goal.LvTriggerType = LevelTriggerType.Win;
        goal.triggerStringTag = "goal";
        goalGo.SetActive(true);

        // The ball starts above the bow, falls into its area and is pushed right towards the goal
        // at x = 4.
        var line = Ball("Line", new Vector2(0, 1.5f), gravity: 1f, radius: 0.15f);
        Assert.True(Host.RunUntil(() => Count(GameEventID.WinTrigger) == 1, 4f));
        Assert.Equal("Player", line.GameObject.Tag);
        Assert.Equal("goal", Events.Single(e => e.Id == GameEventID.WinTrigger).Arg);
    }
}
