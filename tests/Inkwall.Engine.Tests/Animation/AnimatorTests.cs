/*
 * Checks the Animator component on a headless host: which state it enters, how curves blend from
 * the current pose, how triggers switch states, and how looping and the time scale act. Make
 * returns an inactive object, so a test can still set the default state or a starting pose before
 * SetActive(true) enters a state. The tests then step the animator by hand with Advance, except
 * the last one, which lets the host's frame loop drive it.
 */
using System.Numerics;
using Inkwall.Engine.Animation;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.UI;

namespace Inkwall.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Vector3Key V(float t, float x) => new() { Time = t, Value = new Vector3(x, x, 1) };

    private static FloatKey F(float t, float v) => new() { Time = t, Value = v };

    private static (GameObject Go, Animator Anim) Make(params AnimatorState[] states)
    {
        var go = new GameObject("Animated", ui: true);
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.States.AddRange(states);
        return (go, anim);
    }

    [Fact]
    public void EntersTheDefaultStateOrTheFirstWhenFirstActive()
    {
        var (go, anim) = Make(new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Hop" });
        anim.DefaultState = "Hop";
        Assert.Null(anim.CurrentState);
        go.SetActive(true);
        Assert.Equal("Hop", anim.CurrentState!.Name);
        var (other, first) = Make(new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Hop" });
        other.SetActive(true);
        Assert.Equal("Idle", first.CurrentState!.Name);
    }

    /// <summary>
    /// The object starts at scale 2 and the curve has no key at time 0, so the starting pose acts
    /// as the first key. At 0.25 s it is halfway from 2 to 1, which is 1.5; at 0.75 s halfway from
    /// 1 to 0.5, which is 0.75. Past the last key the value holds, and at exactly 1 s the state
    /// already counts as finished.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 2.0f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(3.0f, 0.5f)]
    public void LinearCurvesBlendInFromThePoseTheStateStartedAt(float at, float scale)
    {
        var (go, anim) = Make(new AnimatorState { Name = "Shrink", Smooth = false, Scale = { V(0.5f, 1f), V(1f, 0.5f) } });
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        go.SetActive(true);
        anim.Advance(at);
        Assert.Equal(scale, go.Transform.LocalScale.X, 4);
        Assert.Equal(at < 1f, anim.IsPlaying);
    }

    [Fact]
    public void TriggersSwitchStatesByTriggerNameOrStateNameAndUnknownOnesAreIgnored()
    {
        var (go, anim) = Make(
            new AnimatorState { Name = "Normal", Smooth = false, Rotation = { F(0.2f, 0f) } },
            new AnimatorState { Name = "Down", Trigger = "Pressed", Smooth = false, Rotation = { F(0.2f, 20f) } });
        go.SetActive(true);
        // Down has a trigger of its own, so its state name does not fire it. Normal has none and
        // answers to its name further on.
        anim.SetTrigger("Down");
        Assert.Equal("Normal", anim.CurrentState!.Name);
        anim.SetTrigger("Pressed");
        Assert.Equal("Down", anim.CurrentState.Name);
        anim.Advance(0.1f);
        Assert.Equal(10f, go.Transform.LocalEulerAngles.Z, 3);
        anim.SetTrigger("Normal");
        anim.Advance(0.1f);
        // The switch back blends from the 10 degrees reached, so half of the 0.2 s leaves 5.
        Assert.Equal(5f, go.Transform.LocalEulerAngles.Z, 3);
        anim.SetTrigger("Nothing");
        Assert.Equal("Normal", anim.CurrentState.Name);
        Assert.False(anim.Play("Nothing"));
    }

    [Fact]
    public void LoopingStatesWrapAndAlphaGoesToTheObjectsGraphic()
    {
        var (go, anim) = Make(new AnimatorState { Name = "Blink", Loop = true, Smooth = false, Alpha = { F(0f, 1f), F(1f, 0f) } });
        var image = go.AddComponent<Image>();
        go.SetActive(true);
        anim.Advance(0.25f);
        Assert.Equal(0.75f, image.Alpha, 4);
        // 1.25 s in all wraps to 0.25 s of the one-second loop, which gives the same alpha.
        anim.Advance(1.0f);
        Assert.Equal(0.75f, image.Alpha, 4);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void TheFrameLoopDrivesItWithScaledTime()
    {
        var (go, anim) = Make(new AnimatorState { Name = "Move", Smooth = false, Position = { new Vector3Key { Time = 1f, Value = new Vector3(10, 0, 0) } } });
        go.SetActive(true);
        _host.RunSeconds(0.5f);
        Assert.InRange(go.Transform.LocalPosition.X, 4.5f, 5.5f);
        Inkwall.Engine.Timing.Time.TimeScale = 0;
        _host.RunSeconds(0.5f);
        Assert.InRange(go.Transform.LocalPosition.X, 4.5f, 5.5f);
        // Half of the move is left, so 0.6 s of unscaled time is enough to reach the last key
        // although the time scale is still 0.
        anim.UnscaledTime = true;
        _host.RunSeconds(0.6f);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }
}
