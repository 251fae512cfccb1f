using System.Text.Json;
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

/// <summary>A save store kept as JSON texts in memory, so that values round-trip as they would on disk.</summary>
internal sealed class MemorySaveStore : ISaveStore
{
    public readonly Dictionary<string, string> Values = new();
    public readonly List<string> Writes = new();

    public bool KeyExists(string key) => Values.ContainsKey(key);

    public T Load<T>(string key)
    {
        if (!Values.TryGetValue(key, out var json))
            throw new KeyNotFoundException(key);
        return JsonSerializer.Deserialize<T>(json)!;
    }

    public void Save<T>(string key, T value)
    {
        Values[key] = JsonSerializer.Serialize(value);
        Writes.Add(key);
    }
}
