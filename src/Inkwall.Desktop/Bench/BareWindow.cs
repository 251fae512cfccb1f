/*
 * Opens a raylib window, draws a number of frames and times each from before BeginDrawing to after
 * EndDrawing. Run checks the display before it touches raylib, then reports the first frame, the
 * frame statistics and, on request, peak memory on stdout. With --scene it draws the same kinds
 * and counts of items as RenderBenchEntry, one raylib call per shape or line segment.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Inkwall.Desktop.Bench;

/// <summary>
/// A window with plain raylib calls and none of the engine: the baseline the render benchmark compares
/// start-up (and, with --scene, the same picture drawn naively) against.
/// </summary>
public static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run(string[] args)
    {
        var scene = args.Contains("--scene");
        var frames = 1;
        var i = Array.IndexOf(args, "--frames");
        // A missing, unparsable or non-positive count is ignored and leaves the single-frame
        // default.
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0)
            frames = n;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            Console.Error.WriteLine("Inkwall: no display (DISPLAY is not set); run it with: xvfb-run -a");
            return 1;
        }
        // The result is nullable, so anything but a definite yes counts as failure.
        if (Hosting.XWindowWatch.CanOpen(display, out _) != true)
        {
            Console.Error.WriteLine($"Inkwall: cannot open the display '{display}' (from DISPLAY); run it with: xvfb-run -a");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Inkwall bare window");
        if (!Raylib.IsWindowReady())
            return 1;
        // Zero lifts raylib's frame cap, so a run of several frames is not timed against a 60 FPS
        // wait.
        Raylib.SetTargetFPS(frames > 1 ? 0 : 60);
        var times = new List<double>();
        var watch = new Stopwatch();
        var line = new Vector2[2000];
        for (var k = 0; k < line.Length; k++)
            line[k] = new Vector2(20 + 500f * k / line.Length, 700 + 60 * MathF.Sin(k * 0.05f));
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(245, 237, 222, 255));
            if (scene)
            {
                for (var k = 0; k < 300; k++)
                    Raylib.DrawCircleV(new Vector2(20 + k * 37 % 500, 20 + k * 53 % 600), 12, new Raylib_cs.Color(200, 80, 60, 255));
                for (var k = 0; k < 300; k++)
                    Raylib.DrawRectanglePro(new Rectangle(30 + k * 41 % 480, 40 + k * 29 % 600, 24, 12), new Vector2(12, 6), f + k, new Raylib_cs.Color(60, 90, 200, 255));
                for (var k = 1; k < line.Length; k++)
                    Raylib.DrawLineEx(line[k - 1], line[k], 6, new Raylib_cs.Color(30, 30, 40, 255));
                for (var k = 0; k < 30; k++)
                    Raylib.DrawText("Text " + k, 20 + k % 3 * 170, 780 + k / 3 * 17, 16, Raylib_cs.Color.DarkGray);
            }
            Raylib.EndDrawing();
            times.Add(watch.Elapsed.TotalMilliseconds);
            if (f == 0)
            {
                // Written and flushed only after EndDrawing, so a process reading the pipe sees it
                // once the first frame is done.
                Console.Out.WriteLine("first-frame-presented");
                Console.Out.Flush();
            }
        }
        // The first frame is left out of the statistics: --frames 600 gives at most 599 samples,
        // and the default single frame gives frames=0 with zero times.
        Console.Out.WriteLine(FrameStats.Format(times.Skip(1).ToList()));
        ProcessMemory.ReportPeak();
        Raylib.CloseWindow();
        return 0;
    }
}
