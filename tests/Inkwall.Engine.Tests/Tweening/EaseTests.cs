/*
 * Compares the easing functions with a table of reference values, first by calling
 * EaseFunctions.Evaluate directly and then through a running tween on a headless host. The same
 * table feeds both theories, so a failure in the second alone points to the tween's timing or
 * interpolation rather than to the curve. Further tests cover the end points, the default eases
 * and the overshoot parameter.
 */
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Tests.Tweening;

public sealed class EaseTests
{
    // Reference values from the textbook curves (back overshoot 1.70158, elastic amplitude 1.70158 with
    // period 0.3 × duration, 0.45 × duration for InOut), computed independently of the engine.
    public static TheoryData<Ease, float, float> Curves() => new()
    {
        { Ease.Linear, 0.25f, 0.250000f }, { Ease.Linear, 0.5f, 0.500000f }, { Ease.Linear, 0.75f, 0.750000f },
        { Ease.InSine, 0.25f, 0.076120f }, { Ease.InSine, 0.5f, 0.292893f }, { Ease.InSine, 0.75f, 0.617317f },
        { Ease.OutSine, 0.25f, 0.382683f }, { Ease.OutSine, 0.5f, 0.707107f }, { Ease.OutSine, 0.75f, 0.923880f },
        { Ease.InOutSine, 0.25f, 0.146447f }, { Ease.InOutSine, 0.5f, 0.500000f }, { Ease.InOutSine, 0.75f, 0.853553f },
        { Ease.InQuad, 0.25f, 0.062500f }, { Ease.InQuad, 0.5f, 0.250000f }, { Ease.InQuad, 0.75f, 0.562500f },
        { Ease.OutQuad, 0.25f, 0.437500f }, { Ease.OutQuad, 0.5f, 0.750000f }, { Ease.OutQuad, 0.75f, 0.937500f },
        { Ease.InOutQuad, 0.25f, 0.125000f }, { Ease.InOutQuad, 0.5f, 0.500000f }, { Ease.InOutQuad, 0.75f, 0.875000f },
        { Ease.InCubic, 0.25f, 0.015625f }, { Ease.InCubic, 0.5f, 0.125000f }, { Ease.InCubic, 0.75f, 0.421875f },
        { Ease.OutCubic, 0.25f, 0.578125f }, { Ease.OutCubic, 0.5f, 0.875000f }, { Ease.OutCubic, 0.75f, 0.984375f },
        { Ease.InOutCubic, 0.25f, 0.062500f }, { Ease.InOutCubic, 0.5f, 0.500000f }, { Ease.InOutCubic, 0.75f, 0.937500f },
        { Ease.InQuart, 0.25f, 0.003906f }, { Ease.InQuart, 0.5f, 0.062500f }, { Ease.InQuart, 0.75f, 0.316406f },
        { Ease.OutQuart, 0.25f, 0.683594f }, { Ease.OutQuart, 0.5f, 0.937500f }, { Ease.OutQuart, 0.75f, 0.996094f },
        { Ease.InOutQuart, 0.25f, 0.031250f }, { Ease.InOutQuart, 0.5f, 0.500000f }, { Ease.InOutQuart, 0.75f, 0.968750f },
        { Ease.InQuint, 0.25f, 0.000977f }, { Ease.InQuint, 0.5f, 0.031250f }, { Ease.InQuint, 0.75f, 0.237305f },
        { Ease.OutQuint, 0.25f, 0.762695f }, { Ease.OutQuint, 0.5f, 0.968750f }, { Ease.OutQuint, 0.75f, 0.999023f },
        { Ease.InOutQuint, 0.25f, 0.015625f }, { Ease.InOutQuint, 0.5f, 0.500000f }, { Ease.InOutQuint, 0.75f, 0.984375f },
        { Ease.InExpo, 0.25f, 0.005524f }, { Ease.InExpo, 0.5f, 0.031250f }, { Ease.InExpo, 0.75f, 0.176777f },
        { Ease.OutExpo, 0.25f, 0.823223f }, { Ease.OutExpo, 0.5f, 0.968750f }, { Ease.OutExpo, 0.75f, 0.994476f },
        { Ease.InOutExpo, 0.25f, 0.015625f }, { Ease.InOutExpo, 0.5f, 0.500000f }, { Ease.InOutExpo, 0.75f, 0.984375f },
        { Ease.InCirc, 0.25f, 0.031754f }, { Ease.InCirc, 0.5f, 0.133975f }, { Ease.InCirc, 0.75f, 0.338562f },
        { Ease.OutCirc, 0.25f, 0.661438f }, { Ease.OutCirc, 0.5f, 0.866025f }, { Ease.OutCirc, 0.75f, 0.968246f },
        { Ease.InOutCirc, 0.25f, 0.066987f }, { Ease.InOutCirc, 0.5f, 0.500000f }, { Ease.InOutCirc, 0.75f, 0.933013f },
        { Ease.InBack, 0.25f, -0.064137f }, { Ease.InBack, 0.5f, -0.087698f }, { Ease.InBack, 0.75f, 0.182590f },
        { Ease.OutBack, 0.25f, 0.817410f }, { Ease.OutBack, 0.5f, 1.087697f }, { Ease.OutBack, 0.75f, 1.064137f },
        { Ease.InOutBack, 0.25f, -0.099682f }, { Ease.InOutBack, 0.5f, 0.500000f }, { Ease.InOutBack, 0.75f, 1.099682f },
        { Ease.InElastic, 0.25f, -0.005524f }, { Ease.InElastic, 0.5f, -0.052884f }, { Ease.InElastic, 0.75f, -0.122379f },
        { Ease.OutElastic, 0.25f, 0.700844f }, { Ease.OutElastic, 0.5f, 0.978366f }, { Ease.OutElastic, 0.75f, 1.005524f },
        { Ease.InOutElastic, 0.25f, 0.025797f }, { Ease.InOutElastic, 0.5f, 0.500000f }, { Ease.InOutElastic, 0.75f, 1.001858f },
        { Ease.InBounce, 0.25f, 0.027344f }, { Ease.InBounce, 0.5f, 0.234375f }, { Ease.InBounce, 0.75f, 0.527344f },
        { Ease.OutBounce, 0.25f, 0.472656f }, { Ease.OutBounce, 0.5f, 0.765625f }, { Ease.OutBounce, 0.75f, 0.972656f },
        { Ease.InOutBounce, 0.25f, 0.117188f }, { Ease.InOutBounce, 0.5f, 0.500000f }, { Ease.InOutBounce, 0.75f, 0.882812f },
    };

    /// <summary>
    /// The table has six decimals, so rounding alone can be off by 0.0000005; the tolerance of
    /// 0.000002 leaves a little room for float arithmetic on top.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void CurveHasItsReferenceValue(Ease ease, float ratio, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, ratio), 2e-6);

    /// <summary>
    /// The expected value is the start plus the distance times the curve: OutQuad at half time
    /// gives 2 + 10 × 0.75 = 9.5. InBack at half time gives about 1.12, below the start, so a tween
    /// that clamped its output to the range would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void TweenAtDurationTimesRatioShowsTheCurve(Ease ease, float ratio, float expected)
    {
        // A 0.3 s tween from 2 to 12, sampled after exactly duration × ratio seconds of frames.
        using var host = new HeadlessHost();
        var value = 2f;
        // The start value is not passed in: the tween gets 2 through the getter and writes its
        // progress to the same variable through the setter.
        Tween.To(() => value, v => value = v, 12f, 0.3f).SetEase(ease);
        // The longest frame used is 0.3 × 0.75 = 0.225 s, below the cap of a third of a second on
        // one frame, so a single frame is enough to reach each sample point.
        host.RunFrame(0.3f * ratio);
        Assert.Equal(2f + 10f * expected, value, 3);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        // Walks the enum itself, not the table, so an ease added later is checked here even before
        // it has reference values.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        }
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndSequencesAreLinear()
    {
        using var host = new HeadlessHost();
        var a = 0f;
        var b = 0f;
        // No ease is set, so this one shows the default: at half time OutQuad gives 1 − 0.5² =
        // 0.75.
        var t = Tween.To(() => a, v => a = v, 1f, 1f);
        // The inner tween is made linear so that b shows the sequence's own timing. With the
        // default ease inside, b would be 0.75 at half time even under a linear sequence.
        var s = Tween.Sequence().Append(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        Assert.Equal(Ease.OutQuad, t.Ease);
        Assert.Equal(Ease.Linear, s.Ease);
        // Half a second is split into two frames because a single frame of 0.5 s would be cut to a
        // third of a second.
        host.RunFrame(0.25f);
        host.RunFrame(0.25f);
        Assert.Equal(0.75f, a, 4);
        Assert.Equal(0.5f, b, 4);
    }

    /// <summary>
    /// Both results differ from the table's values at the usual overshoot, 1.087697 for OutBack and
    /// −0.087698 for InBack, so ignoring the argument would fail. For the first, 0.25 × (−1.75 +
    /// 2.5) + 1 = 1.1875; for the second, 0.5³ = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 2.5f, 0.5f, 1.1875f)] // s = 2.5: (−0.5)²(3.5·(−0.5) + 2.5) + 1
    [InlineData(Ease.InBack, 0f, 0.5f, 0.125f)] // no overshoot: a plain cubic
    public void OvershootChangesTheBackCurves(Ease ease, float overshoot, float ratio, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, ratio, 1f, overshoot, 0f), 5);
}
