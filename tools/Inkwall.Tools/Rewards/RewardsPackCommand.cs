/*
 * Turns the two reward source tables into JSON assets, rewriting only those whose text changed.
 * Run settles the folders, then calls Build, which reads and parses both sources and gathers
 * problems in the caller's error list instead of stopping at the first. Run looks at that list
 * before touching any asset, so a bad source in either table blocks both. Each remaining text is
 * then compared with its asset on disk and, without --check, written.
 */
using Inkwall.Game.Rewards;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Rewards;

/// <summary>
/// "rewards pack": writes the reward module's table assets from content/rewards. The same sources always give
/// the same bytes; "--check" only compares and fails when an asset is stale.
/// </summary>
public sealed class RewardsPackCommand : IToolCommand
{
    public string Name => "rewards pack";

    public string Summary => "write assets/Resources/MMOTable/*.json from content/rewards (--check: fail if stale)";

    public int Run(string[] args)
    {
        var check = false;
        string? sources = null, assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // The guard needs a following value, so a trailing "--sources" falls to the
                // default case and ends with exit code 2.
                case "--sources" when i + 1 < args.Length:
                    sources = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"rewards pack: unknown argument \"{args[i]}\"; usage: rewards pack [--sources DIR] [--out DIR] [--check]");
                    return 2;
            }
        }
        var root = RepositoryRoot.Find();
        sources ??= Path.Combine(root, RewardTables.SourceFolder);
        assets ??= Path.Combine(root, RewardTables.AssetFolder);
        var errors = new List<string>();
        var outputs = Build(sources, errors);
        // Must come before the loop below: Build still returns texts for tables that parsed with
        // errors.
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                Console.Error.WriteLine("rewards pack: " + e);
            Console.Error.WriteLine($"rewards pack: {errors.Count} problem(s); the assets are left as they were");
            return 1;
        }
        var stale = 0;
        foreach (var (name, text) in outputs)
        {
            var path = Path.Combine(assets, name + ".json");
            // A missing asset counts as stale, so a first run writes it and --check fails on it.
            var same = File.Exists(path) && File.ReadAllText(path) == text;
            if (same)
                continue;
            stale++;
            if (check)
                Console.Error.WriteLine($"rewards pack: {path} differs from a fresh pack of {sources}; run: tools/run rewards pack");
            else
            {
                Directory.CreateDirectory(assets);
                // The temporary file sits beside the asset and replaces it only once fully
                // written, so a failed write leaves the old asset whole.
                var temp = path + ".tmp";
                File.WriteAllText(temp, text);
                File.Move(temp, path, overwrite: true);
                Console.WriteLine($"rewards pack: wrote {path}");
            }
        }
        // Stale assets fail only under --check; with one of two stale, a plain run writes it,
        // prints "done" and returns 0.
        if (check && stale > 0)
            return 1;
        Console.WriteLine($"rewards pack: {(stale == 0 ? "up to date" : "done")} ({outputs.Count} tables)");
        return 0;
    }

    /// <summary>The asset texts by table name, from the sources in <paramref name="sources"/>.</summary>
    public static List<(string Name, string Text)> Build(string sources, List<string> errors)
    {
        var result = new List<(string, string)>();
        var taskFile = Path.Combine(sources, nameof(MMOTableTask) + ".tsv");
        var levelFile = Path.Combine(sources, nameof(MMOTableLevelDiamond) + ".tsv");
        foreach (var f in new[] { taskFile, levelFile })
        {
            if (!File.Exists(f))
                errors.Add($"{f}: missing");
        }
        // Tests the whole list, so callers must pass it empty; an earlier entry would give an
        // empty result even with both files present.
        if (errors.Count > 0)
            return result;
        var tasks = RewardTables.ReadTasks(taskFile, File.ReadAllText(taskFile), errors);
        var levels = RewardTables.ReadLevels(levelFile, File.ReadAllText(levelFile), errors);
        result.Add((nameof(MMOTableTask), RewardTables.ToAsset(tasks)));
        result.Add((nameof(MMOTableLevelDiamond), RewardTables.ToAsset(levels)));
        return result;
    }
}
