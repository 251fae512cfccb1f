using System.Text;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

/// <summary>
/// The markup texts may carry: &lt;color=#RRGGBB[AA]&gt; or a colour name ... &lt;/color&gt; colours a run; &lt;b&gt;,
/// &lt;i&gt; and &lt;size=N&gt; with their closing tags are accepted and dropped (one face, one size per text).
/// Anything else in angle brackets stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 1, 0),
        ["orange"] = new(1, 0.65f, 0),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1),
        ["purple"] = new(0.5f, 0, 0.5f),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
    };

    /// <summary>
    /// The text without markup, and where colour changes start in it: (index into the plain text, colour or
    /// null for the widget's own colour). Empty when the text has no colour markup.
    /// </summary>
    public static (string Plain, List<(int Start, Color? Color)> Runs) Parse(string text)
    {
        var runs = new List<(int, Color?)>();
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0)
            return (text ?? "", runs);
        var sb = new StringBuilder(text.Length);
        var stack = new Stack<Color>();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), stack, out var changed))
                {
                    if (changed)
                    {
                        Color? current = stack.Count > 0 ? stack.Peek() : null;
                        if (runs.Count > 0 && runs[^1].Item1 == sb.Length)
                            runs[^1] = (sb.Length, current);
                        else
                            runs.Add((sb.Length, current));
                    }
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        return (sb.ToString(), runs);
    }

    /// <summary>The text with its markup removed.</summary>
    public static string Strip(string text) => Parse(text).Plain;

    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> stack, out bool colorChanged)
    {
        colorChanged = false;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A stray closing tag is dropped without changing the colour.
            if (stack.Count > 0)
            {
                stack.Pop();
                colorChanged = true;
            }
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').ToString();
            Color c;
            if (value.StartsWith('#'))
            {
                try
                {
                    c = Color.FromHex(value);
                }
                catch (FormatException)
                {
                    return false;
                }
            }
            else if (!Names.TryGetValue(value, out c))
            {
                return false;
            }
            stack.Push(c);
            colorChanged = true;
            return true;
        }
        return tag is "b" or "/b" or "i" or "/i" or "/size" ||
               tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && int.TryParse(tag[5..], out _);
    }
}
