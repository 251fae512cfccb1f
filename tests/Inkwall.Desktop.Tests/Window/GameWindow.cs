using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Text;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Rendering;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// The published game in a real window on a private X server (Xvfb), driven with xdotool and captured with
/// ImageMagick, as a person would see it. Canvas points are the game's 540 x 960 canvas pixels with a
/// top-left origin; they are mapped through the window's letterbox to screen points for the mouse.
/// The game announces every presented frame (its size, the input it has seen, its clock): every wait here
/// is for such a frame, or for something the game wrote, with a deadline, never a bare pause.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The trait every window test carries: ./test runs them on their own, after every other test assembly.</summary>
    public const string Category = "Window";

    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;

    /// <summary>How long any one wait may take before the test fails (a busy machine is slow, not stuck).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly string _dataDir;
    private readonly bool _ownsDataDir;
    private readonly object _frameSync = new();
    private FrameReport? _last;
    private (int X, int Y) _pointer = (-1, -1);

    private GameWindow(Process xvfb, string display, Process game, string dataDir, bool ownsDataDir)
    {
        _ownsDataDir = ownsDataDir;
        _xvfb = xvfb;
        Display = display;
        _game = game;
        _dataDir = dataDir;
    }

    /// <summary>The X display (":42") the game runs on.</summary>
    public string Display { get; }

    public string WindowId { get; private set; } = "";

    /// <summary>The game's data folder (settings, save, log, the SDK stand-in's files).</summary>
    public string DataDir => _dataDir;

    /// <summary>What the game printed on standard output, frame reports left out.</summary>
    public string Output
    {
        get
        {
            lock (_out)
                return _out.ToString();
        }
    }

    public string ErrorOutput
    {
        get
        {
            lock (_err)
                return _err.ToString();
        }
    }

    /// <summary>The game's log file as far as it is written (every level, whatever the terminal shows).</summary>
    public string LogText
    {
        get
        {
            var path = Path.Combine(_dataDir, Engine.Storage.DataPaths.LogFileName);
            if (!File.Exists(path))
                return "";
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
    }

    public bool HasExited => _game.HasExited;

    public int ExitCode => _game.ExitCode;

    /// <summary>The last frame the game reported.</summary>
    public FrameReport LastFrame
    {
        get
        {
            lock (_frameSync)
                return _last ?? throw new InvalidOperationException("no frame yet");
        }
    }

    /// <summary>The checkout this test assembly was built from (the folder holding Inkwall.sln).</summary>
    public static string RepoRoot => Checkout.Root;

    /// <summary>Where this build's outputs go: INKWALL_BUILD_ROOT when set, else .build in the checkout.</summary>
    public static string BuildRoot
    {
        get
        {
            var root = Environment.GetEnvironmentVariable("INKWALL_BUILD_ROOT");
            return string.IsNullOrEmpty(root) ? Path.Combine(RepoRoot, ".build") : Path.GetFullPath(root);
        }
    }

    /// <summary>The published executable that ./test (and ./play) run.</summary>
    public static string Executable => Path.Combine(BuildRoot, "play", "Inkwall");

    public static string ScreenshotDir =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("INKWALL_BUILD_ROOT"))
            ? Path.Combine(RepoRoot, "artifacts", "screenshots")
            : Path.Combine(BuildRoot, "artifacts", "screenshots");

    /// <summary>
    /// Starts Xvfb with a screen of <paramref name="screenW"/> x <paramref name="screenH"/>, then the game with
    /// <paramref name="args"/>, in a fresh data folder that goes with the window, or in <paramref name="dataDir"/>
    /// (kept, so that a second start finds what the first one stored).
    /// </summary>
    /// <param name="environment">Variables for the game's process only (null removes one); the test process keeps its own.</param>
    /// <param name="assets">The packaged assets the game reads; by default the checkout's.</param>
    /// <param name="workingDirectory">The folder the game is launched from; by default the test's own.</param>
    public static GameWindow Start(string[] args, int screenW = 1280, int screenH = 1024, TimeSpan? timeout = null, Action<string>? prepareDataDir = null, string? dataDir = null,
        IReadOnlyDictionary<string, string?>? environment = null, string? assets = null, string? workingDirectory = null)
    {
        if (!File.Exists(Executable))
            throw new InvalidOperationException($"{Executable} is missing: run `dotnet publish src/Inkwall.Desktop -c Release -o {Path.Combine(BuildRoot, "play")}` (./test does)");
        var limit = timeout ?? Patience;
        var (xvfb, display) = StartXvfb(screenW, screenH);
        var ownsDataDir = dataDir == null;
        dataDir ??= Directory.CreateTempSubdirectory("inkwall-window-test-").FullName;
        prepareDataDir?.Invoke(dataDir);
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null)
            psi.WorkingDirectory = workingDirectory;
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--assets");
        psi.ArgumentList.Add(assets ?? Path.Combine(RepoRoot, "assets"));
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment[DesktopHost.ReportFramesVariable] = "1";
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null)
                psi.Environment.Remove(k);
            else
                psi.Environment[k] = v;
        }
        Process game;
        try
        {
            game = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + Executable);
        }
        catch
        {
            xvfb.Kill(true);
            xvfb.Dispose();
            throw;
        }
        var w = new GameWindow(xvfb, display, game, dataDir, ownsDataDir);
        game.OutputDataReceived += (_, e) => w.OnOutput(e.Data);
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (w._err)
                    w._err.AppendLine(e.Data);
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            w.WaitForFrame(_ => true, "the first frame", limit);
            w.WindowId = w.Xdo("search", "--name", "^Inkwall$").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim()
                ?? throw new InvalidOperationException("the game's window was not found");
            var at = w.Xdo("getmouselocation", "--shell").Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            w._pointer = (int.Parse(at["X"]), int.Parse(at["Y"]));
        }
        catch
        {
            w.Dispose();
            throw;
        }
        return w;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> on a private X server until it exits by itself (entries that
    /// end on their own, such as the level sheet); fails the test when it outlasts <see cref="Patience"/>.
    /// </summary>
    public static (int Code, string Out, string Err) RunToExit(string[] args)
    {
        var (xvfb, display) = StartXvfb(1280, 1024);
        var dataDir = Directory.CreateTempSubdirectory("inkwall-window-run-").FullName;
        try
        {
            var psi = new ProcessStartInfo(Executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args.Concat(new[] { "--data-dir", dataDir, "--assets", Path.Combine(RepoRoot, "assets") }))
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + Executable);
            var output = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit((int)Patience.TotalMilliseconds))
            {
                p.Kill(true);
                throw new Xunit.Sdk.XunitException($"the game with {string.Join(' ', args)} did not end within {Patience.TotalSeconds:0} s");
            }
            return (p.ExitCode, output.Result, err.Result);
        }
        finally
        {
            xvfb.Kill(true);
            xvfb.WaitForExit(5000);
            xvfb.Dispose();
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Reads a PNG (through ImageMagick) as a picture to look at.</summary>
    public static Screenshot ReadPng(string png)
    {
        var psi = new ProcessStartInfo("convert", new[] { png, "-depth", "8", "ppm:-" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start convert");
        using var ms = new MemoryStream();
        _ = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("convert could not read " + png);
        return Window.Screenshot.FromPpm(png, ms.ToArray());
    }

    private void OnOutput(string? line)
    {
        if (line == null)
        {
            lock (_frameSync)
                Monitor.PulseAll(_frameSync);
            return;
        }
        if (FrameReport.Parse(line) is { } report)
        {
            lock (_frameSync)
            {
                _last = report;
                Monitor.PulseAll(_frameSync);
            }
            return;
        }
        lock (_out)
            _out.AppendLine(line);
    }

    /// <summary>
    /// Waits for a presented frame that satisfies <paramref name="condition"/> (the last one reported counts)
    /// and returns it; fails the test, naming <paramref name="what"/>, when none comes in time or the game ends.
    /// </summary>
    public FrameReport WaitForFrame(Func<FrameReport, bool> condition, string what, TimeSpan? limit = null)
    {
        var deadline = Stopwatch.StartNew();
        var max = limit ?? Patience;
        lock (_frameSync)
        {
            while (true)
            {
                if (_last is { } f && condition(f))
                    return f;
                if (_game.HasExited)
                {
                    // Output may still be on its way; what is read by now is what there is.
                    Monitor.Wait(_frameSync, 200);
                    if (_last is { } g && condition(g))
                        return g;
                    throw new Xunit.Sdk.XunitException($"the game exited ({_game.ExitCode}) before {what}: {ErrorOutput}");
                }
                var left = max - deadline.Elapsed;
                if (left <= TimeSpan.Zero)
                    throw new Xunit.Sdk.XunitException($"no frame showed {what} within {max.TotalSeconds:0} s (last: {(_last is { } l ? FrameReport.Format(l.Frame, l.Width, l.Height, l.Input, l.Time) : "none")}): {ErrorOutput}");
                Monitor.Wait(_frameSync, left < TimeSpan.FromMilliseconds(250) ? left : TimeSpan.FromMilliseconds(250));
            }
        }
    }

    /// <summary>Waits until <paramref name="count"/> more frames have been presented.</summary>
    public FrameReport Frames(int count)
    {
        var from = LastFrame.Frame;
        return WaitForFrame(f => f.Frame >= from + count, $"{count} more frames after frame {from}");
    }

    /// <summary>Waits until the game's own clock has gone on by <paramref name="seconds"/> (unscaled game time).</summary>
    public FrameReport GameSeconds(double seconds)
    {
        var from = LastFrame.Time;
        return WaitForFrame(f => f.Time >= from + seconds, $"{seconds} s of game time after {from:0.000} s");
    }

    /// <summary>Runs an xdotool command that makes input, then waits for the frame that has seen <paramref name="changes"/> more input changes.</summary>
    private FrameReport SendInput(int changes, params string[] xdo)
    {
        var before = LastFrame.Input;
        Xdo(xdo);
        return WaitForFrame(f => f.Input >= before + changes, $"the input of `xdotool {string.Join(' ', xdo)}`");
    }

    /// <summary>Waits until the condition holds on a fresh screenshot; returns that screenshot or fails with the last one.</summary>
    public Screenshot ScreenshotWhen(string name, Func<Screenshot, bool> condition, string what, TimeSpan? limit = null)
    {
        var watch = Stopwatch.StartNew();
        var max = limit ?? Patience;
        while (true)
        {
            // A frame presented after the last capture: there is something new to look at.
            Frames(1);
            var shot = Screenshot(name);
            if (condition(shot))
                return shot;
            if (watch.Elapsed > max)
                throw new Xunit.Sdk.XunitException($"{what}: not seen within {max.TotalSeconds:0} s ({shot.Path})");
        }
    }

    /// <summary>The window's position and size on the screen, as X has it.</summary>
    public (int X, int Y, int W, int H) Geometry()
    {
        var text = Xdo("getwindowgeometry", "--shell", WindowId);
        var v = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => int.Parse(p[1].Trim()));
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    /// <summary>Where a canvas point is on the screen, through the letterbox of the last presented frame.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var (x, y, _, _) = Geometry();
        var f = LastFrame;
        var (ox, oy, s) = CanvasTarget.Letterbox(CanvasWidth, CanvasHeight, f.Width, f.Height);
        return new Vector2(x + ox + canvas.X * s, y + oy + canvas.Y * s);
    }

    /// <summary>Moves the pointer to a canvas point and waits for the frame that has seen the move.</summary>
    public void MoveTo(Vector2 canvas)
    {
        var p = CanvasToScreen(canvas);
        var (sx, sy) = ((int)p.X, (int)p.Y);
        if ((sx, sy) == _pointer)
            return;
        var (x, y, w, h) = Geometry();
        var inside = sx >= x && sy >= y && sx < x + w && sy < y + h;
        _pointer = (sx, sy);
        // Outside the window the game sees no move. No --sync: it waits forever when the pointer is already there.
        if (inside)
            SendInput(1, "mousemove", sx.ToString(), sy.ToString());
        else
            Xdo("mousemove", sx.ToString(), sy.ToString());
    }

    /// <summary>Presses the left button where the pointer is; returns the frame that saw it.</summary>
    public FrameReport Press() => SendInput(1, "mousedown", "1");

    /// <summary>Releases the left button; returns the frame that saw it.</summary>
    public FrameReport Release() => SendInput(1, "mouseup", "1");

    /// <summary>Presses and releases the left button on a canvas point, each seen by the game in its own frame.</summary>
    public void Click(Vector2 canvas)
    {
        MoveTo(canvas);
        Press();
        Release();
        Frames(1);
    }

    /// <summary>
    /// Presses and releases the left button in one go, faster than a frame (a touchpad tap); waits for the
    /// frames that saw both.
    /// </summary>
    public void Tap(Vector2 canvas)
    {
        MoveTo(canvas);
        SendInput(2, "mousedown", "1", "mouseup", "1");
        Frames(1);
    }

    /// <summary>Drags with the left button from one canvas point to another in <paramref name="steps"/> moves, each seen by the game.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 20)
    {
        MoveTo(from);
        Press();
        for (var i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
        Frames(1);
    }

    /// <summary>Presses the left button on the first canvas point, moves through the others (each move seen by the game), releases on the last.</summary>
    public void Stroke(IReadOnlyList<Vector2> canvasPoints)
    {
        MoveTo(canvasPoints[0]);
        Press();
        foreach (var p in canvasPoints.Skip(1))
            MoveTo(p);
        Release();
        Frames(1);
    }

    /// <summary>Types text, a key at a time, into the window under the pointer; waits for the game to see the first key.</summary>
    public void Type(string text)
    {
        SendInput(1, "type", "--delay", "40", text);
        Frames(2);
    }

    /// <summary>
    /// Presses and releases a key (xdotool's names: "F11", "Return"). Xvfb has no window manager, so the
    /// keyboard follows the pointer: the pointer is put over the window first.
    /// </summary>
    public FrameReport KeyPress(string key)
    {
        MoveTo(new Vector2(CanvasWidth / 2f, CanvasHeight / 2f));
        return SendInput(1, "key", key);
    }

    /// <summary>Holds a key down (pointer over the window first); returns the frame that saw it.</summary>
    public FrameReport KeyDown(string key)
    {
        MoveTo(new Vector2(CanvasWidth / 2f, CanvasHeight / 2f));
        return SendInput(1, "keydown", key);
    }

    /// <summary>Lets go of a key held with <see cref="KeyDown"/>; returns the frame that saw it.</summary>
    public FrameReport KeyUp(string key) => SendInput(1, "keyup", key);

    /// <summary>Resizes the window and waits for the first frame the game presents at the new size.</summary>
    public FrameReport Resize(int w, int h)
    {
        Xdo("windowsize", WindowId, w.ToString(), h.ToString());
        return WaitForFrame(f => f.Width == w && f.Height == h, $"the window at {w}x{h}");
    }

    /// <summary>Captures the whole screen into the screenshot folder as <paramref name="name"/>.png and reads it back.</summary>
    public Screenshot Screenshot(string name)
    {
        Directory.CreateDirectory(ScreenshotDir);
        var png = Path.Combine(ScreenshotDir, name + ".png");
        Run("import", "-display", Display, "-window", "root", png);
        var ppm = RunBytes("convert", png, "-depth", "8", "ppm:-");
        return Window.Screenshot.FromPpm(png, ppm);
    }

    /// <summary>Asks the window to close as its close button would, and waits for the game to end.</summary>
    public bool CloseAndWait(TimeSpan limit)
    {
        XClose.Send(Display, ulong.Parse(WindowId));
        return _game.WaitForExit(limit);
    }

    /// <summary>Destroys the window from outside (`xdotool windowclose`), and waits for the game to end.</summary>
    public bool DestroyAndWait(TimeSpan limit)
    {
        Xdo("windowclose", WindowId);
        return _game.WaitForExit(limit);
    }

    public bool WaitForExit(TimeSpan limit)
    {
        if (!_game.WaitForExit(limit))
            return false;
        // The output readers finish after the process.
        _game.WaitForExit();
        return true;
    }

    /// <summary>Waits until <paramref name="times"/> lines of the log file contain <paramref name="line"/>.</summary>
    public void WaitForLog(string line, int times = 1)
    {
        var watch = Stopwatch.StartNew();
        while (CountLog(line) < times)
        {
            if (watch.Elapsed > Patience || _game.HasExited)
                throw new Xunit.Sdk.XunitException($"the log never held \"{line}\" {times} times: {LogText}");
            Frames(1);
        }
    }

    private int CountLog(string line) =>
        LogText.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    private string Xdo(params string[] args) => Run("xdotool", args);

    private string Run(string file, params string[] args) => Encoding.UTF8.GetString(RunBytes(file, args));

    private byte[] RunBytes(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        using var ms = new MemoryStream();
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(ms);
        if (!p.WaitForExit((int)Patience.TotalMilliseconds))
        {
            p.Kill(true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        return ms.ToArray();
    }

    private static (Process, string) StartXvfb(int w, int h)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{w}x{h}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        Process xvfb;
        try
        {
            xvfb = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed (Debian package xvfb; ./test installs it)", e);
        }
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || string.IsNullOrWhiteSpace(line.Result))
        {
            xvfb.Kill(true);
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return (xvfb, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_game.HasExited)
            {
                _game.Kill(true);
                _game.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill(true);
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _game.Dispose();
        _xvfb.Dispose();
        if (!_ownsDataDir)
            return;
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
