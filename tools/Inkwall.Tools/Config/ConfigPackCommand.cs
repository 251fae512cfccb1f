/*
 * Turns the table sources into the binary configuration file, or with --check only reports whether
 * that file is current. Run has ConfigTables read and check the sources, packs them in memory and
 * compares the result with the file on disk. Source problems end the run before anything is
 * written, and a file that already matches is left untouched. The exit code is 0 for success, 1
 * for bad sources or a stale file, and 2 for wrong usage.
 */
namespace Inkwall.Tools.Config;

/// <summary>
/// "config pack": writes assets/Config/Config.data from the table sources in content/tables. The same
/// sources always give the same bytes. "--check" only compares and fails when the file is stale.
/// </summary>
public sealed class ConfigPackCommand : IToolCommand
{
    public const string DefaultTables = "content/tables";
    public const string DefaultOutput = "assets/Config/Config.data";

    public string Name => "config pack";

    public string Summary => "write assets/Config/Config.data from content/tables (--check: fail if stale)";

    public int Run(string[] args)
    {
        string? tables = null, output = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // The guard needs a value after the option; a trailing "--tables" therefore drops
                // to the default case and is reported as unknown.
                case "--tables" when i + 1 < args.Length:
                    tables = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"config pack: unknown argument \"{args[i]}\"; usage: config pack [--tables DIR] [--out FILE] [--check]");
                    return 2;
            }
        }
        var root = RepositoryRoot.Find();
        tables ??= Path.Combine(root, DefaultTables);
        output ??= Path.Combine(root, DefaultOutput);

        var errors = new List<string>();
        var t = ConfigTables.Read(tables, errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                Console.Error.WriteLine("config pack: " + e);
            Console.Error.WriteLine($"config pack: {errors.Count} problem(s); {output} left as it was");
            return 1;
        }
        var bytes = t.Pack();
        var summary = $"{bytes.Length} bytes: {t.GameData.Count} general values, {t.Texts.Count} texts, {t.Levels.Count} levels";
        // A missing output counts as different, so --check fails on it and a normal run creates
        // it.
        var same = File.Exists(output) && File.ReadAllBytes(output).AsSpan().SequenceEqual(bytes);
        if (check)
        {
            if (same)
            {
                Console.WriteLine($"config pack: {output} is up to date ({summary})");
                return 0;
            }
            Console.Error.WriteLine($"config pack: {output} differs from a fresh pack of {tables}; run: tools/run config pack");
            return 1;
        }
        if (!same)
            WriteAtomically(output, bytes);
        Console.WriteLine($"config pack: {(same ? "unchanged" : "wrote")} {output} ({summary})");
        return 0;
    }

    /// <summary>
    /// The bytes go to a temporary file first, so a write that fails halfway leaves the old output
    /// whole. The temporary file sits in the target's own folder, which keeps the final move a
    /// rename within one file system.
    /// </summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        // The full path is taken first because a bare file name has no folder part to create.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
