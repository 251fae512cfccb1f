namespace Inkwall.Desktop.Sdk;

/// <summary>The stand-in's "java.util.HashMap": text keys and values, kept in insertion order.</summary>
public sealed class StandInHashMap
{
    private readonly List<KeyValuePair<string, string>> _entries = new();

    public IReadOnlyList<KeyValuePair<string, string>> Entries => _entries;

    /// <summary>Java's put: replaces an existing key's value and returns the old one.</summary>
    public object? put(string key, string value)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key == key)
            {
                var old = _entries[i].Value;
                _entries[i] = new(key, value);
                return old;
            }
        }
        _entries.Add(new(key, value));
        return null;
    }

    public int size() => _entries.Count;
}
