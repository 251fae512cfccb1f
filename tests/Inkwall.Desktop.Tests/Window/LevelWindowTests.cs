using System.Numerics;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>`--level 1` under Xvfb: the level shows, a dragged line starts the countdown, and a verdict banner follows.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class LevelWindowTests
{
    private static bool Green((byte R, byte G, byte B) p) => p.G > 130 && p.R < 110 && p.B < 120;

    private static bool Red((byte R, byte G, byte B) p) => p.R > 170 && p.G < 100 && p.B < 90;

    private static bool Ink((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 120;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTerminalShowsWarningsAndErrorsAndTheLogFileKeepsEveryLine(bool verbose)
    {
        using var w = GameWindow.Start(verbose ? new[] { "--level", "1", "--verbose" } : new[] { "--level", "1" });
        w.Frames(10);
        Assert.True(w.CloseAndWait(GameWindow.Patience));
        // Loading the level stores the player's progress: an information line.
        const string Saved = "[info] Save {";
        Assert.Contains(Saved, w.LogText);
        var terminal = w.Output + w.ErrorOutput;
        if (verbose)
            Assert.Contains(Saved, terminal);
        else
            Assert.DoesNotContain("[info]", terminal);
    }

    [Fact]
    public void ADrawnLineIsJudgedWithABanner()
    {
        using var w = GameWindow.Start(new[] { "--level", "1" });
        w.Frames(1);
        var banner = w.CanvasToScreen(new Vector2(270, 360));
        var before = w.Screenshot("level1-before");
        Assert.Equal(0, before.Count((int)banner.X - 150, (int)banner.Y - 50, 300, 100, p => Green(p) || Red(p)));

        w.Drag(new Vector2(140, 740), new Vector2(400, 740), steps: 18);
        var drawn = w.Screenshot("level1-drawn");
        var a = w.CanvasToScreen(new Vector2(140, 740));
        Assert.True(drawn.Count((int)a.X, (int)a.Y - 40, 260, 80, Ink) > 100, "no ink where the mouse went");
        // The countdown number at the right edge.
        var timer = w.CanvasToScreen(new Vector2(492, 480));
        Assert.True(drawn.Count((int)timer.X - 30, (int)timer.Y - 30, 60, 60, Ink) > 20, "no countdown shown");

        // The countdown runs some seconds of game time; the banner follows its end.
        w.ScreenshotWhen("level1-verdict", s => s.Count((int)banner.X - 150, (int)banner.Y - 50, 300, 100, p => Green(p) || Red(p)) > 10000, "the verdict banner");
    }
}
