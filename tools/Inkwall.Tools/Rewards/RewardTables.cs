/*
 * Converts the task and level tables both ways between tab-separated source text and in-memory
 * tables, and writes the tables out as JSON. The Read methods check as they go and append problems
 * to the caller's list instead of throwing, so a returned table is sound only if they added
 * nothing to it. ToAsset, TaskSource and LevelSource do no checking and write the rows in table
 * order. Escape and Unescape form a pair that keeps a multi-line text within one source line.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Inkwall.Game.Rewards;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Rewards;

/// <summary>
/// The reward module's two tables between their human-edited sources (content/rewards/*.tsv, one row a line
/// in the spreadsheet's column order) and their stored assets (assets/Resources/MMOTable/*.json).
/// </summary>
public static class RewardTables
{
    public const string SourceFolder = "content/rewards";
    public const string AssetFolder = "assets/Resources/" + MMOTableTask.ResourceFolder;

    /// <summary>
    /// The readers hand these headers to the parser and the writers print them, while fields are
    /// read and written by position. A changed column order therefore needs the same change in
    /// ReadTasks, ReadLevels and both source writers.
    /// </summary>
    public static readonly string[] TaskHeader = { "TaskID", "GroupID", "TaskType", "TaskName", "TaskDesc", "RewardNum", "TargetNum", "NextTaskID" };
    public static readonly string[] LevelHeader = { "Level", "Diamond" };

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, the relaxed encoder keeps
    /// non-ASCII text readable, and the converter writes enum values by name rather than by number.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the task source; problems go to <paramref name="errors"/> as "file:line: message".</summary>
    public static MMOTableTask ReadTasks(string file, string text, List<string> errors)
    {
        var table = new MMOTableTask();
        var ids = new HashSet<int>();
        foreach (var line in TableSource.Parse(file, text, TaskHeader, errors))
        {
            var cells = line.Fields.Select(f => (object?)Unescape(f)).ToArray();
            var row = table.ParseData(cells);
            if (!int.TryParse(line.Fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                errors.Add($"{line.Where}: TaskID \"{line.Fields[0]}\" is not a whole number");
            // GetNames is ordered by value, so Skip(1) leaves the lowest-valued name out of the
            // suggestions.
            if (row.TaskType == MMOTaskType.Unknown)
                errors.Add($"{line.Where}: TaskType \"{line.Fields[2]}\" is not one of {string.Join(", ", Enum.GetNames<MMOTaskType>().Skip(1))}");
            // The repeated row is still added below; only the error marks the table as bad.
            if (!ids.Add(row.TaskID))
                errors.Add($"{line.Where}: TaskID {row.TaskID} appears twice (only the first would ever be found)");
            table.mDataList.Add(row);
        }
        foreach (var row in table.mDataList.Where(r => r.TaskType == MMOTaskType.RiseRank))
        {
            try
            {
                // A trial run whose result is dropped: an index above 0, as in "{1}", or an
                // unpaired brace throws here and is reported with its task.
                _ = string.Format(CultureInfo.InvariantCulture, row.TaskDesc, 0);
            }
            catch (FormatException)
            {
                errors.Add($"{file}: task {row.TaskID}: its TaskDesc is not a format text with {{0}}");
            }
        }
        // Checked after the loop because a starting task may stand on any line of the source.
        foreach (var start in new[] { MMOModule.FirstChainStart, MMOModule.SecondChainStart })
        {
            if (table.GetData(start) == null)
                errors.Add($"{file}: no row for the starting task {start}");
        }
        return table;
    }

    /// <summary>Reads the level source; a Level cell "A-B" stands for one row per count from A to B.</summary>
    public static MMOTableLevelDiamond ReadLevels(string file, string text, List<string> errors)
    {
        var table = new MMOTableLevelDiamond();
        var seen = new HashSet<int>();
        foreach (var line in TableSource.Parse(file, text, LevelHeader, errors))
        {
            var level = line.Fields[0].Trim();
            int from, to;
            // The search starts at the second character so that a leading minus counts as a sign:
            // "3-7" gives dash 1, from 3 and to 7, while "-5" finds no dash and is parsed as a
            // single count.
            var dash = level.IndexOf('-', 1);
            if (dash > 0)
            {
                // A reversed range such as "7-3" parses but fails on to < from, and the whole line
                // is skipped.
                if (!int.TryParse(level[..dash], NumberStyles.Integer, CultureInfo.InvariantCulture, out from)
                    || !int.TryParse(level[(dash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out to) || to < from)
                {
                    errors.Add($"{line.Where}: Level \"{level}\" is not a count or a range FROM-TO");
                    continue;
                }
            }
            else if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out from))
                to = from;
            else
            {
                errors.Add($"{line.Where}: Level \"{level}\" is not a count or a range FROM-TO");
                continue;
            }
            if (!int.TryParse(line.Fields[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var diamond))
            {
                errors.Add($"{line.Where}: Diamond \"{line.Fields[1]}\" is not a whole number");
                continue;
            }
            // "3-5" with 10 diamonds becomes three rows, for counts 3, 4 and 5, each with 10.
            for (var n = from; n <= to; n++)
            {
                // Overlapping ranges are caught count by count: "1-5" followed by "5-8" reports 5
                // alone.
                if (!seen.Add(n))
                    errors.Add($"{line.Where}: level count {n} has a row already");
                table.mDataList.Add(new MMODataLevelDiamond { Level = n, Diamond = diamond });
            }
        }
        return table;
    }

    /// <summary>The stored asset text of a table: one row a line, LF line ends, a final line break.</summary>
    public static string ToAsset<T, U>(MMOTableBase<T, U> table) where T : MMOTableBase<T, U> where U : class
    {
        var sb = new StringBuilder("{\n  \"mDataList\": [\n");
        for (var i = 0; i < table.mDataList.Count; i++)
        {
            // The serializer does not indent by default, which keeps each row on one line; the
            // layout around the rows is written by hand.
            sb.Append("    ").Append(JsonSerializer.Serialize(table.mDataList[i], Json));
            // JSON allows no comma after the last element, so the final row gets a bare line
            // break.
            sb.Append(i + 1 < table.mDataList.Count ? ",\n" : "\n");
        }
        return sb.Append("  ]\n}\n").ToString();
    }

    /// <summary>A task source text of <paramref name="table"/>'s rows.</summary>
    public static string TaskSource(MMOTableTask table)
    {
        // Only the name and description are escaped, as numbers and enum names cannot hold a tab
        // or line break.
        var sb = new StringBuilder(string.Join('\t', TaskHeader)).Append('\n');
        foreach (var r in table.mDataList)
            sb.Append(string.Join('\t', Inv(r.TaskID), Inv(r.GroupID), r.TaskType.ToString(), Escape(r.TaskName), Escape(r.TaskDesc), Inv(r.RewardNum), Inv(r.TargetNum), Inv(r.NextTaskID))).Append('\n');
        return sb.ToString();
    }

    /// <summary>A level source text of <paramref name="table"/>'s rows, one count a line.</summary>
    public static string LevelSource(MMOTableLevelDiamond table)
    {
        // Ranges are not rebuilt: a source line "3-7" that went through ReadLevels comes back as
        // five lines.
        var sb = new StringBuilder(string.Join('\t', LevelHeader)).Append('\n');
        foreach (var r in table.mDataList)
            sb.Append(Inv(r.Level)).Append('\t').Append(Inv(r.Diamond)).Append('\n');
        return sb.ToString();
    }

    private static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Tabs and line breaks cannot stand in a one-line source field.
    private static string Escape(string s) => s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>
    /// Undoes Escape in a single pass from left to right, except for carriage returns, which Escape
    /// drops. Chained replaces would go wrong on an escaped backslash followed by n: here the first
    /// backslash consumes the second, and the n stays a plain letter.
    /// </summary>
    private static string Unescape(string s)
    {
        if (!s.Contains('\\'))
            return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            // A lone backslash at the very end has nothing to pair with and is kept as it is.
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                var c = s[++i];
                // Any other escaped character stands for itself, which turns a doubled backslash
                // into one and "\x" into "x".
                sb.Append(c switch { 'n' => '\n', 't' => '\t', _ => c });
            }
            else
                sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
