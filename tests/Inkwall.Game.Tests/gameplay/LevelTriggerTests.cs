/*
 * Sends tagged balls through a trigger box at the origin and checks how two components react:
 * LevelTrigger reports a win or fail event, ActionTrigger runs an action list. Each class has an
 * Area helper that builds the box inactive, fills in the settings and then activates it. Contacts
 * arise only while the host runs frames, after which the tests read the recorded events, the log
 * or a CallCounter. Firing clears the component's armed flag, so each test builds its own area.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Physics;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>
/// The tests replace the static LineIsTriggerSource; xUnit runs the classes of one collection one
/// after another, so others in it do not see the change midway.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LevelTriggerTests : LevelKitFixture
{
    /// <summary>
    /// Returns a live, armed trigger on a box 2 wide and 1 high; activation comes last so that
    /// Awake sees the settings.
    /// </summary>
    private LevelTrigger Area(TagType target, TriggerType when, LevelTriggerType kind, string tag = "t")
    {
        var (go, trigger) = TriggerArea<LevelTrigger>("Area", Vector2.Zero, new Vector2(2, 1));
        trigger.TriggerConfig = new TriggerConfig { targetTag = target, triggerType = when };
        trigger.LvTriggerType = kind;
        trigger.triggerStringTag = tag;
        go.SetActive(true);
        return trigger;
    }

    /// <summary>A ball that falls through the area from above (enters, stays, leaves).</summary>
    private void DropThrough(string tag)
    {
        // The ball starts with its lower edge at y = 1.75, clear of the box top at 0.5, so the
        // entry happens during the run.
        Ball(tag, new Vector2(0, 2));
        Seconds(2f);
    }

    /// <summary>
    /// Stay rows expect 0: a resting or passing contact sends nothing and leaves the trigger armed.
    /// </summary>
    [Theory]
    [InlineData(TriggerType.Enter, LevelTriggerType.Win, GameEventID.WinTrigger, 1)]
    [InlineData(TriggerType.Exit, LevelTriggerType.Win, GameEventID.WinTrigger, 1)]
    [InlineData(TriggerType.Stay, LevelTriggerType.Win, GameEventID.WinTrigger, 0)]
    [InlineData(TriggerType.Enter, LevelTriggerType.Fail, GameEventID.FailTrigger, 1)]
    [InlineData(TriggerType.Stay, LevelTriggerType.Fail, GameEventID.FailTrigger, 0)]
    public void ReportsOnceForTheChosenContact(TriggerType when, LevelTriggerType kind, GameEventID sent, int expected)
    {
        var trigger = Area(TagType.Rock, when, kind, tag: "rock hit");
        DropThrough("Rock");
        // A second rock, still within the half width of 1, shows that a trigger that has fired
        // does not report again.
        Ball("Rock", new Vector2(0.5f, 2));
        Seconds(2f);
        Assert.Equal(expected, Count(sent));
        if (expected == 1)
        {
            // The event carries the area's triggerStringTag, and Single fails if more than one was
            // sent.
            Assert.Equal("rock hit", Events.Single(e => e.Id == sent).Arg);
            Assert.False(trigger.isTrigger);
            Assert.Contains(kind == LevelTriggerType.Win ? "WinTrigger" : "FailTrigger", Log.Lines);
        }
        else
        {
            Assert.True(trigger.isTrigger);
        }
    }

    [Theory]
    [InlineData("Bomb")]
    [InlineData("Untagged")]
    [InlineData("Player")]
    public void OtherTagsAreIgnored(string tag)
    {
        var trigger = Area(TagType.Rock, TriggerType.Enter, LevelTriggerType.Fail);
        DropThrough(tag);
        Assert.Equal(0, Count(GameEventID.FailTrigger));
        Assert.True(trigger.isTrigger);
    }

    [Fact]
    public void DisarmedTriggerStaysQuiet()
    {
        var trigger = Area(TagType.Rock, TriggerType.Enter, LevelTriggerType.Win);
        // Area has already activated the trigger, so the flag is cleared on a running component.
        trigger.isTrigger = false;
        DropThrough("Rock");
        Assert.Equal(0, Count(GameEventID.WinTrigger));
    }

    /// <summary>
    /// The switch guards only the pairing of a line with a Fail area; a Win area takes the line
    /// even while the switch is off.
    /// </summary>
    [Theory]
    [InlineData(false, LevelTriggerType.Fail, 0)]
    [InlineData(true, LevelTriggerType.Fail, 1)]
    [InlineData(false, LevelTriggerType.Win, 1)]
    public void LineFailsOnlyWhileTheOnlineSwitchIsOn(bool lineIsTrigger, LevelTriggerType kind, int expected)
    {
        LevelTrigger.LineIsTriggerSource = () => lineIsTrigger;
        var trigger = Area(TagType.Line, TriggerType.Enter, kind);
        DropThrough("Line");
        var sent = kind == LevelTriggerType.Win ? GameEventID.WinTrigger : GameEventID.FailTrigger;
        Assert.Equal(expected, Count(sent));
        // An ignored line leaves the trigger armed for a later contact.
        Assert.Equal(expected == 0, trigger.isTrigger);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void DefaultSwitchReadsTheOnlineParameter(int online, bool expected)
    {
        using var sdk = new Sdk.RecordingJavaSdk();
        // The recording SDK stands in for the online service, so the default source reads 1 as on
        // and 0 as off.
        sdk.Online["LineIsTrigger"] = online;
        Assert.Equal(expected, LevelTrigger.DefaultLineIsTrigger());
    }
}

public sealed class ActionTriggerTests : LevelKitFixture
{
    /// <summary>
    /// The action is bound by the method name "Hit" as text, so renaming CallCounter.Hit would
    /// break these tests without a compile error.
    /// </summary>
    private (ActionTrigger Trigger, CallCounter Counter) Area(bool loop, bool disregard = false, TriggerType when = TriggerType.Enter)
    {
        var counter = new Engine.Core.GameObject("Counter").AddComponent<CallCounter>();
        var (go, trigger) = TriggerArea<ActionTrigger>("Switch", Vector2.Zero, new Vector2(2, 1));
        trigger.isLoop = loop;
        trigger.isDisregardTag = disregard;
        trigger.triggerConfig = new ActionTriggerConfig { targetTag = TagType.Rock, triggerType = when };
        trigger.triggerConfig.onTriggerAction.Add(counter.GameObject, "Hit");
        go.SetActive(true);
        return (trigger, counter);
    }

    /// <summary>Moves a weightless ball into the area and out again, <paramref name="times"/> times.</summary>
    private void InAndOut(Rigidbody2D ball, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Setting the position jumps the ball without a fall, which is why callers pass
            // gravity 0. The three frames at each place give physics time to report the entry and
            // then the exit.
            ball.Position = Vector2.Zero;
            Frames(3);
            ball.Position = new Vector2(0, 3);
            Frames(3);
        }
    }

    /// <summary>
    /// Three rounds make three entries: a looping trigger fires on all of them, a single-shot one
    /// on the first only.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void LoopFiresOnEveryMatchingContact(bool loop, int expected)
    {
        var (trigger, counter) = Area(loop);
        InAndOut(Ball("Rock", new Vector2(0, 3), gravity: 0), 3);
        Assert.Equal(expected, counter.calls);
        // The flag is cleared in loop mode too, so there it does not hold back later contacts.
        Assert.False(trigger.ISTrigger);
        Assert.Contains("-----Switch", Log.Lines);
    }

    [Theory]
    [InlineData(false, "Bomb", 0)]
    [InlineData(true, "Bomb", 1)]
    [InlineData(false, "Rock", 1)]
    public void DisregardingTheTagFiresForAnyEntry(bool disregard, string tag, int expected)
    {
        var (_, counter) = Area(loop: false, disregard: disregard);
        InAndOut(Ball(tag, new Vector2(0, 3), gravity: 0), 1);
        Assert.Equal(expected, counter.calls);
    }

    [Fact]
    public void ExitNeedsTheTagEvenWhenDisregarding()
    {
        var (_, counter) = Area(loop: true, disregard: true, when: TriggerType.Exit);
        InAndOut(Ball("Bomb", new Vector2(0, 3), gravity: 0), 1);
        // The entry fires (any tag); the exit of a Bomb does not.
        Assert.Equal(1, counter.calls);
        // The Rock adds two calls, one for its entry and one for its exit, taking the count from 1
        // to 3.
        InAndOut(Ball("Rock", new Vector2(0, 3), gravity: 0), 1);
        Assert.Equal(3, counter.calls);
    }

    [Fact]
    public void FiringDisarmsTheTriggersBelowIt()
    {
        var (trigger, _) = Area(loop: false);
        var child = new Engine.Core.GameObject("Child");
        child.Transform.SetParent(trigger.Transform, false);
        // The child has no collider, so only the parent's firing can clear its flag; the check
        // below shows that it was armed before.
        var inner = child.AddComponent<ActionTrigger>();
        Assert.True(inner.ISTrigger);
        InAndOut(Ball("Rock", new Vector2(0, 3), gravity: 0), 1);
        Assert.False(inner.ISTrigger);
    }

    [Fact]
    public void ParticleCopyIsMadeAtTheTriggerAndPlayed()
    {
        var (trigger, _) = Area(loop: false);
        var effect = new Engine.Core.GameObject("Puff");
        effect.AddComponent<Engine.Rendering.ParticleBurst>();
        // The template is inactive, so the copy can be active only if the trigger switches it on;
        // the search below leaves the template out.
        effect.SetActive(false);
        trigger.particle = effect;
        trigger.Transform.Position = new Vector3(0, 0, 0);
        InAndOut(Ball("Rock", new Vector2(0, 3), gravity: 0), 1);
        var copies = Engine.Core.GameObject.FindObjectsOfType<Engine.Rendering.ParticleBurst>().Where(p => p.GameObject != effect).ToList();
        var copy = Assert.Single(copies);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
    }
}
