namespace Inkwall.Desktop.Hosting;

/// <summary>The command line: host options plus one scene entry flag (and its value, if it takes one).</summary>
public sealed class LaunchOptions
{
    /// <summary>Player data folder (stored settings, save file, log).</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Packaged read-only assets.</summary>
    public string AssetsDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Overrides the system language ("zh_CN").</summary>
    public string? Language { get; set; }

    /// <summary>The window's starting size in screen pixels (--size); the canvas inside keeps 540 x 960.</summary>
    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>True when --size chose the size: the stored placement of the last run is then not used.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Ends the run after this many presented frames (tests and benchmarks); 0 runs until closed.</summary>
    public int ExitAfterFrames { get; set; }

    /// <summary>Information lines on the terminal too (--verbose); without it the terminal shows warnings and errors only.</summary>
    public bool Verbose { get; set; }

    /// <summary>
    /// Every frame lands in the canvas texture, even when the window is canvas-sized and could be drawn
    /// directly (entries that read frames back, such as the level sheet, set it when they start).
    /// </summary>
    public bool DrawIntoCanvas { get; set; }

    /// <summary>Each frame's times go to this file (--frame-log), one tab-separated line per frame.</summary>
    public string? FrameLog { get; set; }

    /// <summary>Game seconds per real second (--clock-rate); below 1 slows the whole game down for window tests.</summary>
    public double ClockRate { get; set; } = 1;

    /// <summary>Uncapped frame rate (benchmarks).</summary>
    public bool Unthrottled { get; set; }

    /// <summary>
    /// Every draw is made every frame (--redraw-all), instead of keeping the still part of the picture in a
    /// texture: the same picture, for comparing against and for measuring what the texture saves.
    /// </summary>
    public bool RedrawAll { get; set; }

    /// <summary>The scene entry's flag ("--demo"), or null for the default entry.</summary>
    public string? Entry { get; set; }

    /// <summary>The value after the entry's flag ("7" for --level 7), or null when it takes none.</summary>
    public string? EntryValue { get; set; }

    /// <summary>Arguments nobody claimed, kept for entries that read their own.</summary>
    public List<string> Rest { get; } = new();

    public static string DefaultDataDir() => Inkwall.Engine.Storage.DataPaths.DefaultRoot();

    /// <summary>Parses <paramref name="args"/>; throws <see cref="ArgumentException"/> with a one-line reason.</summary>
    public static LaunchOptions Parse(string[] args, SceneEntryRegistry entries)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length)
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Path.GetFullPath(Value());
                    break;
                case "--assets":
                    o.AssetsDir = Path.GetFullPath(Value());
                    break;
                case "--lang":
                    o.Language = Value();
                    break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 90 || h < 160)
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT (at least 90x160), not '{v}'");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.SizeGiven = true;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, out var n) || n < 1)
                        throw new ArgumentException($"--frames wants a positive count, not '{v}'");
                    o.ExitAfterFrames = n;
                    break;
                }
                case "--frame-log":
                    o.FrameLog = Path.GetFullPath(Value());
                    break;
                case "--clock-rate":
                {
                    var v = Value();
                    if (!double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var r) || !(r > 0) || r > 100)
                        throw new ArgumentException($"--clock-rate wants a number above 0 and at most 100, not '{v}'");
                    o.ClockRate = r;
                    break;
                }
                case "--unthrottled":
                    o.Unthrottled = true;
                    break;
                case "--redraw-all":
                    o.RedrawAll = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                default:
                    var entry = entries.Find(a);
                    if (entry != null)
                    {
                        if (o.Entry != null)
                            throw new ArgumentException($"choose one of {o.Entry} and {a}");
                        o.Entry = entry.Flag;
                        if (entry.ValueName != null)
                            o.EntryValue = Value();
                    }
                    else if (a.StartsWith("--", StringComparison.Ordinal))
                        throw new ArgumentException($"unknown option {a}");
                    else
                        o.Rest.Add(a);
                    break;
            }
        }
        return o;
    }
}
