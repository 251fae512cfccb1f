using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Debug;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// The still part of the picture kept in a texture: a level looks the same as with every draw made every frame
/// (--redraw-all), drawn straight to a canvas-sized window and letterboxed into a larger one, with a line drawn
/// over the scenery; and the frames that copy it make far fewer draws.
/// </summary>
[Trait("Category", GameWindow.Category)]
public sealed class StillPictureWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelLooksTheSameAsWithEveryDrawMadeEveryFrame(bool letterboxed)
    {
        var dir = Directory.CreateTempSubdirectory("inkwall-still-").FullName;
        try
        {
            var (kept, keptCalls) = Run(dir, "kept", letterboxed, redrawAll: false);
            var (redrawn, redrawnCalls) = Run(dir, "redrawn", letterboxed, redrawAll: true);
            Assert.Equal((redrawn.Width, redrawn.Height), (kept.Width, kept.Height));
            var differing = 0;
            for (var y = 0; y < kept.Height; y++)
            {
                for (var x = 0; x < kept.Width; x++)
                {
                    if (kept[x, y] != redrawn[x, y])
                        differing++;
                }
            }
            // The bomb's fuse throws random sparks, a few dozen pixels; a misplaced or missing layer is tens of thousands.
            Assert.True(differing < 400, $"{differing} pixels differ between {kept.Path} and {redrawn.Path}");
            Assert.True(keptCalls * 3 < redrawnCalls, $"{keptCalls} draw calls a frame with the still picture, {redrawnCalls} without");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (Screenshot Shot, int DrawCalls) Run(string dir, string name, bool letterboxed, bool redrawAll)
    {
        var log = Path.Combine(dir, name + ".tsv");
        var args = new List<string> { "--level", "17", "--clock-rate", "0.001", "--frame-log", log };
        if (letterboxed)
            args.AddRange(new[] { "--size", "600x1000" });
        if (redrawAll)
            args.Add("--redraw-all");
        using var w = GameWindow.Start(args.ToArray());
        // A stroke over the hills; the slowed clock keeps it, and everything else, where it is.
        w.Stroke(new[] { new Vector2(150, 520), new Vector2(270, 560), new Vector2(390, 520) });
        w.Frames(20);
        var shot = w.Screenshot($"still-{name}{(letterboxed ? "-letterboxed" : "")}");
        var frame = w.LastFrame.Frame;
        List<FrameSample> frames = new();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < GameWindow.Patience && (frames = FrameLog.Read(log)).Count < frame)
            Thread.Sleep(50);
        Assert.True(frames.Count >= frame, $"{frames.Count} logged frames, {frame} presented");
        return (shot, frames[frame - 1].DrawCalls);
    }
}
