using System.Diagnostics;
using Inkwall.Engine.Debug;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>The window's own frame timing: the frame log it writes, its pacing and the overlay behind F12.</summary>
[Trait("Category", GameWindow.Category)]
public sealed class FrameTimingWindowTests
{
    [Fact]
    public void TheFrameLogHasALinePerPresentedFrameWithItsDrawCalls()
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-frame-log-").FullName;
        try
        {
            var path = Path.Combine(dir, "frames.tsv");
            using var w = GameWindow.Start(new[] { "--demo", "--frame-log", path });
            var start = w.LastFrame.Frame;
            var clock = Stopwatch.StartNew();
            var f = w.Frames(60);
            var wall = clock.Elapsed.TotalSeconds;
            // Paced at 60 per second: 60 frames cannot come sooner than about a second.
            Assert.True(wall >= 0.9 * (f.Frame - start) / 60.0, $"{f.Frame - start} frames in {wall:F2} s: the frame cap is gone");

            List<FrameSample> log = new();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < GameWindow.Patience && (log = FrameLog.Read(path)).Count < f.Frame)
                Thread.Sleep(50);
            Assert.True(log.Count >= f.Frame, $"{log.Count} logged frames, {f.Frame} presented");
            Assert.Equal(Enumerable.Range(1, log.Count), log.Select(s => s.Frame));
            // The demo draws dozens of shapes and texts each frame; every frame takes some time to draw.
            Assert.All(log.Skip(1), s => Assert.True(s.DrawCalls > 20 && s.DrawMs > 0 && s.FrameMs >= s.DrawMs, FrameLog.Format(s)));
            // Paced frames report their work, not the wait: most are well under a frame's 16.7 ms slot... on a quiet machine;
            // on a busy one, at least not all of them sit exactly at the slot.
            Assert.Contains(log.Skip(1), s => Math.Abs(s.FrameMs - 1000.0 / 60) > 0.5);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void F12ShowsTheFrameTimingOverlay()
    {
        using var w = GameWindow.Start(new[] { "--demo" });
        w.Frames(2);
        // The panel's dark box over the top of the canvas, with the light timing lines in it.
        bool ShowsTiming(Screenshot s)
        {
            var p = w.CanvasToScreen(new System.Numerics.Vector2(270, 165));
            var (x, y) = ((int)p.X - 240, (int)p.Y - 30);
            return s.Count(x, y, 480, 60, px => px.R > 150 && px.G > 170) > 200 &&
                   s.Count(x, y, 480, 60, px => px.R < 40 && px.G < 40 && px.B < 45) > 8000;
        }
        Assert.False(ShowsTiming(w.Screenshot("timing-before")), "the demo alone looks like the timing overlay");
        w.KeyPress("F12");
        w.ScreenshotWhen("timing-overlay", ShowsTiming, "the frame timing lines on the debug panel");
    }
}
