using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Inkwall.Desktop.Tests.Window;

/// <summary>
/// The published game in a real window on a private X server (Xvfb), driven with xdotool and captured with
/// ImageMagick, as a person would see it. Canvas points are the game's 540 x 960 canvas pixels with a
/// top-left origin; they are mapped through the window's letterbox to screen points for the mouse.
/// Reusable by every window test: start with arguments, wait for the window, click, drag, resize, screenshot.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly string _dataDir;
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameWindow(Process xvfb, string display, Process game, string dataDir)
    {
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

    public bool HasExited => _game.HasExited;

    public int ExitCode => _game.ExitCode;

    /// <summary>The folder holding Inkwall.sln.</summary>
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Inkwall.sln")))
                    return d.FullName;
            }
            throw new InvalidOperationException("Inkwall.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The published executable that ./test and ./play run.</summary>
    public static string Executable => Path.Combine(RepoRoot, ".build", "play", "Inkwall");

    public static string ScreenshotDir => Path.Combine(RepoRoot, "artifacts", "screenshots");

    /// <summary>Starts Xvfb with a screen of <paramref name="screenW"/> x <paramref name="screenH"/>, then the game with <paramref name="args"/>.</summary>
    public static GameWindow Start(string[] args, int screenW = 1280, int screenH = 1024, TimeSpan? timeout = null, Action<string>? prepareDataDir = null)
    {
        if (!File.Exists(Executable))
            throw new InvalidOperationException($"{Executable} is missing: run `dotnet publish src/Inkwall.Desktop -c Release -o .build/play` (./test does)");
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var (xvfb, display) = StartXvfb(screenW, screenH);
        var dataDir = Directory.CreateTempSubdirectory("inkwall-window-test-").FullName;
        prepareDataDir?.Invoke(dataDir);
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--assets");
        psi.ArgumentList.Add(Path.Combine(RepoRoot, "assets"));
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["INKWALL_REPORT_FIRST_FRAME"] = "1";
        var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + Executable);
        var w = new GameWindow(xvfb, display, game, dataDir);
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (w._out)
                w._out.AppendLine(e.Data);
            if (e.Data == "first-frame-presented")
                w._firstFrame.TrySetResult();
        };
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
            w.WaitForWindow(limit);
        }
        catch
        {
            w.Dispose();
            throw;
        }
        return w;
    }

    private void WaitForWindow(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!_firstFrame.Task.IsCompleted)
        {
            if (_game.HasExited)
                throw new InvalidOperationException($"the game exited with {_game.ExitCode} before its first frame: {ErrorOutput}");
            if (watch.Elapsed > limit)
                throw new TimeoutException($"no frame within {limit.TotalSeconds} s: {ErrorOutput}");
            Thread.Sleep(20);
        }
        WindowId = Xdo("search", "--name", "^Inkwall$").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim()
            ?? throw new InvalidOperationException("the game's window was not found");
    }

    /// <summary>The window's position and size on the screen.</summary>
    public (int X, int Y, int W, int H) Geometry()
    {
        var text = Xdo("getwindowgeometry", "--shell", WindowId);
        var v = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => int.Parse(p[1].Trim()));
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    /// <summary>Where a canvas point is on the screen, through the window's letterbox.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var (x, y, w, h) = Geometry();
        var (ox, oy, s) = Letterbox(w, h);
        return new Vector2(x + ox + canvas.X * s, y + oy + canvas.Y * s);
    }

    /// <summary>The canvas's rectangle inside a window of w x h: offset and scale.</summary>
    public static (float X, float Y, float Scale) Letterbox(int w, int h)
    {
        var s = MathF.Min((float)w / CanvasWidth, (float)h / CanvasHeight);
        return (MathF.Floor((w - CanvasWidth * s) / 2), MathF.Floor((h - CanvasHeight * s) / 2), s);
    }

    public void MoveTo(Vector2 canvas)
    {
        var p = CanvasToScreen(canvas);
        // No --sync: it waits forever when the pointer is already there.
        Xdo("mousemove", ((int)p.X).ToString(), ((int)p.Y).ToString());
        Settle(20);
    }

    /// <summary>Presses and releases the left button on a canvas point, a few frames apart.</summary>
    public void Click(Vector2 canvas)
    {
        MoveTo(canvas);
        Settle(100);
        Xdo("mousedown", "1");
        Settle(100);
        Xdo("mouseup", "1");
        Settle(150);
    }

    /// <summary>Drags with the left button from one canvas point to another in <paramref name="steps"/> moves.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 20)
    {
        MoveTo(from);
        Settle(80);
        Xdo("mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Settle(20);
        }
        Xdo("mouseup", "1");
        Settle(150);
    }

    /// <summary>Types text, a key at a time, into the window under the pointer.</summary>
    public void Type(string text)
    {
        Xdo("type", "--delay", "40", text);
        Settle(150);
    }

    /// <summary>
    /// Presses and releases a key (xdotool's names: "F11", "Return"). Xvfb has no window manager, so the
    /// keyboard follows the pointer: the pointer is put over the window first.
    /// </summary>
    public void KeyPress(string key)
    {
        MoveTo(new Vector2(CanvasWidth / 2f, CanvasHeight / 2f));
        Settle(100);
        Xdo("key", key);
        Settle(150);
    }

    /// <summary>Resizes the window and waits until it has the new size.</summary>
    public void Resize(int w, int h)
    {
        Xdo("windowsize", WindowId, w.ToString(), h.ToString());
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            var g = Geometry();
            if (g.W == w && g.H == h)
                break;
            Thread.Sleep(50);
        }
        Settle(400);
    }

    /// <summary>Lets the game run a few frames.</summary>
    public void Settle(int milliseconds) => Thread.Sleep(milliseconds);

    /// <summary>Captures the whole screen into artifacts/screenshots/<paramref name="name"/>.png and reads it back.</summary>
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

    public bool WaitForExit(TimeSpan limit) => _game.WaitForExit(limit);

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
        if (!p.WaitForExit(15000))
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
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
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
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
