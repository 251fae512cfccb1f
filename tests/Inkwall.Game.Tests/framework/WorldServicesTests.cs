/*
 * Checks that static entry points such as EventUtil, MessageCenter, Timer and GameOptions act on
 * whichever world is current, so several HeadlessHost instances in one process stay apart.
 * Creating a host makes its world current, Enter does the same for an existing host until its
 * scope is disposed, and disposing a nested host makes the outer world current again. The tests
 * register a Heard recorder under one world, send events under another, and compare what each
 * recorder received. The order of creation, entry and disposal therefore decides where each call
 * lands.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Tests.Gameplay;

namespace Inkwall.Game.Tests.Framework;

/// <summary>Each world has its own bus, timers, messages and options; hosts side by side or nested never mix them.</summary>
public sealed class WorldServicesTests
{
    /// <summary>
    /// Belongs to no world itself: Listen subscribes in whichever world is current at the call, and
    /// the tag in each entry shows which registration delivered it.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<string> Events = new();
        public int Timers;
        public readonly List<string> Messages = new();

        public void Listen(string tag)
        {
            EventUtil.AddListener(GameEventID.GameWin, arg => Events.Add(tag + ":" + arg));
            MessageCenter.AddMsgListener("Top", kv => Messages.Add(tag + ":" + kv.Key));
            Timer.Creator(0.1f, () => Timers++);
        }
    }

    [Fact]
    public void HostsSideBySideKeepSeparateBusesTimersAndMessages()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var heardA = new Heard();
        var heardB = new Heard();
        using (a.Enter())
            heardA.Listen("a");
        // b was created last and a's scope has closed, so this registration and the two sends
        // below land in b.
        heardB.Listen("b");

        EventUtil.SendMessage(GameEventID.GameWin, "1");
        MessageCenter.SendMessage("Top", new KeyValuesUpdate("k1", null));
        using (a.Enter())
        {
            EventUtil.SendMessage(GameEventID.GameWin, "2");
            MessageCenter.SendMessage("Top", new KeyValuesUpdate("k2", null));
            // Two timers exist in the process by now, but only the one created under a may be
            // visible here.
            Assert.Single(Timer.timerspool);
        }
        Assert.Equal(new[] { "a:2" }, heardA.Events);
        Assert.Equal(new[] { "b:1" }, heardB.Events);
        Assert.Equal(new[] { "a:k2" }, heardA.Messages);
        Assert.Equal(new[] { "b:k1" }, heardB.Messages);

        // Only a's frames run a's timer.
        a.RunSeconds(0.5f);
        Assert.Equal((1, 0), (heardA.Timers, heardB.Timers));
        b.RunSeconds(0.5f);
        Assert.Equal((1, 1), (heardA.Timers, heardB.Timers));
        // b's timer has already fired, yet one entry is still expected, so firing does not take a
        // timer out of the pool.
        Assert.Single(Timer.timerspool);
        Assert.Same(b.World, World.Current);
    }

    [Fact]
    public void NestedHostStartsCleanAndGivesTheOuterWorldItsStateBack()
    {
        using var outer = new HeadlessHost();
        GameServices.UseOptions(outer.World, GameOptions.Default with { CurrentSkinSource = () => 7 });
        var heardOuter = new Heard();
        heardOuter.Listen("outer");

        var heardInner = new Heard();
        using (var inner = new HeadlessHost())
        {
            // The outer listener, timer and message handler are registered at this point, so these
            // empty results prove separation and not merely that nothing was set up.
            Assert.False(EventUtil.HasListener(GameEventID.GameWin));
            Assert.Empty(Timer.timerspool);
            Assert.Empty(MessageCenter._dicMesage);
            Assert.Same(GameOptions.Default, GameOptions.Current);
            heardInner.Listen("inner");
            EventUtil.SendMessage(GameEventID.GameWin, "in");
            inner.RunSeconds(0.5f);
            Assert.Equal(1, heardInner.Timers);
        }

        Assert.Same(outer.World, World.Current);
        Assert.Equal(7, HelpPlayer.CurrentSkinSource());
        EventUtil.SendMessage(GameEventID.GameWin, "out");
        MessageCenter.SendMessage("Top", new KeyValuesUpdate("k", null));
        Assert.Equal(new[] { "outer:out" }, heardOuter.Events);
        Assert.Equal(new[] { "inner:in" }, heardInner.Events);
        Assert.Equal(new[] { "outer:k" }, heardOuter.Messages);
        outer.RunSeconds(0.5f);
        Assert.Equal(1, heardOuter.Timers);
    }

    [Fact]
    public void HookSettersChangeOnlyTheCurrentWorld()
    {
        using var a = new HeadlessHost();
        using (var b = new HeadlessHost())
        {
            // The setters write to b's options. Assert.Same below compares references, so a must
            // still hold the very Default instance, not an equal copy.
            LevelTrigger.LineIsTriggerSource = () => false;
            LevelTipManager.SkipToLevel = _ => { };
            Assert.False(LevelTrigger.LineIsTriggerSource());
        }
        Assert.Same(GameOptions.Default, GameOptions.Current);
        Assert.Null(LevelTipManager.SkipToLevel);
    }

    /// <summary>
    /// With no host alive, reading options falls back to Default, while setting a hook or sending
    /// an event throws because there is no world to own it.
    /// </summary>
    [Fact]
    public void SettingAHookWithNoWorldIsRefused()
    {
        Assert.Null(World.CurrentOrNull);
        Assert.Same(GameOptions.Default, GameOptions.Current);
        Assert.Throws<InvalidOperationException>(() => HelpPlayer.CurrentSkinSource = () => 1);
        Assert.Throws<InvalidOperationException>(() => EventUtil.SendMessage(GameEventID.GameWin));
    }

    [Fact]
    public void LevelPlayerInsideALiveWorldLeavesItsListenersAndTimersInPlace()
    {
        using var live = new HeadlessHost();
        var heard = new Heard();
        heard.Listen("live");
        // Thirty seconds is far longer than this test runs the live host, so the timer could only
        // end up disposed if the nested play cleared the pool.
        var pending = Timer.Creator(30f, () => { });
        var options = GameOptions.Default with { CurrentSkinSource = () => 5 };
        GameServices.UseOptions(live.World, options);

        Engine.Content.Resources.AssetsRoot = Path.Combine(LevelStageFixture.RepositoryRoot, "tests", "Inkwall.Game.Tests", "TestAssets");
        LevelOutcome outcome;
        using (new Engine.Storage.TemporaryDataFolder())
            outcome = new LevelPlayer().Play("Level_T01", LevelStageFixture.Bridge, 1f);
        Assert.True(outcome.LineAccepted);

        Assert.Same(live.World, World.Current);
        Assert.Same(options, GameOptions.Current);
        Assert.True(EventUtil.HasListener(GameEventID.GameWin));
        EventUtil.SendMessage(GameEventID.GameWin, "after");
        Assert.Equal(new[] { "live:after" }, heard.Events);
        Assert.Equal(2, Timer.timerspool.Count);
        Assert.False(pending.disposed);
        live.RunSeconds(0.5f);
        Assert.Equal(1, heard.Timers);
    }
}
