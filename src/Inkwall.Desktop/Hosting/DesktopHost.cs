using System.Diagnostics;
using Inkwall.Desktop.Input;
using Inkwall.Desktop.Rendering;
using Inkwall.Desktop.Text;
using Inkwall.Engine.Core;
using Inkwall.Engine.Debug;
using Inkwall.Engine.Input;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Timing;
using Raylib_cs;

namespace Inkwall.Desktop.Hosting;

/// <summary>
/// The game in a native window: a resizable portrait window showing the 9:16 canvas letterboxed, 60 frames
/// per second, F11 for borderless fullscreen. Each loop: poll input, run one engine frame on the real clock
/// (which draws into the canvas), present the canvas.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;
    public const string Title = "Inkwall";

    /// <summary>Set to "1", the window prints one <see cref="FrameReport"/> line per presented frame (window tests wait on them).</summary>
    public const string ReportFramesVariable = "INKWALL_REPORT_FRAMES";

    private readonly LaunchOptions _options;
    private readonly GlyphCache _glyphs;
    private readonly CanvasTarget _canvas;
    private readonly RaylibRenderBackend _backend;
    private readonly RaylibInput _input;
    private bool _disposed;
    private readonly WorldScope _scope;

    private DesktopHost(LaunchOptions options, GlyphCache glyphs, CanvasTarget canvas)
    {
        _options = options;
        _glyphs = glyphs;
        _canvas = canvas;
        _backend = new RaylibRenderBackend(canvas, glyphs, !options.RedrawAll);
        _input = new RaylibInput(CanvasWidth, CanvasHeight);
        World = new World(new SystemClock(options.ClockRate), _input)
        {
            ScreenWidth = CanvasWidth,
            ScreenHeight = CanvasHeight,
            DeviceModel = SystemInfo.DeviceModel(),
            SystemLocale = SystemInfo.Locale(options.Language, Environment.GetEnvironmentVariable),
        };
        _scope = World.MakeCurrent();
        var render = RenderSystem.Of(World);
        render.Backend = _backend;
        render.TextMeasurer = new RaylibTextMeasurer(glyphs);
        // F12 shows the debug panel in every scene the window runs.
        DebugPanel.Of(World);
    }

    public World World { get; }

    /// <summary>
    /// Opens the window. Returns null after printing one line when there is no display or no font; the
    /// caller exits non-zero.
    /// </summary>
    public static DesktopHost? Open(LaunchOptions options, TextWriter error)
    {
        string latinPath;
        (string Path, int Face) cjkPath;
        try
        {
            latinPath = FontLocator.FindLatin();
            cjkPath = FontLocator.FindCjk();
        }
        catch (MissingFontException e)
        {
            error.WriteLine("Inkwall: " + e.Message);
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error.WriteLine("Inkwall: no display (DISPLAY is not set); start it under a desktop session or headless with: xvfb-run -a ./play");
            return null;
        }
        // Raylib's window layer crashes on a display it cannot open: ask X first.
        switch (XWindowWatch.CanOpen(display, out var problem))
        {
            case false:
                error.WriteLine($"Inkwall: cannot open the display '{display}' (from DISPLAY): no X server there lets us in; check it, or run headless with: xvfb-run -a ./play");
                return null;
            case null:
                error.WriteLine("Inkwall: " + problem);
                return null;
        }
        // Reading the fonts overlaps opening the window. The CJK collection is tens of megabytes held in memory
        // once read: it is read now only for a CJK language, otherwise when a CJK text first shows.
        var cjkFirst = UsesCjk(SystemInfo.Locale(options.Language, Environment.GetEnvironmentVariable));
        var fonts = Task.Run(() => (FontFile.Load(latinPath), cjkFirst ? FontFile.Load(cjkPath.Path, cjkPath.Face) : null));
        // So does reading the stored settings for the last run's placement.
        var placement = Task.Run(() => options.SizeGiven ? null : WindowPlacement.Load());
        // Raylib's own errors only: its warnings (no sound device, a shader that does not compile) each have the
        // game's own line, in the terminal and the log file.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine($"Inkwall: could not open a window on display '{display}'; check the display, or run headless with: xvfb-run -a ./play");
            return null;
        }
        XWindowWatch.Install();
        FontFile latin;
        FontFile? cjkEarly;
        try
        {
            (latin, cjkEarly) = fonts.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error.WriteLine("Inkwall: cannot read a font: " + e.Message);
            Raylib.CloseWindow();
            return null;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement.GetAwaiter().GetResult() is { } stored)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var p = WindowPlacement.Fit(stored, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
            Log.Info("window placement restored: " + WindowPlacement.Describe(p));
        }
        // Escape belongs to the game (back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so that the frame timing sees the work apart from the wait.
        Raylib.SetTargetFPS(0);
        var glyphs = cjkEarly != null ? new GlyphCache(latin, cjkEarly) : new GlyphCache(latin, () => ReadLate(cjkPath, latin));
        var canvas = new CanvasTarget(CanvasWidth, CanvasHeight);
        if (!canvas.HasStencil)
            Log.Warning("the canvas has no stencil buffer; UI masks will not clip");
        return new DesktopHost(options, glyphs, canvas);
    }

    /// <summary>Chinese, Japanese and Korean locales ("zh_CN.UTF-8", "ja", "ko_KR").</summary>
    internal static bool UsesCjk(string locale) =>
        locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) || locale.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ||
        locale.StartsWith("ko", StringComparison.OrdinalIgnoreCase);

    // A CJK font that cannot be read once the game runs costs its CJK glyphs (drawn as the Latin font's "?"), not the game.
    private static FontFile ReadLate((string Path, int Face) cjk, FontFile latin)
    {
        try
        {
            return FontFile.Load(cjk.Path, cjk.Face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the CJK font {cjk.Path}: {e.Message}; CJK text shows as '?'");
            return latin;
        }
    }

    /// <summary>Runs until the window is closed (or the frame limit); returns the exit code.</summary>
    public int Run()
    {
        var frames = 0;
        var reportFirst = Environment.GetEnvironmentVariable("INKWALL_REPORT_FIRST_FRAME") == "1";
        var reportEach = Environment.GetEnvironmentVariable(ReportFramesVariable) == "1";
        var frameRate = _options.Unthrottled ? 0 : 60;
        var timings = World.Timings;
        timings.HostCompletes = true;
        using var frameLog = OpenFrameLog(timings);
        // Long past: the first frame is presented at once.
        var nextSlot = 0L;
        var pause = new MinimizePause();
        var audio = Engine.Audio.AudioSystem.Of(World);
        var started = Stopwatch.GetTimestamp();
        // A window destroyed from outside ends the run as its close button does.
        while (!Raylib.WindowShouldClose() && !XWindowWatch.WindowLost)
        {
            var frameStart = Stopwatch.GetTimestamp();
            // Minimized, frames still run (input, sound streams) but with the clock held: game time stands still.
            if (!pause.Step(Raylib.IsWindowMinimized(), Stopwatch.GetElapsedTime(started, frameStart).TotalSeconds))
                World.HoldClock();
            if (audio.MasterVolume != pause.Volume)
                audio.MasterVolume = pause.Volume;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            _backend.DrawCalls = 0;
            var ww = Raylib.GetScreenWidth();
            var wh = Raylib.GetScreenHeight();
            _backend.DirectToWindow = ww == CanvasWidth && wh == CanvasHeight && !_options.DrawIntoCanvas;
            Raylib.BeginDrawing();
            World.Tick();
            var presentStart = Stopwatch.GetTimestamp();
            if (!_backend.DirectToWindow)
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                _canvas.Present(ww, wh);
            }
            // The game's own request, unless the run is unthrottled for a benchmark.
            if (World.TargetFrameRate > 0 && !_options.Unthrottled)
                frameRate = World.TargetFrameRate;
            // Waiting before the swap, not after it: the input raylib polls as the frame is presented is then the
            // freshest the next frame can see. The wait is not part of the frame's work.
            var waitStart = Stopwatch.GetTimestamp();
            nextSlot = WaitForSlot(nextSlot, pause.Paused ? MinimizedFrameRate : frameRate);
            var waited = Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
            Raylib.EndDrawing();
            var presented = Stopwatch.GetTimestamp();
            timings.Complete(Stopwatch.GetElapsedTime(frameStart, presented).TotalMilliseconds - waited,
                Stopwatch.GetElapsedTime(presentStart, presented).TotalMilliseconds - waited, _backend.DrawCalls, allocatedBefore);
            if (World.Input.GetKeyDown(Key.F11))
                Raylib.ToggleBorderlessWindowed();
            frames++;
            if (frames == 1 && reportFirst)
            {
                Console.Out.WriteLine("first-frame-presented");
                Console.Out.Flush();
            }
            if (reportEach)
                Console.Out.WriteLine(FrameReport.Format(frames, ww, wh, _input.Changes, Engine.Timing.Time.UnscaledTime));
            if (_options.ExitAfterFrames > 0 && frames >= _options.ExitAfterFrames)
                break;
        }
        RememberPlacement();
        Bench.ProcessMemory.ReportPeak();
        return 0;
    }

    /// <summary>Frames per second while the window is minimized.</summary>
    public const int MinimizedFrameRate = 15;

    private static void RememberPlacement()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
            return;
        var pos = Raylib.GetWindowPosition();
        WindowPlacement.Store((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Waits until <paramref name="slot"/> plus one frame at <paramref name="frameRate"/> (0: no wait) and returns
    /// the slot after; a frame that ran late starts the count afresh instead of hurrying the next ones.
    /// </summary>
    private static long WaitForSlot(long slot, int frameRate)
    {
        var now = Stopwatch.GetTimestamp();
        if (frameRate <= 0)
            return now;
        var next = slot + Stopwatch.Frequency / frameRate;
        if (next <= now)
            return now;
        // Sleep most of it, then yield the last millisecond or two: sleeps overshoot on a busy machine.
        var sleepMs = (int)((next - now) * 1000 / Stopwatch.Frequency) - 2;
        if (sleepMs > 0)
            Thread.Sleep(sleepMs);
        while (Stopwatch.GetTimestamp() < next)
            Thread.Yield();
        return next;
    }

    private FrameLog? OpenFrameLog(FrameTimings timings)
    {
        if (_options.FrameLog == null)
            return null;
        try
        {
            return FrameLog.Open(_options.FrameLog, timings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the frame log {_options.FrameLog}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _scope.Dispose();
        World.Release();
        _backend.Dispose();
        _glyphs.Dispose();
        _canvas.Dispose();
        Raylib.CloseWindow();
    }
}
