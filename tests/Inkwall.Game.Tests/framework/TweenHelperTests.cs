/*
 * Steps the tween helpers in Utilities through fixed frames and compares position, colour and text
 * with the values expected at that moment. FlyTo is sampled at the ends of its phases and once
 * midway, SetTextNumAnim after each frame. The tweens advance by frame time, so a test moves them
 * only by running frames on the host.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

public sealed class TweenHelperTests : CoreServicesFixture
{
    /// <summary>
    /// One eighth of a second is exact in binary, so dividing the sample times by it gives whole
    /// frame counts: 0.5 s is 4 frames and 2 s is 16.
    /// </summary>
    private const float Frame = 0.125f;

    [Theory]
    // time, expected rise above the start, expected alpha
    [InlineData(0.5f, 40f, 1f)]
    [InlineData(1.0f, 40f, 1f)]
    [InlineData(1.5f, 40f, 1f)]
    [InlineData(2.0f, 90f, 0f)]
    public void FlyToRisesFadesInHoldsAndFadesOut(float at, float rise, float alpha)
    {
        var go = new GameObject("Tip", ui: true);
        go.Transform.Position = new Vector3(0, 100, 0);
        var image = go.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 0.25f, 1);
        var done = 0;
        // Both distances are measured from the start: Y goes from 100 to 140 and then to 190, not
        // 230. Alpha drops to 0 at once, while the other channels keep their values.
        Utilities.FlyTo(image, 40, 90, () => done++);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal((1f, 0.5f, 0.25f), (image.Color.R, image.Color.G, image.Color.B));

        Host.RunFrames((int)(at / Frame), Frame);
        Assert.Equal(100 + rise, go.Transform.Position.Y, 3);
        Assert.Equal(alpha, image.Color.A, 3);
        Assert.Equal(at >= 2f ? 1 : 0, done);
        // Another 16 frames carry each case past the 2 s end, so a callback that is missing or
        // repeated shows up in the count.
        Host.RunFrames(16, Frame);
        Assert.Equal(1, done);
        Assert.Equal(0.5f, image.Color.G);
    }

    [Fact]
    public void FlyToMidwayIsBetweenItsEnds()
    {
        var go = new GameObject("Tip", ui: true);
        var image = go.AddComponent<Image>();
        Utilities.FlyTo(image, 40, 90, null);
        // Two frames are 0.25 s, half of the rise that ends at 0.5 s.
        Host.RunFrames(2, Frame);
        Assert.InRange(go.Transform.Position.Y, 1f, 39f);
        Assert.InRange(image.Color.A, 0.01f, 0.99f);
        Assert.NotNull(Utilities.mySequence);
    }

    [Theory]
    [InlineData(0, 100, "x", "")]
    [InlineData(50, 7, "", " keys")]
    [InlineData(-3, 3, "[", "]")]
    public void SetTextNumAnimCountsInWholeNumbersAndEndsExactly(int from, int to, string prefix, string suffix)
    {
        var text = new GameObject("Text_Key", ui: true).AddComponent<Text>();
        var seen = new List<string>();
        Utilities.SetTextNumAnim(from, to, text, 1f, prefix, suffix);
        // Ten frames last 1.25 s, a little longer than the 1 s animation, so the last text seen is
        // the final one.
        for (var i = 0; i < 10; i++)
        {
            Host.RunFrame(Frame);
            seen.Add(text.Content);
        }
        Assert.Equal(prefix + to + suffix, seen[^1]);
        Assert.All(seen, s => Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(prefix) + "-?[0-9]+" + System.Text.RegularExpressions.Regex.Escape(suffix) + "$", s));
        // Cutting off both affixes leaves the number: "50 keys" loses its last five characters.
        var numbers = seen.Select(s => int.Parse(s[prefix.Length..^suffix.Length])).ToList();
        // Monotonic towards the target, never past it.
        var ordered = to >= from ? numbers.OrderBy(n => n) : numbers.OrderByDescending(n => n);
        Assert.Equal(ordered, numbers);
        Assert.All(numbers, n => Assert.InRange(n, Math.Min(from, to), Math.Max(from, to)));
        Assert.True(numbers.Distinct().Count() > 3);
    }
}
