using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Gameplay;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Levels;

/// <summary>
/// "levels check": every basic-track level that has a template, in table order, played headless from fresh loads:
/// its stored hint line must give GameWin (also moved 0.2 units in any direction, on time and a second late), a
/// short decoy line away from everything must give GameFail, from level 4 on the flat bar above the character must
/// lose, and a stroke through a character must stop short of its body. The other naive strokes that win are
/// listed. Exits 1 when any level falls short (or the table cannot be read).
/// </summary>
public sealed class LevelsCheckCommand : IToolCommand
{
    private readonly TextWriter? _output;

    /// <summary>The command as the tools run it: its report goes to the console.</summary>
    public LevelsCheckCommand()
    {
    }

    /// <summary>The command with its report going to <paramref name="output"/> instead of the console.</summary>
    public LevelsCheckCommand(TextWriter output) => _output = output;

    private TextWriter Output => _output ?? Console.Out;

    public string Name => "levels check";

    public string Summary => "plays every level's hint (must win, also a little off and late), a decoy line and the naive strokes, headless; --only 4,Level_005 for some";

    /// <summary>The level names or numbers after "--only" (comma separated), or null for every level.</summary>
    private static HashSet<string>? OnlyLevels(string[] args)
    {
        var i = Array.IndexOf(args, "--only");
        if (i < 0 || i + 1 >= args.Length)
            return null;
        return args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : s)
            .ToHashSet(StringComparer.Ordinal);
    }

    public int Run(string[] args)
    {
        var verbose = args.Contains("--verbose");
        Log.ConsoleEnabled = verbose;
        var only = OnlyLevels(args);
        var levels = LevelsOnDisk.Load(args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--only")).FirstOrDefault());
        if (levels == null)
            return 1;
        if (only != null)
            levels = levels.Where(l => only.Contains(l.Name) || only.Contains(LevelChecker.NumberOf(l.Name).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        if (levels.Count == 0)
        {
            Output.WriteLine("levels check: no level templates yet");
            return 0;
        }
        var rows = new LevelChecker(LevelTipConfig.Load()).Check(levels);
        Output.WriteLine(LevelChecker.Report(rows));
        return rows.All(r => r.Passed) ? 0 : 1;
    }
}

/// <summary>The basic-track levels of the committed table that have a template, with their countdowns.</summary>
internal static class LevelsOnDisk
{
    /// <summary>Null (with the reason printed) when the table cannot be read.</summary>
    public static List<(string Name, float Countdown)>? Load(string? assetsFolder)
    {
        var assets = assetsFolder ?? Path.Combine(RepositoryRoot.Find(), "assets");
        PackagedAssets.Root = assets;
        var tables = new ConfigTableSet();
        try
        {
            tables.LoadFile(ConfigManager.ConfigPath);
        }
        catch (ConfigDataException e)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return null;
        }
        return tables.Level.Dict.Values
            .Where(r => r.ID / 100000 == (int)LevelType.Basic)
            .OrderBy(r => r.ID)
            .Where(r => LevelStage.Exists(r.LvName))
            .Select(r => (r.LvName, (float)r.Countdown))
            .ToList();
    }
}
