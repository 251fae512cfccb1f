using Inkwall.Game.Data;

namespace Inkwall.Tools.Config;

/// <summary>
/// "config dump [FILE]": prints a configuration file's three tables in the source format, rows in file
/// order, so a binary can be read or compared with its sources. Real tabs and line breaks inside a text
/// (which no source can hold) are shown as ⇥ and ↵.
/// </summary>
public sealed class ConfigDumpCommand : IToolCommand
{
    public string Name => "config dump";

    public string Summary => "print the tables of a Config.data (default: the committed one) as TSV";

    public int Run(string[] args)
    {
        if (args.Length > 1)
        {
            Console.Error.WriteLine("usage: config dump [FILE]");
            return 2;
        }
        var path = args.Length == 1 ? args[0] : Path.Combine(RepositoryRoot.Find(), ConfigPackCommand.DefaultOutput);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"config dump: {path} not found");
            return 1;
        }
        try
        {
            Console.Out.Write(Dump(File.ReadAllBytes(path)));
            return 0;
        }
        catch (ConfigDataException e)
        {
            Console.Error.WriteLine($"config dump: {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The three tables as three TSV sections, each headed by a "# file" line.</summary>
    /// <exception cref="ConfigDataException">The bytes are not a whole configuration file.</exception>
    public static string Dump(byte[] file)
    {
        if (file.Length < ConfigManager.LeadingBytes)
            throw new ConfigDataException($"{file.Length} bytes, shorter than the {ConfigManager.LeadingBytes} leading bytes");
        using var packet = new DynamicPacket(file[ConfigManager.LeadingBytes..], ConfigManager.LeadingBytes);
        var w = new StringWriter { NewLine = "\n" };
        Section(w, ConfigTables.GameDataFile, ConfigTables.GameDataHeader, Rows<string, GameDataCfg>(packet), r => [r.ID, r.Value]);
        Section(w, ConfigTables.LanguageFile, ConfigTables.LanguageHeader, Rows<string, LanguageCfg>(packet), r => [r.ID, r.CN, r.EN, r.JPN, r.ROK]);
        Section(w, ConfigTables.LevelFile, ConfigTables.LevelHeader, Rows<int, LevelCfg>(packet),
            r => [r.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), r.LvName, r.LvTipImg, r.LvText, r.Countdown.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (packet.Remaining > 0)
            w.WriteLine($"# {packet.Remaining} bytes after the level table");
        return w.ToString();
    }

    private static List<T> Rows<TId, T>(DynamicPacket packet)
        where TId : notnull
        where T : IConfigRow<TId>, new()
    {
        var rows = new List<T>();
        for (var count = packet.PackReadInt32(); rows.Count < count;)
        {
            var row = new T();
            row.Deserialize(packet);
            rows.Add(row);
        }
        return rows;
    }

    private static void Section<T>(StringWriter w, string file, string[] header, List<T> rows, Func<T, string[]> fields)
    {
        w.WriteLine("# " + file);
        w.WriteLine(string.Join('\t', header));
        foreach (var row in rows)
            w.WriteLine(string.Join('\t', fields(row).Select(f => f.Replace('\t', '⇥').Replace('\n', '↵'))));
    }
}
