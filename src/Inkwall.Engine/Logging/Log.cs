namespace Inkwall.Engine.Logging;

/// <summary>Severity of one log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line as it was logged.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: info, warning and error lines to the console, an optional log file and any
/// captures that tests open. Safe to call from any thread.
/// </summary>
/// <remarks>
/// A capture hears the lines logged in the flow of control that opened it (and the threads that flow starts
/// afterwards) and, when a world was current at the time, every line logged while that world is current, from any
/// thread. So tests running side by side each capture their own lines only.
/// </remarks>
public static class Log
{
    private static readonly object Sync = new();
    private static readonly AsyncLocal<LogCapture[]?> FlowCaptures = new();
    private static readonly AsyncLocal<ConsoleWriters?> FlowConsole = new();
    private static StreamWriter? s_File;
    private static long s_FileBytes;

    /// <summary>Size at which the log file is rotated (to <c>name.1</c>, older ones moved up), in bytes.</summary>
    public static long MaxFileBytes { get; set; } = Storage.FileRotation.DefaultMaxBytes;

    /// <summary>How many rotated log files are kept.</summary>
    public const int KeptFiles = Storage.FileRotation.DefaultKeep;

    /// <summary>
    /// When false, no line logged while the current world is current is written anywhere: console, file or
    /// captures. The switch is the world's (a new world logs); lines logged with no world current always go out.
    /// </summary>
    /// <exception cref="InvalidOperationException">Set with no world current.</exception>
    public static bool Enabled
    {
        get => Core.World.CurrentOrNull?.LogEnabled ?? true;
        set => (Core.World.CurrentOrNull ?? throw new InvalidOperationException("no world is current: the log switch belongs to a world")).LogEnabled = value;
    }

    /// <summary>When false, nothing is written to the console (files and captures still get every line).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The least severe level the console shows (files and captures still get every line).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Path of the log file, or null when none is open.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var world = Core.World.CurrentOrNull;
        if (world is { LogEnabled: false })
            return;
        var entry = new LogEntry(level, message);
        var flow = FlowCaptures.Value;
        if (flow != null)
        {
            foreach (var c in flow)
                c.Add(entry);
        }
        if (world?.LogCaptures is { } inWorld)
        {
            foreach (var c in inWorld)
            {
                if (flow == null || Array.IndexOf(flow, c) < 0)
                    c.Add(entry);
            }
        }
        lock (Sync)
        {
            var line = Prefix(level) + message;
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var console = FlowConsole.Value;
                if (level == LogLevel.Info)
                    (console?.Output ?? Console.Out).WriteLine(line);
                else
                    (console?.Error ?? Console.Error).WriteLine(line);
            }
            if (s_File != null)
            {
                var stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ") + line;
                var bytes = System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
                // Whole lines only: a line that would cross the bound starts the next file.
                if (s_FileBytes > 0 && s_FileBytes + bytes > MaxFileBytes)
                    RotateLocked();
                s_File!.WriteLine(stamped);
                s_File.Flush();
                s_FileBytes += bytes;
            }
        }
    }

    /// <summary>Appends every later line to <paramref name="path"/> (the folder is created). Replaces an open file.</summary>
    public static void OpenFile(string path)
    {
        lock (Sync)
        {
            CloseFileLocked();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            try
            {
                Storage.FileRotation.RotateIfOver(path, MaxFileBytes, KeptFiles);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] log: cannot rotate {path}: {e.Message}");
            }
            OpenWriterLocked(path);
        }
    }

    public static void CloseFile()
    {
        lock (Sync)
            CloseFileLocked();
    }

    /// <summary>Starts recording this flow's (and the current world's) lines until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var world = Core.World.CurrentOrNull;
        var c = new LogCapture(world);
        FlowCaptures.Value = [.. FlowCaptures.Value ?? [], c];
        world?.AddLogCapture(c);
        return c;
    }

    /// <summary>
    /// Until the returned scope is disposed, the console lines logged in this flow of control (and the threads it
    /// starts afterwards) go to <paramref name="output"/> (info) and <paramref name="error"/> (warnings and errors)
    /// instead of the process's console; other flows keep the console. Dispose in the flow that opened it.
    /// </summary>
    public static IDisposable ConsoleFor(TextWriter output, TextWriter error)
    {
        var before = FlowConsole.Value;
        FlowConsole.Value = new ConsoleWriters(output, error);
        return new ConsoleScope(before);
    }

    private sealed record ConsoleWriters(TextWriter Output, TextWriter Error);

    private sealed class ConsoleScope(ConsoleWriters? before) : IDisposable
    {
        public void Dispose() => FlowConsole.Value = before;
    }

    internal static void Release(LogCapture capture)
    {
        if (FlowCaptures.Value is { } flow && Array.IndexOf(flow, capture) >= 0)
            FlowCaptures.Value = flow.Length == 1 ? null : Array.FindAll(flow, c => c != capture);
        capture.World?.RemoveLogCapture(capture);
    }

    private static void OpenWriterLocked(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        s_FileBytes = stream.Length;
        s_File = new StreamWriter(stream);
        FilePath = path;
    }

    // The live file is full: it becomes name.1 and a fresh one goes on. A file that cannot be moved
    // keeps growing rather than losing lines.
    private static void RotateLocked()
    {
        var path = FilePath!;
        s_File!.Dispose();
        s_File = null;
        try
        {
            Storage.FileRotation.Rotate(path, KeptFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] log: cannot rotate {path}: {e.Message}");
        }
        OpenWriterLocked(path);
    }

    private static void CloseFileLocked()
    {
        s_File?.Dispose();
        s_File = null;
        FilePath = null;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}

/// <summary>Lines logged while the capture was open, in order. Dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private bool _disposed;

    internal LogCapture(Core.World? world) => World = world;

    internal Core.World? World { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return _entries.ToArray();
        }
    }

    /// <summary>The messages only, in order.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Message).ToArray();

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    internal void Add(LogEntry e)
    {
        lock (_entries)
        {
            if (!_disposed)
                _entries.Add(e);
        }
    }

    public void Dispose()
    {
        lock (_entries)
            _disposed = true;
        Log.Release(this);
    }
}
