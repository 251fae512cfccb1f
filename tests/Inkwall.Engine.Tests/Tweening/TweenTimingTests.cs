/*
 * Checks the clock and life cycle of single tweens: loops, delay, time scale, pause, completion,
 * kill, restart and the callbacks fired along the way. Tests tween local variables through getter
 * and setter lambdas, so the outcome can be read without any scene object, except where
 * destruction or killing by target needs one. Run steps the headless host in quarter seconds, and
 * nothing moves between frames unless a call such as Complete or Restart writes the value itself.
 * Callback order is checked by collecting names in a list, and log output by opening a capture
 * before the action.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Frames of 0.25 s add up exactly in binary, so loop ends are hit on the dot.
    private void Run(float seconds)
    {
        // The slack guards the comparison against float error, so that Run(1f) gives four frames
        // and not five.
        for (var t = 0f; t < seconds - 1e-6f; t += 0.25f)
            _host.RunFrame(0.25f);
    }

    /// <summary>
    /// Zero loops plays once, and −1 never completes while its finished loops keep counting. In
    /// yoyo mode the second loop runs backwards, so 1.25 s gives 1 − 0.25 = 0.75, and an even
    /// number of loops ends at 0.
    /// </summary>
    [Theory]
    // loops, loop type, seconds played, value, complete, finished loops (linear 0 -> 1 over 1 s)
    [InlineData(1, LoopType.Restart, 0.5f, 0.5f, false, 0)]
    [InlineData(0, LoopType.Restart, 1.0f, 1.0f, true, 1)]
    [InlineData(2, LoopType.Restart, 1.25f, 0.25f, false, 1)]
    [InlineData(2, LoopType.Restart, 1.75f, 0.75f, false, 1)]
    [InlineData(2, LoopType.Restart, 2.0f, 1.0f, true, 2)]
    [InlineData(3, LoopType.Restart, 2.5f, 0.5f, false, 2)]
    [InlineData(2, LoopType.Yoyo, 0.5f, 0.5f, false, 0)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f, false, 1)]
    [InlineData(2, LoopType.Yoyo, 2.0f, 0.0f, true, 2)]
    [InlineData(3, LoopType.Yoyo, 2.25f, 0.25f, false, 2)]
    [InlineData(3, LoopType.Yoyo, 3.0f, 1.0f, true, 3)]
    [InlineData(4, LoopType.Yoyo, 4.0f, 0.0f, true, 4)]
    [InlineData(-1, LoopType.Restart, 10.25f, 0.25f, false, 10)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 0.75f, false, 11)]
    [InlineData(-1, LoopType.Yoyo, 12.0f, 0.0f, false, 12)]
    public void LoopsAgainstDuration(int loops, LoopType type, float seconds, float value, bool complete, int finished)
    {
        var x = 0f;
        var completions = 0;
        // Auto-kill is off so that the tween is not killed on finishing, before its state is
        // checked.
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).SetAutoKill(false)
            .OnComplete(() => completions++);
        Run(seconds);
        Assert.Equal(value, x, 4);
        Assert.Equal(complete, t.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(finished, t.CompletedLoops);
        // One loop lasts 1 s, so the total in seconds equals the loop count. The rows with 0 and
        // −1 are left out because the count is not a length there.
        if (loops > 0)
            Assert.Equal(loops, t.TotalDuration);
    }

    [Fact]
    public void YoyoWayBackReplaysTheEasedCurveReversed()
    {
        var x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        // The way back reads the same curve at 0.75. Easing the return afresh would give 1 −
        // OutQuad(0.25) = 0.5625 instead.
        Run(1.25f);
        Assert.Equal(0.9375f, x, 4); // OutQuad(0.75): a quarter of the way back
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        var x = 0f;
        var calls = new List<string>();
        // The half-second loops take two frames each. A frame that lands on the first loop's end
        // already shows the next loop's start, so it reports 0 before the step; the last loop has
        // no successor and holds 1. Auto-kill then puts the kill callback after the complete
        // callback.
        Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2)
            .OnStart(() => calls.Add($"start {x}"))
            .OnUpdate(() => calls.Add($"update {x}"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        Run(1.0f);
        Assert.Equal(new[]
        {
            "start 0", "update 0.5",
            "update 0", "step",
            "update 0.5",
            "update 1", "step", "complete", "kill",
        }, calls);
    }

    [Fact]
    public void OneLongFrameFinishesEveryLoopItPassed()
    {
        var x = 0f;
        var steps = 0;
        var t = Tween.To(() => x, v => x = v, 1f, 0.1f).SetLoops(3).OnStepComplete(() => steps++);
        // The three loops need 0.3 s. The step callback still runs once per loop, and the surplus
        // 0.02 s doesn't push the value past its end.
        _host.RunFrame(0.32f);
        Assert.Equal(3, steps);
        Assert.False(t.IsActive);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void StartValueIsReadAfterTheDelay()
    {
        var x = 0f;
        var started = false;
        // The getter must not be read at creation. The second frame uses up the delay and reads 4,
        // so half a second later the value is 4 + 0.5 × (10 − 4) = 7.
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        _host.RunFrame(0.25f);
        x = 4f; // moved by someone else while the tween waits
        _host.RunFrame(0.25f);
        Assert.True(started);
        Assert.Equal(4f, x, 4);
        Run(0.5f);
        Assert.Equal(7f, x, 4);
    }

    [Fact]
    public void EmptyTweenCompletesAfterItsSeconds()
    {
        var done = 0;
        // This tween has no value to write; it just lets time pass and then completes.
        Tween.Delay(1f).OnComplete(() => done++);
        Run(0.75f);
        Assert.Equal(0, done);
        Run(0.25f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 1.0f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 1.0f)]
    [InlineData(1.2f, false, 1.2f)]
    public void TimeScaleAppliesUnlessUnscaled(float timeScale, bool unscaled, float expected)
    {
        var x = 0f;
        // The tween covers 2 units in 2 s, so its value equals the tween time that has passed.
        // Scale 0 freezes a scaled tween, while an unscaled one still advances the full second.
        _host.World.Time.TimeScale = timeScale;
        Tween.To(() => x, v => x = v, 2f, 2f).SetEase(Ease.Linear).SetUpdate(unscaled);
        Run(1f);
        Assert.Equal(expected, x, 4);
    }

    [Fact]
    public void PauseStopsTheClockAndPlayResumes()
    {
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        t.Pause();
        // Paused time is lost to the tween: after 1 s of frames it has played 0.25 + 0.25 s.
        Run(0.5f);
        Assert.Equal(0.25f, x, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        Run(0.25f);
        Assert.Equal(0.5f, x, 4);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1.0f, 1)]
    public void KillByTargetStopsEveryTweenOfThatTarget(bool complete, float expected, int completions)
    {
        var target = new object();
        var other = new object();
        float a = 0, b = 0, c = 0;
        var done = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(target).OnComplete(() => done++);
        // This tween is owned by a sequence, so a kill by target has to look inside sequences as
        // well as at free tweens.
        var seq = Tween.Sequence().Append(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(target));
        var untouched = Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(other);
        Run(0.5f);

        // The count covers the free tween and the nested one. With complete set, both jump to 1
        // first, and the free one fires its completion callback.
        Assert.Equal(2, Tween.Kill(target, complete));
        // A further frame shows that the killed tweens stay put while the one with another target
        // moves on to 0.75.
        Run(0.25f);

        Assert.Equal(expected, a, 4);
        Assert.Equal(expected, b, 4); // the nested tween stopped too
        Assert.Equal(completions, done);
        Assert.True(seq.IsActive); // its sequence keeps running, now empty-handed
        Assert.True(untouched.IsActive);
        Assert.Equal(0.75f, c, 4);
        Assert.False(Tween.IsTweening(target));
    }

    [Fact]
    public void KillWithCompleteHasNoEffectOnEndlessLoopsValues()
    {
        var x = 0f;
        var done = false;
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done = true);
        Run(0.5f);
        // An endless tween has no final value to jump to, so asking for completion just kills it:
        // the value stays and the callback is not fired.
        t.Kill(complete: true);
        Assert.False(t.IsActive);
        Assert.False(done);
        Assert.Equal(0.5f, x, 4);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndAutoKills()
    {
        var x = 0f;
        var calls = new List<string>();
        var t = Tween.To(() => x, v => x = v, 3f, 1f).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete"));
        // Called before any frame, so it plays all three loops at once, with their step callbacks.
        // An odd number of yoyo loops ends on the far side, at 3.
        t.Complete();
        Assert.Equal(3f, x);
        Assert.Equal(new[] { "step", "step", "step", "complete" }, calls);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void RestartGoesBackToTheStartValueAndPlaysAgain()
    {
        var x = 0f;
        var completions = 0;
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completions++);
        Run(1f);
        Assert.True(t.IsComplete);
        // Overwrites the value so that a restart reading the getter again would show up as 5.
        x = 5f;
        t.Restart();
        Assert.Equal(0f, x); // the start value read at the first update, not the current one
        Run(0.5f);
        Assert.Equal(0.5f, x, 4);
        Run(0.5f);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void TweenMadeInACallbackStartsNextFrame()
    {
        var x = 0f;
        var y = 0f;
        Tweener<float>? second = null;
        Tween.To(() => x, v => x = v, 1f, 0.25f).OnComplete(() =>
            second = Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear));
        Run(0.25f);
        Assert.NotNull(second);
        // The new tween gets no time from the frame that made it. It begins with the next one, and
        // 0.25 of 0.5 s brings it to half.
        Assert.False(second!.HasStarted);
        Run(0.25f);
        Assert.Equal(0.5f, y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedTargetStopsQuietly(bool paused)
    {
        var go = new GameObject("mover");
        var completed = false;
        var t = go.Transform.DOMoveX(5f, 1f).OnComplete(() => completed = true);
        Run(0.25f);
        // A paused tween has a stopped clock, so its dead target must be noticed without the tween
        // advancing.
        if (paused)
            t.Pause();
        EngineObject.Destroy(go);
        // Capturing starts before the frames run, so that any error caused by the missing target
        // would be recorded.
        using var log = Log.Capture();
        Run(1f);
        Assert.False(t.IsActive);
        Assert.Equal(0, TweenSystem.Of(_host.World).ActiveCount);
        Assert.False(completed);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOthersRunOn()
    {
        var x = 0f;
        var y = 0f;
        using var log = Log.Capture();
        Tween.To(() => x, v => x = v, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        // Made second, so it is updated after the tween whose callback throws; reaching 1 shows
        // that the exception did not end the frame's updates.
        Tween.To(() => y, v => y = v, 1f, 0.25f);
        Run(0.25f);
        Assert.Equal(1f, y);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void IntTweenRoundsEachStep()
    {
        var n = 0;
        var seen = new List<int>();
        // The callback reads n after the setter has run, so the list holds the stored integers,
        // one for each quarter second.
        Tween.To(() => n, v => n = v, 100, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(n));
        Run(1f);
        Assert.Equal(new[] { 25, 50, 75, 100 }, seen);
    }

    [Fact]
    public void RelativeEndIsAddedToTheStart()
    {
        var x = 3f;
        // The end is 3 + 2 = 5; without the relative setting, 2 would be the target itself.
        Tween.To(() => x, v => x = v, 2f, 1f).SetRelative();
        Run(1f);
        Assert.Equal(5f, x);
    }

    [Fact]
    public void MisuseFailsAtTheCall()
    {
        var x = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => x, v => x = v, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Delay(-0.1f));
        var t = Tween.To(() => x, v => x = v, 1f, 1f);
        // −1 is the value for endless looping, so −2 is the nearest whole number that gets
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1f));
    }

    [Fact]
    public void KillAllAndCompleteAllClearTheWorld()
    {
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 1f);
        Tween.To(() => b, v => b = v, 1f, 1f).SetLoops(-1);
        // The endless tween can't be completed, so it is neither counted nor removed; that leaves
        // one for KillAll.
        Assert.Equal(1, Tween.CompleteAll());
        Assert.Equal(1f, a);
        Assert.Equal(1, Tween.ActiveCount);
        Assert.Equal(1, Tween.KillAll());
        Run(0.25f);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void KillOthersOfTargetLetsANewMoveReplaceTheOld()
    {
        var go = new GameObject("label");
        var old = go.Transform.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        var seq = Tween.Sequence().Append(go.Transform.DOMoveY(10f, 1f));
        var other = new GameObject("other").Transform.DOMoveX(1f, 1f);
        // The call spares the tween it is made on and kills the others of the same transform,
        // including the one nested in seq. The second object has a transform of its own and is
        // untouched.
        var replacement = go.Transform.DOMoveX(-10f, 1f).SetEase(Ease.Linear).KillOthersOfTarget();
        Assert.False(old.IsActive);
        Assert.True(seq.IsActive); // the sequence lives on, without its move of this target
        Assert.True(other.IsActive);
        Run(0.5f);
        Assert.Equal(-5f, go.Transform.Position.X, 4);
        Assert.Equal(0f, go.Transform.Position.Y, 4);
        Assert.True(replacement.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACallbackThatCompletesItsOwnTweenFinishesItOnce(bool viaKill)
    {
        var x = 0f;
        var completions = 0;
        Tweener<float>? t = null;
        // The callback finishes the tween while its own frame update is still under way. The
        // update must notice this afterwards, or it would overwrite the end value or complete a
        // second time.
        t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (viaKill)
                    t!.Kill(complete: true);
                else
                    t!.Complete();
            })
            .OnComplete(() => completions++);
        Run(0.25f);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.Equal(1f, x);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void SettingsOnAKilledTweenAreIgnoredWithAWarning()
    {
        var x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 1f);
        t.Kill();
        using var log = Log.Capture();
        // The setters still return the tween, so the chain runs through and logs one warning per
        // call. The ease and loop count checked below are the defaults of an unconfigured tween.
        t.SetEase(Ease.InBack).SetLoops(3).SetDelay(1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Assert.Equal(1, t.Loops);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
