/*
 * Plays tween sequences on a headless host in fixed 0.25 s frames and checks when their items run.
 * The X, Y and Z helpers each tween one component of the shared vector _v, so a single comparison
 * with _v shows the state of several tracks at once. Build puts them into a 2.5 s timeline that
 * the placement, loop and restart tests reuse. Tests set up their tweens first, then let Run
 * advance time, because the expected values count from the first frame after creation.
 */
using System.Numerics;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Vector3 _v;

    public void Dispose() => _host.Dispose();

    private void Run(float seconds)
    {
        // The small slack stops float error from adding a frame. A length that is no multiple of
        // 0.25 rounds up: 0.6 s runs three frames.
        for (var t = 0f; t < seconds - 1e-6f; t += 0.25f)
            _host.RunFrame(0.25f);
    }

    /// <summary>
    /// Linear easing keeps the expected values proportional to time, so half the duration means
    /// half the distance.
    /// </summary>
    private Tweener<float> X(float end, float d) => Tween.To(() => _v.X, v => _v.X = v, end, d).SetEase(Ease.Linear);

    private Tweener<float> Y(float end, float d) => Tween.To(() => _v.Y, v => _v.Y = v, end, d).SetEase(Ease.Linear);

    private Tweener<float> Z(float end, float d) => Tween.To(() => _v.Z, v => _v.Z = v, end, d).SetEase(Ease.Linear);

    // x: 0->1 over [0,1], then 1->2 over [1.5,2.5] after a 0.5 s interval; y joins the first x over [0,0.5];
    // z is inserted at 0.25 over [0.25,0.75].
    private Sequence Build() => Tween.Sequence()
        .Append(X(1f, 1f))
        .Join(Y(1f, 0.5f))
        .AppendInterval(0.5f)
        .Append(X(2f, 1f))
        .Insert(0.25f, Z(1f, 0.5f));

    [Theory]
    [InlineData(0.25f, 0.25f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(1.25f, 1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 1f, 1f)]
    [InlineData(2.0f, 1.5f, 1f, 1f)]
    [InlineData(2.5f, 2f, 1f, 1f)]
    public void AppendJoinInsertAndIntervalPlaceItemsInTime(float seconds, float x, float y, float z)
    {
        var s = Build();
        Assert.Equal(2.5f, s.Duration, 5);
        // For the 2.0 s row, the second x move began at 1.5 and is halfway from 1 to 2, giving
        // 1.5, while y and z have long held their end value 1.
        Run(seconds);
        Assert.Equal(new Vector3(x, y, z), _v);
    }

    [Fact]
    public void InsertPastTheEndExtendsTheDuration()
    {
        var s = Build().Insert(3f, Y(0f, 0.5f));
        Assert.Equal(3.5f, s.Duration, 5);
        // At 3.25 s the inserted move is halfway from the 1 that y reached earlier down to 0.
        Run(3.25f);
        Assert.False(s.IsComplete);
        Assert.Equal(0.5f, _v.Y, 4);
    }

    [Fact]
    public void PrependIntervalShiftsEverything()
    {
        // The interval is added last but goes in front, so the x move shifts from [0,1] to
        // [0.5,1.5].
        var s = Tween.Sequence().Append(X(1f, 1f)).PrependInterval(0.5f);
        Assert.Equal(1.5f, s.Duration, 5);
        Run(0.5f);
        Assert.Equal(0f, _v.X, 4);
        Run(0.5f);
        Assert.Equal(0.5f, _v.X, 4);
    }

    [Fact]
    public void CallbacksRunWhenPlayReachesThem()
    {
        var calls = new List<string>();
        var s = Tween.Sequence()
            .AppendCallback(() => calls.Add($"begin {_v.X}"))
            .Append(X(1f, 0.5f).OnComplete(() => calls.Add("x done")))
            .AppendCallback(() => calls.Add($"middle {_v.X}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("sequence done"));
        // The first callback sits at time 0 and runs before x is moved in the same frame, so it
        // records 0 although 0.25 s have passed.
        Run(0.25f);
        Assert.Equal(new[] { "begin 0" }, calls);
        // Two things fall due at 0.5 s: the tween's own completion comes first, then the callback
        // appended after it, which already sees x at 1.
        Run(0.25f);
        Assert.Equal(new[] { "begin 0", "x done", "middle 1" }, calls);
        Run(0.5f);
        Assert.Equal(new[] { "begin 0", "x done", "middle 1", "end", "sequence done" }, calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartValues()
    {
        Build().SetLoops(2);
        Run(3.0f); // 0.5 s into the second loop
        // z is back at 0.5 after ending the first loop at 1, which shows that the later loop
        // rewinds the inserted track too.
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), _v);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackwards()
    {
        var s = Build().SetLoops(2, LoopType.Yoyo);
        // The mirrored position is 2 × 2.5 − 3.0 = 2.0, where x is 1.5.
        Run(3.0f); // the way back, at timeline 2.0
        Assert.Equal(new Vector3(1.5f, 1f, 1f), _v);
        Run(2.0f);
        Assert.True(s.IsComplete);
        Assert.Equal(Vector3.Zero, _v);
    }

    [Fact]
    public void SequenceDelayAndNestedSequences()
    {
        var inner = Tween.Sequence().Append(Y(1f, 0.5f)).Append(Y(0f, 0.5f));
        // The delay moves everything by 0.5 s: x plays over [0.5,1], y rises over [1,1.5] and
        // falls over [1.5,2].
        Tween.Sequence().Append(X(1f, 0.5f)).Append(inner).SetDelay(0.5f);
        Run(0.5f);
        Assert.Equal(Vector3.Zero, _v);
        Run(0.75f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), _v);
        Run(0.75f);
        Assert.Equal(new Vector3(1f, 0f, 0f), _v);
    }

    [Fact]
    public void RestartOfAKeptSequenceRewindsAndPlaysAgain()
    {
        var completions = 0;
        // Without auto-kill the finished sequence stays usable, so Restart can play it again.
        var s = Build().SetAutoKill(false).OnComplete(() => completions++);
        Run(2.5f);
        s.Restart();
        // Restart writes the start values at once; no frame has run since the call.
        Assert.Equal(Vector3.Zero, _v);
        Run(0.5f);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), _v);
        Run(2.0f);
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(2f, 1f, 1f), _v);
    }

    [Fact]
    public void MisuseFailsAtTheCall()
    {
        var s = Tween.Sequence().Append(X(1f, 1f));
        var nested = Y(1f, 1f);
        s.Append(nested);
        // A tween belongs to one sequence at a time, and from then on its owner controls it, so
        // pausing it directly is refused as well.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(nested));
        // An endless tween has no end time after which a later item could be placed.
        Assert.Throws<InvalidOperationException>(() => s.Append(Z(1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
        Assert.Throws<InvalidOperationException>(() => nested.Pause());
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(-1f, Z(1f, 1f)));

        var started = Z(1f, 1f);
        // One frame starts both s and the free tween. From here s takes no more items, and the
        // running tween can't be put into a sequence.
        Run(0.25f);
        Assert.Throws<InvalidOperationException>(() => s.Append(X(0f, 1f)));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => s.AppendCallback(() => { }));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
    }

    [Fact]
    public void ChainedMovesOfOneValueStartWhereThePreviousEnded()
    {
        // Each move reads its start when reached, so a path of moves on one target chains.
        Tween.Sequence().Append(X(5f, 0.5f)).Append(X(-5f, 0.5f)).Append(X(0f, 0.5f));
        // 0.75 s is halfway from 5 to −5, so 0; 1.25 s is halfway from −5 to 0, so −2.5.
        Run(0.75f);
        Assert.Equal(0f, _v.X, 4);
        Run(0.5f);
        Assert.Equal(-2.5f, _v.X, 4);
    }

    [Fact]
    public void KillingTheSequenceFromItsCallbackStopsTheRest()
    {
        var calls = new List<string>();
        // Declared before it is assigned so that the callback can capture the variable; it is read
        // when the callback runs, after the assignment.
        Sequence? s = null;
        s = Tween.Sequence()
            .AppendCallback(() => calls.Add("a"))
            .AppendCallback(() =>
            {
                calls.Add("b");
                s!.Kill();
            })
            .AppendCallback(() => calls.Add("c"))
            .Append(X(1f, 0.5f));
        // The three callbacks share time 0 and fall due in the same frame, so the kill has to take
        // effect in the middle of that frame.
        Run(0.5f);
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Equal(0f, _v.X);
    }
}
