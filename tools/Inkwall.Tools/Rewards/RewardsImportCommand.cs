using Inkwall.Game.Rewards;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Rewards;

/// <summary>
/// "rewards import FILE.xls task|level": the authoring import. Reads the workbook's first sheet (its first row
/// a header) into the table's rows as the game's table parses them, and writes the matching source file in
/// content/rewards (or --out FILE); "rewards pack" then makes the asset.
/// </summary>
public sealed class RewardsImportCommand : IToolCommand
{
    public string Name => "rewards import";

    public string Summary => "turn an authoring workbook (.xls, first sheet) into content/rewards/*.tsv: rewards import FILE task|level [--out FILE]";

    public int Run(string[] args)
    {
        string? file = null, table = null, output = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
                output = args[++i];
            else if (file == null && !args[i].StartsWith('-'))
                file = args[i];
            else if (table == null && !args[i].StartsWith('-'))
                table = args[i];
            else
                return Usage($"unknown argument \"{args[i]}\"");
        }
        if (file == null || table is not ("task" or "level"))
            return Usage("a workbook and a table (task or level) are needed");
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"rewards import: no file {file}");
            return 1;
        }
        string text;
        string name;
        try
        {
            (name, text) = Import(file, table == "task");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ExcelDataReader.Exceptions.ExcelReaderException or InvalidDataException or NotSupportedException)
        {
            Console.Error.WriteLine($"rewards import: {file} cannot be read as a workbook: {e.Message}");
            return 1;
        }
        output ??= Path.Combine(RepositoryRoot.Find(), RewardTables.SourceFolder, name + ".tsv");
        var temp = output + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, output, overwrite: true);
        Console.WriteLine($"rewards import: wrote {output}; run tools/run rewards pack to update the asset");
        return 0;
    }

    /// <summary>The table's name and its source text from the workbook at <paramref name="file"/>.</summary>
    public static (string Name, string Text) Import(string file, bool tasks)
    {
        var reader = new ExcelWorkbookReader();
        if (tasks)
        {
            var t = new MMOTableTask();
            t.ParseExcel(file, reader);
            return (nameof(MMOTableTask), RewardTables.TaskSource(t));
        }
        var l = new MMOTableLevelDiamond();
        l.ParseExcel(file, reader);
        return (nameof(MMOTableLevelDiamond), RewardTables.LevelSource(l));
    }

    private static int Usage(string why)
    {
        Console.Error.WriteLine($"rewards import: {why}; usage: rewards import FILE.xls task|level [--out FILE]");
        return 2;
    }
}
