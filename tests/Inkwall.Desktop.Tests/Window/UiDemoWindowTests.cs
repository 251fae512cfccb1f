using System.Numerics;
using Inkwall.Desktop.DemoUi;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>The UI demo in a real window: a Chinese tip, the scene fade, and the modal mask behind a pop-up.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class UiDemoWindowTests
{
    private static (int X, int Y) Px(GameWindow w, Vector2 canvas)
    {
        var p = w.CanvasToScreen(canvas);
        return ((int)p.X, (int)p.Y);
    }

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    // Screenshots can take longer than the whole animation on a busy machine; a slow game clock keeps every
    // step of a short tip or fade on screen long enough to be caught.
    private const string SlowClock = "0.25";

    [Fact]
    public void AChineseTipShowsForASecondOverTheBoard()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui", "--lang", "zh_CN", "--clock-rate", SlowClock });
        w.Frames(1);
        var (cx, cy) = Px(w, new Vector2(270, 480));
        var before = w.Screenshot("ui-tip-before");
        w.Click(DemoUiScene.TipButton);
        var (bx, by) = Px(w, new Vector2(60, 445));
        // The dark box, with the message drawn in white glyphs inside it.
        w.ScreenshotWhen("ui-tip-shown", s => Brightness(s[cx - 150, cy + 30]) < 90 && s.Count(bx, by, 420, 70, p => p.R > 200 && p.G > 200 && p.B > 200) > 300, "the dark tip box with its text");
        // The tip lasts a second of game time.
        w.ScreenshotWhen("ui-tip-gone", s => Screenshot.Near(s[cx - 150, cy + 30], before[cx - 150, cy + 30], 12), "the board again after the tip closed");
    }

    [Fact]
    public void TheFadeGoesThroughGreyToBlackAndBack()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui", "--clock-rate", SlowClock });
        w.Frames(1);
        var (sx, sy) = Px(w, DemoUiScene.StripeProbe);
        var before = w.Screenshot("ui-fade-before");
        var lit = Brightness(before[sx, sy]);
        Assert.True(lit > 120, $"a bright stripe expected, got {before[sx, sy]}");
        w.Click(DemoUiScene.FadeButton);
        var levels = new List<int>();
        var start = w.LastFrame.Time;
        var n = 0;
        var savedMid = false;
        // The fade out, the pause in black and the fade back take under two seconds of game time.
        while (w.Frames(1).Time < start + 1.9)
        {
            var shot = w.Screenshot($"ui-fade-{n++:00}");
            var b = Brightness(shot[sx, sy]);
            levels.Add(b);
            if (!savedMid && b > 15 && b < lit - 25)
            {
                File.Copy(shot.Path, Path.Combine(GameWindow.ScreenshotDir, "ui-fade-mid.png"), true);
                savedMid = true;
            }
        }
        var text = string.Join(", ", levels);
        Assert.True(savedMid, $"no frame caught mid-fade: {text}");
        Assert.Contains(levels, b => b < 12);
        w.ScreenshotWhen("ui-fade-after", s => Screenshot.Near(s[sx, sy], before[sx, sy], 10), $"the board back after the fade ({text})");
    }

    [Fact]
    public void APressAndReleaseFasterThanAFrameStillOpensThePopUp()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui" });
        w.Frames(1);
        var (sx, sy) = Px(w, DemoUiScene.StripeProbe);
        var (px, py) = Px(w, new Vector2(270, 380));
        var before = w.Screenshot("ui-tap-before");
        w.Tap(DemoUiScene.PopUpButton);
        w.ScreenshotWhen("ui-tap-open", s => Brightness(s[sx, sy]) < Brightness(before[sx, sy]) / 2 && Brightness(s[px, py]) > 220, "the pop-up opened by a tap");
    }

    [Fact]
    public void APopUpMasksTheBoardAndClosingItLiftsTheMask()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui" });
        w.Frames(1);
        var (sx, sy) = Px(w, DemoUiScene.StripeProbe);
        var before = w.Screenshot("ui-popup-before");
        w.Click(DemoUiScene.PopUpButton);
        var (px, py) = Px(w, new Vector2(270, 380));
        // The pop-up grows in: wait for the whole light panel over the dimmed board.
        var open = w.ScreenshotWhen("ui-popup-open", s => Brightness(s[sx, sy]) < Brightness(before[sx, sy]) / 2 && Brightness(s[px, py]) > 220, "the pop-up over the dimmed board");
        var masked = open[sx, sy];
        // The board's buttons are behind the mask: clicking one does nothing (a fade would start at once).
        w.Click(DemoUiScene.FadeButton);
        w.GameSeconds(0.3);
        Assert.True(Screenshot.Near(w.Screenshot("ui-popup-blocked")[sx, sy], masked, 10), "a click through the mask reached the board");
        w.Click(new Vector2(270, 600));
        w.ScreenshotWhen("ui-popup-closed", s => Screenshot.Near(s[sx, sy], before[sx, sy], 10), "the board without the mask after closing");
    }
}
