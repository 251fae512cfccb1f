/*
 * Turns the command line into one headless play-through and its printed report. Run parses the
 * options first, then sets the process-wide log, asset and data-folder settings, and only then
 * starts PlayThrough, which plays under them. The exit code is 2 for bad usage, 1 for a run that
 * did not pass and 0 for one that did.
 */
using System.Globalization;
using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Play;

/// <summary>"play-through --levels N": the game from its first scene through N won levels, headless; exit 1 when it falls short.</summary>
public sealed class PlayThroughCommand : IToolCommand
{
    public string Name => "play-through";

    public string Summary => "--levels N [--data-dir DIR] [--verbose]: boots the game headless and plays N levels with their hints";

    public int Run(string[] args)
    {
        var levels = 0;
        string? dataDir = null;
        var verbose = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard parses the number too, so "--levels 0", "--levels x" and a trailing
                // "--levels" fall through to the usage error.
                case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0:
                    levels = n;
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Length:
                    dataDir = Path.GetFullPath(args[++i]);
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                default:
                    Console.Error.WriteLine($"play-through: unexpected '{args[i]}'");
                    Console.Error.WriteLine("usage: play-through --levels N [--data-dir DIR] [--verbose]");
                    return 2;
            }
        }
        // Zero can only mean that the option was not given, since the guard above admits positive
        // counts alone.
        if (levels == 0)
        {
            Console.Error.WriteLine("usage: play-through --levels N [--data-dir DIR] [--verbose]");
            return 2;
        }
        Log.ConsoleEnabled = verbose;
        PackagedAssets.Root = Path.Combine(RepositoryRoot.Find(), "assets");
        // A folder named by the user is kept; the temporary one is disposed when Run returns,
        // after the report is printed.
        using var temp = dataDir == null ? new TemporaryDataFolder() : null;
        var dir = dataDir ?? temp!.Path;
        Directory.CreateDirectory(dir);
        DataPaths.Override = dir;
        var result = new PlayThrough().Run(dir, levels, Console.Out);
        Console.WriteLine(PlayThrough.Report(result));
        return result.Passed ? 0 : 1;
    }
}
