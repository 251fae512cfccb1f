using System.Diagnostics;
using System.Numerics;
using Inkwall.Desktop.DemoUi;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>The UI demo in a real window: a Chinese tip, the scene fade, and the modal mask behind a pop-up.</summary>
public sealed class UiDemoWindowTests
{
    private static (int X, int Y) Px(GameWindow w, Vector2 canvas)
    {
        var p = w.CanvasToScreen(canvas);
        return ((int)p.X, (int)p.Y);
    }

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    [Fact]
    public void A_chinese_tip_shows_for_a_second_over_the_board()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui", "--lang", "zh_CN" });
        w.Settle(400);
        var (cx, cy) = Px(w, new Vector2(270, 480));
        var before = w.Screenshot("ui-tip-before");
        w.Click(DemoUiScene.TipButton);
        w.Settle(200);
        var shown = w.Screenshot("ui-tip-shown");
        Assert.True(Brightness(shown[cx - 150, cy + 30]) < 90, $"the dark tip box expected at the centre, got {shown[cx - 150, cy + 30]}");
        // The message is drawn in white glyphs inside the box.
        var (bx, by) = Px(w, new Vector2(60, 445));
        var white = shown.Count(bx, by, 420, 70, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(white > 300, $"tip text expected in the box, {white} white pixels");
        w.Settle(1300);
        var gone = w.Screenshot("ui-tip-gone");
        Assert.True(Screenshot.Near(gone[cx - 150, cy + 30], before[cx - 150, cy + 30], 12), $"the tip should have closed, got {gone[cx - 150, cy + 30]}");
    }

    [Fact]
    public void The_fade_goes_through_grey_to_black_and_back()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui" });
        w.Settle(400);
        var (sx, sy) = Px(w, DemoUiScene.StripeProbe);
        var before = w.Screenshot("ui-fade-before");
        var lit = Brightness(before[sx, sy]);
        Assert.True(lit > 120, $"a bright stripe expected, got {before[sx, sy]}");
        w.Click(DemoUiScene.FadeButton);
        var levels = new List<int>();
        var watch = Stopwatch.StartNew();
        var n = 0;
        var savedMid = false;
        while (watch.ElapsedMilliseconds < 1900)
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
        w.Settle(600);
        var after = w.Screenshot("ui-fade-after");
        var text = string.Join(", ", levels);
        Assert.True(savedMid, $"no frame caught mid-fade: {text}");
        Assert.Contains(levels, b => b < 12);
        Assert.True(Screenshot.Near(after[sx, sy], before[sx, sy], 10), $"the board should be back after the fade, got {after[sx, sy]} ({text})");
    }

    [Fact]
    public void A_pop_up_masks_the_board_and_closing_it_lifts_the_mask()
    {
        using var w = GameWindow.Start(new[] { "--demo-ui" });
        w.Settle(400);
        var (sx, sy) = Px(w, DemoUiScene.StripeProbe);
        var before = w.Screenshot("ui-popup-before");
        w.Click(DemoUiScene.PopUpButton);
        w.Settle(300);
        var open = w.Screenshot("ui-popup-open");
        var masked = open[sx, sy];
        Assert.True(Brightness(masked) < Brightness(before[sx, sy]) / 2, $"the board should be dimmed behind the pop-up: {before[sx, sy]} -> {masked}");
        var (px, py) = Px(w, new Vector2(270, 380));
        Assert.True(Brightness(open[px, py]) > 220, $"the light pop-up panel expected at the centre, got {open[px, py]}");
        // The board's buttons are behind the mask: clicking one does nothing.
        w.Click(DemoUiScene.FadeButton);
        w.Settle(300);
        Assert.True(Screenshot.Near(w.Screenshot("ui-popup-blocked")[sx, sy], masked, 10), "a click through the mask reached the board");
        w.Click(new Vector2(270, 600));
        w.Settle(300);
        var closed = w.Screenshot("ui-popup-closed");
        Assert.True(Screenshot.Near(closed[sx, sy], before[sx, sy], 10), $"the mask should be gone after closing, got {closed[sx, sy]}");
    }
}
