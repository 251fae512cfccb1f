using System.Text.Json;

namespace Inkwall.Engine.Content;

/// <summary>Key lookups in template JSON that pass over keys which are not valid text instead of throwing.</summary>
internal static class JsonKeys
{
    /// <summary>Like <see cref="JsonElement.TryGetProperty(string, out JsonElement)"/> (a repeated key gives its last value); a key holding a lone surrogate matches nothing.</summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        var found = false;
        value = default;
        foreach (var p in obj.EnumerateObject())
        {
            bool match;
            try
            {
                match = p.NameEquals(name);
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            if (match)
            {
                value = p.Value;
                found = true;
            }
        }
        return found;
    }
}
