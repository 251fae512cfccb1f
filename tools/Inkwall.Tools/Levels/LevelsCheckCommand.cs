using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Gameplay;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Levels;

/// <summary>
/// "levels check": every basic-track level that has a template, in table order, played headless twice: its
/// stored hint line must give GameWin, a short decoy line away from everything must give GameFail. Exits 1 when
/// any level falls short (or the table cannot be read).
/// </summary>
public sealed class LevelsCheckCommand : IToolCommand
{
    public string Name => "levels check";

    public string Summary => "plays every level's hint (must win) and a decoy line (must lose), headless";

    public int Run(string[] args)
    {
        var verbose = args.Contains("--verbose");
        Log.ConsoleEnabled = verbose;
        var levels = LevelsOnDisk.Load(args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)));
        if (levels == null)
            return 1;
        if (levels.Count == 0)
        {
            Console.WriteLine("levels check: no level templates yet");
            return 0;
        }
        var rows = new LevelChecker(LevelTipConfig.Load()).Check(levels);
        Console.WriteLine(LevelChecker.Report(rows));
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
        Resources.UnloadAll();
        try
        {
            ConfigManager.LoadConfig(ConfigManager.ConfigPath);
        }
        catch (ConfigDataException e)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return null;
        }
        return LevelCfgMgr.Instance.Dict.Values
            .Where(r => r.ID / 100000 == (int)LevelType.Basic)
            .OrderBy(r => r.ID)
            .Where(r => LevelStage.Exists(r.LvName))
            .Select(r => (r.LvName, (float)r.Countdown))
            .ToList();
    }
}
