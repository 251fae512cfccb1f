/*
 * Reads the three table sources, checks them and packs them into the game's configuration format.
 * Read loads the files and hands their texts to Parse, which splits them through TableSource and
 * keeps only the rows that pass; Pack serializes what was kept. Problems are collected in the
 * caller's error list instead of stopping at the first, so the tables may be incomplete whenever
 * that list is not empty, and callers must look at it before packing. Texts are parsed before
 * levels because each level must name an existing text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Inkwall.Game.Data;

namespace Inkwall.Tools.Config;

/// <summary>The three tables of the configuration file, read and checked from their sources.</summary>
public sealed partial class ConfigTables
{
    public const string GameDataFile = "GameData.tsv";
    public const string LanguageFile = "Language.tsv";
    public const string LevelFile = "Level.tsv";

    /// <summary>
    /// The four leading bytes of every file we write: ASCII "IWC1" (Inkwall config, layout 1). The game
    /// never reads them; they let a person or a tool recognise the file.
    /// </summary>
    public static ReadOnlySpan<byte> Magic => "IWC1"u8;

    /// <summary>
    /// Parse reads fields by position, so a change to the column order here needs the same change
    /// to its indexes.
    /// </summary>
    public static readonly string[] GameDataHeader = ["ID", "Value"];
    public static readonly string[] LanguageHeader = ["ID", "CN", "EN", "JPN", "ROK"];
    public static readonly string[] LevelHeader = ["ID", "LvName", "LvTipImg", "LvText", "Countdown"];

    /// <summary>
    /// Rows stay in source order, and Pack writes them in that order, so moving a source line
    /// changes the packed bytes.
    /// </summary>
    public List<GameDataCfg> GameData { get; } = new();
    public List<LanguageCfg> Texts { get; } = new();
    public List<LevelCfg> Levels { get; } = new();

    /// <summary>Reads the three sources in <paramref name="dir"/>; problems go to <paramref name="errors"/>.</summary>
    public static ConfigTables Read(string dir, List<string> errors)
    {
        string Load(string name)
        {
            var path = Path.Combine(dir, name);
            // Invalid UTF-8 throws here instead of turning into replacement characters that would
            // end up in the packed file.
            if (File.Exists(path))
                return File.ReadAllText(path, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true));
            errors.Add($"{name}: not found in {dir}");
            return string.Empty;
        }

        var gameData = Load(GameDataFile);
        var language = Load(LanguageFile);
        var level = Load(LevelFile);
        // All three files are tried first, so one run names every missing one. The list must
        // arrive empty, as an earlier entry would also skip the parsing.
        return errors.Count > 0 ? new ConfigTables() : Parse(gameData, language, level, errors);
    }

    /// <summary>Builds the tables from the texts of the three sources, checking ids, numbers and keys.</summary>
    public static ConfigTables Parse(string gameDataText, string languageText, string levelText, List<string> errors)
    {
        var t = new ConfigTables();

        // Maps each id to the place it was first seen. It is cleared between tables, so the same
        // id may appear in two different tables.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in TableSource.Parse(GameDataFile, gameDataText, GameDataHeader, errors))
        {
            if (CheckId(line, line.Fields[0], ids, errors))
                t.GameData.Add(new GameDataCfg { ID = line.Fields[0], Value = line.Fields[1] });
        }

        ids.Clear();
        foreach (var line in TableSource.Parse(LanguageFile, languageText, LanguageHeader, errors))
        {
            // TableSource has already dropped rows whose field count differs from the header, so
            // these fixed indexes exist.
            var f = line.Fields;
            if (!CheckId(line, f[0], ids, errors))
                continue;
            var ok = true;
            for (var c = 1; c < f.Length; c++)
            {
                if (f[c].Trim().Length == 0)
                {
                    errors.Add($"{line.Where}: {f[0]} has no {LanguageHeader[c]} text");
                    ok = false;
                }
            }
            // Column 2 is EN, the reference for the other languages. Sets are compared, so order
            // and repetition do not matter: "{0} of {1}" agrees with "{1}: {0}, {0}" but not with
            // "{0}".
            var placeholders = Placeholders(f[2]);
            for (var c = 1; c < f.Length && ok; c++)
            {
                var other = Placeholders(f[c]);
                if (!other.SetEquals(placeholders))
                {
                    errors.Add($"{line.Where}: {f[0]}: {LanguageHeader[c]} has placeholders {{{string.Join("}{", other.Order())}}}, EN has {{{string.Join("}{", placeholders.Order())}}}");
                    ok = false;
                }
            }
            if (ok)
                t.Texts.Add(new LanguageCfg { ID = f[0], CN = f[1], EN = f[2], JPN = f[3], ROK = f[4] });
        }
        // Only accepted texts count, so a rejected text also brings an error for each level that
        // uses it.
        var textKeys = t.Texts.Select(r => r.ID).ToHashSet(StringComparer.Ordinal);

        ids.Clear();
        foreach (var line in TableSource.Parse(LevelFile, levelText, LevelHeader, errors))
        {
            var f = line.Fields;
            // Every check runs even after one has failed, so a single pass reports all of a
            // level's problems. LvTipImg is not checked and may be empty.
            var ok = CheckId(line, f[0], ids, errors);
            if (!TryInt(f[0], out var id) || id <= 0)
            {
                errors.Add($"{line.Where}: level id \"{f[0]}\" is not a positive whole number");
                ok = false;
            }
            if (f[1].Length == 0)
            {
                errors.Add($"{line.Where}: level {f[0]} has no LvName");
                ok = false;
            }
            if (!textKeys.Contains(f[3]))
            {
                errors.Add($"{line.Where}: level {f[0]}: LvText \"{f[3]}\" is not a key of {LanguageFile}");
                ok = false;
            }
            if (!TryInt(f[4], out var countdown) || countdown <= 0)
            {
                errors.Add($"{line.Where}: level {f[0]}: Countdown \"{f[4]}\" is not a positive whole number of seconds");
                ok = false;
            }
            if (ok)
                t.Levels.Add(new LevelCfg { ID = id, LvName = f[1], LvTipImg = f[2], LvText = f[3], Countdown = countdown });
        }
        return t;
    }

    /// <summary>The whole configuration file: the leading bytes, then the three tables in source order.</summary>
    public byte[] Pack() => ConfigManager.Serialize(Magic, GameData, Texts, Levels);

    /// <summary>
    /// Records the id only when it is accepted. A repeat is reported with both places, such as
    /// "Level.tsv:7: id "3" repeats Level.tsv:4".
    /// </summary>
    private static bool CheckId(TableLine line, string id, Dictionary<string, string> seen, List<string> errors)
    {
        if (id.Length == 0 || id.Trim() != id)
        {
            errors.Add($"{line.Where}: id \"{id}\" is empty or has surrounding spaces");
            return false;
        }
        if (seen.TryGetValue(id, out var first))
        {
            errors.Add($"{line.Where}: id \"{id}\" repeats {first}");
            return false;
        }
        seen[id] = line.Where;
        return true;
    }

    /// <summary>
    /// NumberStyles.None takes digits only: "+5", "-5", " 5" and "1,000" fail, as does
    /// "3000000000", which overflows an int.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Matches plain numbered placeholders such as {0}; one with a format, like {0:00}, is not
    /// matched and so not compared.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
