using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Storage;

/// <summary>
/// Where the player's files live: <c>$XDG_DATA_HOME/inkwall</c>, else <c>~/.local/share/inkwall</c>,
/// unless an override (from <c>--data-dir</c>, or a <see cref="TemporaryDataFolder"/>) is set. The override holds
/// for the flow of control that set it (the program's main loop, a test) and the threads it starts afterwards.
/// </summary>
public static class DataPaths
{
    /// <summary>Name of the log file inside the data folder.</summary>
    public const string LogFileName = "inkwall.log";

    private static readonly AsyncLocal<string?> FlowOverride = new();

    /// <summary>This flow's override, or null for the XDG folder.</summary>
    public static string? Override
    {
        get => FlowOverride.Value;
        set => FlowOverride.Value = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The data folder as an absolute path. Not created by reading it.</summary>
    public static string Root => FlowOverride.Value ?? DefaultRoot();

    /// <summary>The folder the XDG rules give, ignoring any override.</summary>
    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG says a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "inkwall");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "inkwall");
    }

    /// <summary>A file directly inside the data folder. <paramref name="fileName"/> must be a bare name.</summary>
    public static string File(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"not a bare file name: '{fileName}'", nameof(fileName));
        return Path.Combine(Root, fileName);
    }

    /// <summary>
    /// Reads <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> from the command line and sets the override.
    /// Returns the remaining arguments. A flag with no value is an error.
    /// </summary>
    public static string[] ApplyCommandLine(IEnumerable<string> args)
    {
        var rest = new List<string>();
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var a = e.Current;
            if (a == "--data-dir")
            {
                if (!e.MoveNext() || string.IsNullOrWhiteSpace(e.Current))
                    throw new ArgumentException("--data-dir needs a folder");
                Override = e.Current;
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                var v = a["--data-dir=".Length..];
                if (string.IsNullOrWhiteSpace(v))
                    throw new ArgumentException("--data-dir needs a folder");
                Override = v;
            }
            else
            {
                rest.Add(a);
            }
        }
        return rest.ToArray();
    }

    /// <summary>Opens <c>inkwall.log</c> in the data folder (created if missing) for every later log line. Returns its path.</summary>
    public static string OpenLogFile()
    {
        var path = File(LogFileName);
        Log.OpenFile(path);
        return path;
    }
}
