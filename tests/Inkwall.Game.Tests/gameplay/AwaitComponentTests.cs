/*
 * Exercises components that wait for the EndDraw event before they act, plus a spawner driven by
 * its own timer. Holders are built inactive, given their fields and only then activated, so the
 * values are in place when the component sets up its waiting state. Sending EndDraw and advancing
 * time with Seconds then triggers the effect. Several tests undo that effect by hand and send
 * EndDraw again, which exposes a component that would act twice. Missing references are checked
 * through the log.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class AwaitComponentTests : LevelKitFixture
{
    /// <summary>
    /// For true the door is hidden on activation, shown by the first EndDraw, and stays hidden once
    /// the test hides it again. For false each state is reversed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ComponentStartsOppositeAndFlipsOnceAtEndDraw(bool isActive)
    {
        var target = new GameObject("Door");
        var holder = Inactive("Await");
        var await = holder.AddComponent<AwaitStartByComponent>();
        await.IsActive = isActive;
        await.Component = target;
        holder.SetActive(true);
        Assert.Equal(!isActive, target.ActiveSelf);

        Send(GameEventID.EndDraw);
        Assert.Equal(isActive, target.ActiveSelf);

        target.SetActive(!isActive);
        Send(GameEventID.EndDraw);
        Assert.Equal(!isActive, target.ActiveSelf);
    }

    [Fact]
    public void MissingComponentIsLoggedWithTheLevelAndStaysInert()
    {
        var holder = Inactive("Broken");
        holder.AddComponent<AwaitStartByComponent>();
        holder.SetActive(true);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("error:AwaitStartByComponent----Broken---LV:", StringComparison.Ordinal));
        // No assertion follows: the test passes as long as this event does not throw in a
        // component that has nothing to switch.
        Send(GameEventID.EndDraw);
    }

    [Fact]
    public void RigidbodyIsHeldUntilTheLineAndReleasedOnce()
    {
        var holder = Inactive("Rock", position: new Vector2(0, 2));
        // The body sits on a child, so the component has to look below its own object to find it.
        // The child has no offset, which is why the body is expected at the holder's height of 2.
        var child = new GameObject("Body");
        child.Transform.SetParent(holder.Transform, false);
        var body = Body(child, RigidbodyType2D.Dynamic);
        child.AddComponent<CircleCollider2D>().Radius = 0.3f;
        holder.AddComponent<AwaitStartByRigidbody>();
        holder.SetActive(true);

        Seconds(0.5f);
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.Equal(2f, body.Position.Y, 3);

        Send(GameEventID.EndDraw);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        // Before release the same half second left the height at 2; now the body must fall by more
        // than 0.5, so it is really simulated and not just relabelled.
        Seconds(0.5f);
        Assert.True(body.Position.Y < 1.5f);

        body.BodyType = RigidbodyType2D.Kinematic;
        Send(GameEventID.EndDraw);
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
    }

    [Fact]
    public void MissingRigidbodyIsLogged()
    {
        var holder = Inactive("Nothing");
        holder.AddComponent<AwaitStartByRigidbody>();
        holder.SetActive(true);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("error:AwaitStartByRigidbody----Nothing---LV:", StringComparison.Ordinal));
    }

    [Fact]
    public void LayerMovesOnlyTheObjectAndOnlyOnce()
    {
        var holder = Inactive("Shield");
        var child = new GameObject("Inner");
        child.Transform.SetParent(holder.Transform, false);
        // Not2Draw ends up as layer 9. The holder stays on layer 0 until EndDraw, and the child
        // keeps layer 0 because the change is not passed down.
        holder.AddComponent<AwaitStartResetLayer>().layerType = LayerType.Not2Draw;
        holder.SetActive(true);
        Assert.Equal(0, holder.Layer);

        Send(GameEventID.EndDraw);
        Assert.Equal(9, holder.Layer);
        Assert.Equal(0, child.Layer);

        holder.Layer = 0;
        Send(GameEventID.EndDraw);
        Assert.Equal(0, holder.Layer);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DoSomethingPushesAfterItsTimeUnlessStopped(bool stop, bool pushed)
    {
        // Gravity is off, so any horizontal speed can only come from the push.
        var ball = Ball("Rock", Vector2.Zero, gravity: 0);
        var holder = Inactive("Pusher");
        var push = holder.AddComponent<AwaitDoSomething>();
        push.AwiatTime = 1f;
        push.AddForce = new Vector3(50, 0, 0);
        push.rig = ball;
        holder.SetActive(true);

        Send(GameEventID.EndDraw);
        Send(GameEventID.EndDraw);
        Seconds(0.9f);
        Assert.Equal(0f, ball.Velocity.X);
        // Set 0.9 s into a 1 s delay that has already started, so the flag must be read when the
        // delay runs out, not when EndDraw arrives. The next 0.3 s carries the clock to 1.2 s,
        // past that moment.
        push.isStop = stop;
        Seconds(0.3f);
        if (pushed)
            Assert.True(ball.Velocity.X > 0);
        else
            Assert.Equal(0f, ball.Velocity.X);

        // One push only, whatever the number of EndDraw.
        var v = ball.Velocity.X;
        Seconds(1.5f);
        Assert.Equal(v, ball.Velocity.X, 3);
    }

    [Fact]
    public void DoSomethingAfterTheLevelIsGoneDoesNothing()
    {
        var ball = Ball("Rock", Vector2.Zero, gravity: 0);
        var holder = Inactive("Pusher");
        var push = holder.AddComponent<AwaitDoSomething>();
        push.AddForce = new Vector3(50, 0, 0);
        push.rig = ball;
        holder.SetActive(true);
        Send(GameEventID.EndDraw);
        // Both the pusher and its target go away while the push is still pending, so the delayed
        // callback must cope with destroyed objects without logging an error.
        EngineObject.Destroy(holder);
        EngineObject.Destroy(ball.GameObject);
        Seconds(1.5f);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}

public sealed class TimedCreateItemTests : LevelKitFixture
{
    [Fact]
    public void SpawnsEveryIntervalWhileTheTimerLastsUnderTheGrandparent()
    {
        // The chain is Level, Spawners, Spawner. Clones are expected directly under Level, the
        // spawner's grandparent, and that is where Spawned counts them.
        var level = new GameObject("Level");
        var group = new GameObject("Spawners");
        group.Transform.SetParent(level.Transform, false);
        var item = new GameObject("Stone") { Tag = "Rock" };
        Body(item, RigidbodyType2D.Dynamic, gravity: 0);
        item.AddComponent<CircleCollider2D>().Radius = 0.2f;
        // The template is inactive and has no parent, so it is never counted itself, and the
        // spawner has to activate each clone it makes.
        item.SetActive(false);

        var holder = Inactive("Spawner", group.Transform, new Vector2(1, 3));
        var spawner = holder.AddComponent<TimedCreateItem>();
        spawner.TemplateItem = item;
        spawner.timer = 3f;
        spawner.interval = 1f;
        spawner.AddForceValue = new Vector3(10, 0, 0);
        spawner.multiplier = 2f;
        holder.SetActive(true);

        int Spawned() => level.Transform.Children.Count(c => c.GameObject.Name.StartsWith("Stone", StringComparison.Ordinal));
        // The first clone comes after a full interval, not at the start: none at 0.95 s, one at
        // 1.05 s.
        Seconds(0.95f);
        Assert.Equal(0, Spawned());
        Seconds(0.1f);
        Assert.Equal(1, Spawned());
        var first = level.Transform.Children.First(c => c.GameObject.Name.StartsWith("Stone", StringComparison.Ordinal)).GameObject;
        Assert.True(first.ActiveSelf);
        Assert.True(first.GetComponent<Rigidbody2D>()!.Velocity.X > 0);

        // At about 3.05 s clones are due at 1 and 2 s, while the one at 3 s coincides with the end
        // of the timer, so 2 or 3 is accepted. What matters is that the count then stays fixed.
        Seconds(2f);
        var atThree = Spawned();
        Assert.InRange(atThree, 2, 3);
        Seconds(3f);
        Assert.Equal(atThree, Spawned());
    }
}
