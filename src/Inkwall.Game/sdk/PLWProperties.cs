namespace Inkwall.Game.Sdk;

/// <summary>
/// Reader of ".properties" files: "key = value" per line, whitespace trimmed. A line without "=" is a key with
/// an empty value; a line with two or more "=" is skipped; a later line replaces an earlier one. There is no
/// comment syntax.
/// </summary>
public static class PLWProperties
{
    /// <summary>The table in first-seen key order, or null when the file cannot be read.</summary>
    public static Dictionary<string, string>? Load(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file, System.Text.Encoding.UTF8);
        }
        catch (Exception)
        {
            return null;
        }
        return Parse(text);
    }

    internal static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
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
            }
        }
        return table;
    }
}
