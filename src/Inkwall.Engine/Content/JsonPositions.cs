using System.Text;
using System.Text.Json;

namespace Inkwall.Engine.Content;

/// <summary>
/// Line and position (1-based, position in bytes as the JSON reader counts) of every member and item of a
/// JSON text, by the path the template reader names them with ("$.children[0].components[1].Radius").
/// </summary>
internal sealed class JsonPositions
{
    private readonly Dictionary<string, long> _offsets = new(StringComparer.Ordinal);
    private readonly List<long> _lineStarts = new() { 0 };

    public JsonPositions(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
                _lineStarts.Add(i + 1);
        }
        try
        {
            Index(bytes);
        }
        catch (JsonException)
        {
            // Only called on text that parsed; nothing to add if it somehow does not.
        }
    }

    /// <summary>A key as it appears in paths and messages: a long one is cut short, so that paths stay short too.</summary>
    public static string Segment(string name) => name.Length <= 64 ? name : name[..64] + "…";

    /// <summary>"line L, position P" for <paramref name="path"/> or its nearest recorded parent, or null.</summary>
    public string? Describe(string path)
    {
        for (var p = path; p.Length > 0; p = Parent(p))
        {
            if (_offsets.TryGetValue(p, out var offset))
            {
                var line = _lineStarts.BinarySearch(offset);
                if (line < 0)
                    line = ~line - 1;
                return $"line {line + 1}, position {offset - _lineStarts[line] + 1}";
            }
        }
        return null;
    }

    private static string Parent(string path)
    {
        var i = path.LastIndexOfAny(new[] { '.', '[' });
        return i <= 0 ? "" : path[..i];
    }

    // A key that is not valid text (a lone surrogate) gets no path of its own; its parent still has one.
    private static string NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return Segment(reader.GetString()!);
        }
        catch (InvalidOperationException)
        {
            return "\uFFFD";
        }
    }

    private void Index(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new Stack<(string Path, bool IsArray, int Next)>();
        string? property = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    property = NameOf(ref reader);
                    _offsets.TryAdd(stack.Peek().Path + "." + property, reader.TokenStartIndex);
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.Pop();
                    continue;
            }
            string path;
            if (stack.Count == 0)
            {
                path = "$";
            }
            else if (stack.Peek().IsArray)
            {
                var top = stack.Pop();
                path = $"{top.Path}[{top.Next}]";
                stack.Push((top.Path, true, top.Next + 1));
            }
            else
            {
                path = stack.Peek().Path + "." + property;
            }
            _offsets.TryAdd(path, reader.TokenStartIndex);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                stack.Push((path, reader.TokenType == JsonTokenType.StartArray, 0));
        }
    }
}
