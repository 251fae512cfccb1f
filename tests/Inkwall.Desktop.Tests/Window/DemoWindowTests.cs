/*
 * Starts the game executable with the demo scene, acts on it by mouse, keyboard, resizing or
 * closing, and judges the outcome from screenshots, reported frame sizes, exit code and error
 * output. Most tests go through GameWindow and place their probes in canvas coordinates, which Px
 * turns into screen pixels; after a size change the pixels must be computed again. Input takes
 * effect in a later frame, so tests wait for the expected picture with ScreenshotWhen or
 * WaitForFrame instead of looking at once. The tests for a missing or unusable display start the
 * process directly, because no window ever appears.
 */
using System.Diagnostics;
using System.Numerics;
using Inkwall.Desktop.Demo;
using Inkwall.Desktop.Rendering;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>The published game under Xvfb with the demo scene, driven by the real mouse and looked at in pixels.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class DemoWindowTests
{
    /// <summary>
    /// Follows the scene's own colour, but TranslucentBox below repeats the background's components
    /// as numbers, so a new background colour has to be entered there as well.
    /// </summary>
    private static readonly (byte, byte, byte) Background = Bytes(DemoScene.Background);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    // The middle of the shape row's rounded box: 85 % opaque yellow over the background, a flat translucent
    // colour at every scale.
    private static readonly Vector2 TranslucentProbe = new(270, 260);
    /// <summary>
    /// Each channel is 0.85 of the box colour plus 0.15 of the background: red is 0.8075 + 0.144 =
    /// 0.9515, times 255 and truncated gives 242. The whole colour is (242, 208, 98).
    /// </summary>
    private static readonly (byte, byte, byte) TranslucentBox =
        ((byte)((0.85 * 0.95 + 0.15 * 0.96) * 255), (byte)((0.85 * 0.8 + 0.15 * 0.93) * 255), (byte)((0.85 * 0.3 + 0.15 * 0.87) * 255));

    /// <summary>
    /// Drops alpha, so a scene colour can be compared with a screenshot pixel.
    /// </summary>
    private static (byte, byte, byte) Bytes(Engine.Rendering.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>A canvas point in a screenshot, for a window of the default size at the screen's origin.</summary>
    private static (int X, int Y) Px(GameWindow w, Vector2 canvas)
    {
        var p = w.CanvasToScreen(canvas);
        return ((int)p.X, (int)p.Y);
    }

    [Fact]
    public void TheDemoDrawsItsShapesOnTheCanvas()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        // Waits for a frame before the screenshot, so that there is a drawn scene to look at.
        var f = w.Frames(1);
        Assert.Equal((540, 960), (f.Width, f.Height));
        var shot = w.Screenshot("demo-draws");

        var (bx, by) = Px(w, new Vector2(480, 945));
        Assert.True(shot.IsNear(bx, by, Background, 6), $"background expected at the canvas bottom, got {shot[bx, by]}");
        // Shape row: the grey circle, the capsule's green, the outline around the circle.
        var (cx, cy) = Px(w, new Vector2(70, 260));
        Assert.True(shot.IsNear(cx, cy, (140, 128, 115), 10), $"circle fill expected, got {shot[cx, cy]}");
        var (kx, ky) = Px(w, new Vector2(470, 260));
        Assert.True(shot.IsNear(kx, ky, (89, 179, 140), 10), $"capsule fill expected, got {shot[kx, ky]}");
        // Straight up from the circle's centre to its edge. Counting dark pixels in a 7 x 7
        // square, instead of testing one, tolerates an outline that lies a few pixels off or has
        // soft edges.
        var (ox, oy) = Px(w, new Vector2(70, 260 - 40));
        Assert.True(shot.Count(ox - 3, oy - 3, 7, 7, p => p.R < 90 && p.G < 80) > 0, "circle outline expected at its top edge");
        // The long line: many dark-to-red pixels in its band.
        var (lx, ly) = Px(w, new Vector2(20, 500));
        // The band holds 500 x 120 = 60,000 pixels, so about a twelfth of it must differ clearly
        // from the background.
        Assert.True(shot.Count(lx, ly, 500, 120, p => !Screenshot.Near(p, Background, 30)) > 5000, "the 2,000-point line is missing");
    }

    [Fact]
    public void ClickingTheButtonChangesItsColourAndLabel()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Frames(1);
        // A point on the button's face left of its label.
        var probe = DemoScene.ButtonCenter - new Vector2(95, 0);
        // Top left corner of the 220 x 40 box centred on the button, the size LabelWidth scans.
        var label = Px(w, DemoScene.ButtonCenter - new Vector2(110, 20));
        var before = w.Screenshot("button-before");
        var (px, py) = Px(w, probe);
        Assert.True(before.IsNear(px, py, Bytes(DemoScene.ButtonIdle), 16), $"idle orange expected, got {before[px, py]}");
        var widthBefore = LabelWidth(before, label);

        w.Click(DemoScene.ButtonCenter);
        // The probe's pixel stays valid because the window has not changed size. Waiting for the
        // colour also ensures that the label is measured after the click was handled.
        var after = w.ScreenshotWhen("button-after-click", s => s.IsNear(px, py, Bytes(DemoScene.ButtonPressed), 16), "the pressed green button");
        var widthAfter = LabelWidth(after, label);
        // "Tap me" became "Clicked once": a wider label.
        Assert.True(widthBefore > 40 && widthAfter > widthBefore + 20, $"label did not change: {widthBefore} -> {widthAfter} px wide");

        // A click beside the button changes nothing.
        w.Click(new Vector2(30, 840));
        // A miss leaves no change to wait for, so the game gets two frames to react wrongly; an
        // immediate screenshot could pass before the click was even handled.
        w.Frames(2);
        var beside = w.Screenshot("button-after-miss");
        Assert.True(beside.IsNear(px, py, Bytes(DemoScene.ButtonPressed), 16), $"a miss must not toggle, got {beside[px, py]}");
    }

    /// <summary>Span of the white label text in a 220 x 40 box.</summary>
    private static int LabelWidth(Screenshot shot, (int X, int Y) box)
    {
        // A max of -1 means that no white column was found, and the result is then 0. Otherwise it
        // is last minus first column, so gaps between letters count as part of the span.
        int min = int.MaxValue, max = -1;
        for (var x = box.X; x < box.X + 220; x++)
        {
            // Only near-white pixels count, so the change of the button's face from orange to
            // green does not affect the width.
            if (shot.Count(x, box.Y, 1, 40, p => p.R > 225 && p.G > 225 && p.B > 225) > 0)
            {
                min = Math.Min(min, x);
                max = x;
            }
        }
        return max < 0 ? 0 : max - min;
    }

    [Fact]
    public void CjkTextDrawsGlyphsInEveryScript()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Frames(1);
        var shot = w.Screenshot("cjk-text");
        var (x, y, bw, bh) = DemoScene.CjkTextBox;
        // Only the corner is converted; the box's width and height are used as screen pixels
        // directly, which holds because the window is at canvas size, scale 1.
        var (sx, sy) = Px(w, new Vector2(x, y));
        static bool Red((byte R, byte G, byte B) p) => p.R > 140 && p.G < 110 && p.B < 110;
        // The line is Chinese, Japanese, Korean from left to right: each third has red ink.
        var third = bw / 3;
        for (var i = 0; i < 3; i++)
        {
            // Checking each third separately catches one script failing to draw, which a total
            // over the line could hide.
            var n = shot.Count(sx + i * third, sy, third, bh, Red);
            Assert.True(n > 150, $"third {i} of the CJK line has only {n} text pixels ({shot.Path})");
        }
        // Glyphs, not boxes: a tofu box is hollow, a glyph has strokes across its middle too.
        Assert.True(shot.Count(sx, sy + bh / 2 - 3, bw, 6, Red) > 40, "no strokes through the middle of the CJK line");
    }

    [Theory]
    [InlineData(900, 600, "wide")]
    [InlineData(400, 1000, "tall")]
    public void AResizedWindowLetterboxesTheCanvasAndClicksStillLand(int width, int height, string name)
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Resize(width, height);
        var shot = w.Screenshot("resized-" + name);
        // At 900 x 600 the height limits the scale to 600 / 960 = 0.625, so the canvas is 337.5
        // wide with bars of about 281 at each side. At 400 x 1000 the width limits it and the bars
        // are above and below.
        var (ox, oy, s) = CanvasTarget.Letterbox(GameWindow.CanvasWidth, GameWindow.CanvasHeight, width, height);
        // Screenshots cover the screen, so the bar probes need the window's position added.
        var g = w.Geometry();
        // Compares the aspect ratios by cross-multiplying: 900 x 960 = 864,000 exceeds 600 x 540 =
        // 324,000, so that window is wider than the canvas.
        if (width * 960 > height * 540)
        {
            // Bars left and right.
            Assert.True(shot.IsNear(g.X + (int)ox / 2, g.Y + height / 2, Black, 4), "left bar expected");
            // The last column is width - 1, hence the extra 1 when mirroring the left probe.
            Assert.True(shot.IsNear(g.X + width - (int)ox / 2 - 1, g.Y + height / 2, Black, 4), "right bar expected");
        }
        else
        {
            Assert.True(shot.IsNear(g.X + width / 2, g.Y + (int)oy / 2, Black, 4), "top bar expected");
            Assert.True(shot.IsNear(g.X + width / 2, g.Y + height - (int)oy / 2 - 1, Black, 4), "bottom bar expected");
        }
        // The canvas keeps 9:16: its bottom row of background and the circle sit where the scale puts them.
        var (bx, by) = Px(w, new Vector2(270, 950));
        Assert.True(shot.IsNear(bx, by, Background, 6), $"canvas background expected at ({bx}, {by}), got {shot[bx, by]}");
        var (cx, cy) = Px(w, new Vector2(70, 260));
        Assert.True(shot.IsNear(cx, cy, (140, 128, 115), 12), $"circle expected at ({cx}, {cy}) at scale {s}, got {shot[cx, cy]}");

        w.Click(DemoScene.ButtonCenter);
        // The button has moved and changed size with the window, so its probe is computed afresh.
        var (px, py) = Px(w, DemoScene.ButtonCenter - new Vector2(95, 0));
        w.ScreenshotWhen("resized-" + name + "-clicked", c => c.IsNear(px, py, Bytes(DemoScene.ButtonPressed), 20), "the click through the letterbox landing on the button");
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(270, 480)]
    public void TranslucentArtLooksTheSameLetterboxedAsAtCanvasSize(int width, int height)
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Frames(1);
        var (ax, ay) = Px(w, TranslucentProbe);
        var direct = w.Screenshot("translucent-canvas-size")[ax, ay];
        // Checked against the calculated colour first; otherwise two equally wrong pictures would
        // agree with each other and pass.
        Assert.True(Screenshot.Near(direct, TranslucentBox, 6), $"the translucent box over the background expected at canvas size, got {direct}");

        w.Resize(width, height);
        // The same canvas point now lies elsewhere: the scale is about 1.04 at 1000 x 1000 and
        // exactly 0.5 at 270 x 480.
        var (bx, by) = Px(w, TranslucentProbe);
        var boxed = w.Screenshot($"translucent-{width}x{height}")[bx, by];
        Assert.True(Screenshot.Near(boxed, direct, 6), $"letterboxed at {width}x{height} the translucent box is {boxed}, at canvas size {direct}");
    }

    [Fact]
    public void SwipingThePagedListShowsTheNextPage()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Frames(1);
        var centre = new Vector2(150, 690);
        // A spot on the page's surface away from its centre; the page's colour there tells which
        // page is showing.
        var (cx, cy) = Px(w, centre + new Vector2(-90, 30));
        var first = w.Screenshot("paged-list-first");
        Assert.True(first.IsNear(cx, cy, (242, 153, 128), 16), $"first page's colour expected, got {first[cx, cy]}");

        // Drags 200 canvas units to the left, from right of the centre to left of it, which brings
        // in the following page.
        w.Drag(centre + new Vector2(100, 0), centre - new Vector2(100, 0), 10);
        // Polls for the colour because the page may still be moving when the drag ends.
        w.ScreenshotWhen("paged-list-second", s => s.IsNear(cx, cy, (140, 191, 242), 16), "the second page's colour after the swipe");
    }

    [Fact]
    public void TypingIntoTheInputFieldShowsTheText()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Frames(1);
        var field = new Vector2(300, 925);
        var (fx, fy) = Px(w, field - new Vector2(180, 14));
        static bool Ink((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 100;
        // The field may already contain dark pixels, so the test compares with this count instead
        // of expecting an empty box.
        var before = w.Screenshot("input-before").Count(fx, fy, 200, 28, Ink);
        // The click gives the field the focus; without it the typed keys would not reach it.
        w.Click(field);
        w.Type("Hello 42");
        w.ScreenshotWhen("input-typed", s => s.Count(fx, fy, 200, 28, Ink) > before + 80, $"the typed text (from {before} ink pixels)");
    }

    [Fact]
    public void F11FillsTheScreenWithTheCanvasLetterboxedAndBack()
    {
        // The screen is larger than the default window and wider in shape than the canvas, so
        // fullscreen must both enlarge the canvas and leave bars at the sides.
        using var w = GameWindow.Start(new[] { "--demo" }, screenW: 1280, screenH: 1024);
        w.KeyPress("F11");
        // The key press only requests the change; geometry and pixels are meaningful once a frame
        // of the new size has been reported.
        w.WaitForFrame(f => (f.Width, f.Height) == (1280, 1024), "the window filling the screen");
        var full = w.Geometry();
        Assert.Equal((1280, 1024), (full.W, full.H));
        var shot = w.Screenshot("fullscreen");
        var (ox, _, _) = CanvasTarget.Letterbox(GameWindow.CanvasWidth, GameWindow.CanvasHeight, full.W, full.H);
        Assert.True(shot.IsNear(full.X + (int)ox / 2, full.Y + 512, Black, 4), "left bar expected in fullscreen");
        var (cx, cy) = Px(w, new Vector2(70, 260));
        Assert.True(shot.IsNear(cx, cy, (140, 128, 115), 12), $"circle expected at ({cx}, {cy}) in fullscreen, got {shot[cx, cy]}");
        var (tx, ty) = Px(w, TranslucentProbe);
        Assert.True(shot.IsNear(tx, ty, TranslucentBox, 6), $"the translucent box expected as at canvas size in fullscreen, got {shot[tx, ty]}");

        w.KeyPress("F11");
        // Waits again, since reading the geometry straight after the key could still give the
        // fullscreen size.
        w.WaitForFrame(f => (f.Width, f.Height) == (540, 960), "the window back at its own size");
        var back = w.Geometry();
        Assert.Equal((540, 960), (back.W, back.H));
    }

    [Fact]
    public void ClosingTheWindowEndsTheRunCleanly()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        Assert.True(w.CloseAndWait(TimeSpan.FromSeconds(10)), "the game did not exit after its window was closed");
        // The exit code exists only after the process has ended, so CloseAndWait has to succeed
        // first.
        Assert.Equal(0, w.ExitCode);
        Assert.DoesNotContain("Exception", w.ErrorOutput);
    }

    [Fact]
    public void DestroyingTheWindowFromOutsideEndsTheRunAsCleanlyAsClosingIt()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        Assert.True(w.DestroyAndWait(TimeSpan.FromSeconds(20)), "the game did not exit after its window was destroyed");
        Assert.Equal(0, w.ExitCode);
        // Requests to a window that is gone raise X errors, and Xlib's default handler prints "X
        // Error" and ends the process, so its absence shows the loss was handled.
        Assert.DoesNotContain("X Error", w.ErrorOutput);
        Assert.DoesNotContain("Exception", w.ErrorOutput);
    }

    /// <summary>
    /// Takes the first number from 500 to 899 that has neither a socket nor a lock file; First
    /// throws if all are taken.
    /// </summary>
    [Fact]
    public void ADisplayThatCannotBeOpenedGivesOneLineAndExitCode1()
    {
        // A display number nobody serves: no socket, no X server.
        var display = ":" + Enumerable.Range(500, 400).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var (code, err) = RunWithout(psi => psi.Environment["DISPLAY"] = display);
        Assert.Equal(1, code);
        // Assert.Single also rules out a stack trace, which would add further lines.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"cannot open the display '{display}'", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// Runs the demo with no display variables except those the callback sets, and returns its exit
    /// code and error text. The data folder is deleted even when an assertion fails.
    /// </summary>
    private static (int Code, string Err) RunWithout(Action<ProcessStartInfo> environment)
    {
        var data = Directory.CreateTempSubdirectory("inkwall-nodisplay-").FullName;
        var psi = new ProcessStartInfo(GameWindow.Executable, new[] { "--demo", "--data-dir", data })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child inherits the test run's environment, so a display set there would otherwise
        // let the game open a window.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Has to come after the removals, or a DISPLAY set by the callback would be lost.
        environment(psi);
        try
        {
            using var p = Process.Start(psi)!;
            // Error output is read in the background while standard output is drained; reading one
            // to its end before the other could deadlock once the child fills the unread pipe.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit((int)GameWindow.Patience.TotalMilliseconds), "the game did not exit");
            return (p.ExitCode, err.Result);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void WithoutADisplayTheGameSaysHowToRunItAndFails()
    {
        var psi = new ProcessStartInfo(GameWindow.Executable, new[] { "--demo", "--data-dir", Directory.CreateTempSubdirectory("inkwall-nodisplay-").FullName })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With both variables gone there is no display name at all, unlike the test above, where a
        // name is given but nothing answers.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000));
        Assert.NotEqual(0, p.ExitCode);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("xvfb-run", line);
        // Lines of a .NET stack trace start this way, so the message must come without one.
        Assert.DoesNotContain("   at ", err);
    }
}
