using Inkwall.Engine.Logging;

namespace Inkwall.Game.Sdk;

/// <summary>
/// Reader of ".properties" files: "key = value" per line, whitespace trimmed. A line without "=" is a key with
/// an empty value; a line with two or more "=" is skipped, with a warning naming the file and line; a later
/// line replaces an earlier one. There is no comment syntax.
/// </summary>
public static class PLWProperties
{
    /// <summary>The largest file read, in bytes: a real configuration file holds a few dozen short lines.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The table in first-seen key order, or null when the file cannot be read or is too large.</summary>
    public static Dictionary<string, string>? Load(string file)
    {
        string text;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                Log.Warning($"{file} holds {length} bytes, more than the {MaxFileBytes} a configuration file may; not read");
                return null;
            }
            text = File.ReadAllText(file, System.Text.Encoding.UTF8);
        }
        catch (Exception)
        {
            return null;
        }
        return Parse(text, file);
    }

    internal static Dictionary<string, string> Parse(string text, string file = "")
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            if (line.Trim().Length == 0)
                continue;
            var parts = line.Split('=');
            switch (parts.Length)
            {
                case 1:
                    table[parts[0].Trim()] = "";
                    break;
                case 2:
                    table[parts[0].Trim()] = parts[1].Trim();
                    break;
                default:
                    // An address with a query string is the usual victim: say so, or it vanishes without a trace.
                    Log.Warning($"{file}, line {lineNumber}: more than one \"=\", the line is skipped");
                    break;
            }
        }
        return table;
    }
}
