using System.Text.Json;
using System.Text.Json.Nodes;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Storage;

/// <summary>
/// Integers, floats and texts under text keys, kept in one JSON file (<c>settings.json</c>). Changes stay in
/// memory until <see cref="Save"/> (the facade also saves at process exit). A key holds one kind of value;
/// reading it as another kind logs an error and yields the default, leaving the stored value alone. The file
/// holds one object: <c>{"key": {"int": 3}, "other": {"float": 0.5}, "name": {"string": "..."}}</c>; entries
/// of any other shape are kept as written and read as missing-with-an-error.
/// Thread-safe.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private enum Kind
    {
        Int,
        Float,
        String,

        // Something this build cannot read (a hand edit, a newer build): kept as written.
        Unreadable,
    }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S, JsonNode? Raw = null);

    private readonly object _sync = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly StoreFile _file;

    /// <summary>Opens (reads) the settings file at <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public StoredSettings(string filePath, Func<DateTime>? now = null)
    {
        _file = new StoreFile(filePath, now);
        var root = _file.Load();
        foreach (var (key, node) in root)
        {
            if (TryParse(node, out var entry))
            {
                _values[key] = entry;
            }
            else
            {
                _values[key] = new Entry(Kind.Unreadable, 0, 0, null, node?.DeepClone());
                Log.Warning($"settings: unreadable value under \"{key}\" in {_file.FilePath}: kept as it is");
            }
        }
    }

    /// <summary>Opens <c>settings.json</c> in <paramref name="folder"/>.</summary>
    public static StoredSettings InFolder(string folder) => new(Path.Combine(folder, FileName));

    public string FilePath => _file.FilePath;

    /// <summary>The problem met when the file was read, or null.</summary>
    public StoreLoadProblem? LastLoadProblem => _file.LastLoadProblem;

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key)
    {
        lock (_sync)
            return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    /// <summary>False when the key is missing, or (with a logged error) holds another kind of value.</summary>
    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!TryGet(key, Kind.Int, out var e))
            return false;
        value = e.I;
        return true;
    }

    /// <inheritdoc cref="TryGetInt"/>
    public bool TryGetFloat(string key, out float value)
    {
        value = 0;
        if (!TryGet(key, Kind.Float, out var e))
            return false;
        value = e.F;
        return true;
    }

    /// <inheritdoc cref="TryGetInt"/>
    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (!TryGet(key, Kind.String, out var e))
            return false;
        value = e.S!;
        return true;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0, value));
    }

    public void DeleteKey(string key)
    {
        lock (_sync)
        {
            if (_values.Remove(key))
                IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_sync)
        {
            if (_values.Count > 0)
                IsDirty = true;
            _values.Clear();
        }
    }

    /// <summary>Writes pending changes atomically. True when the file is up to date.</summary>
    public bool Save()
    {
        lock (_sync)
        {
            if (!IsDirty)
                return true;
            var root = new JsonObject();
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                root[key] = e.Kind switch
                {
                    Kind.Int => new JsonObject { ["int"] = e.I },
                    Kind.Float => new JsonObject { ["float"] = JsonValue.Create(e.F) },
                    Kind.String => new JsonObject { ["string"] = e.S },
                    _ => e.Raw?.DeepClone(),
                };
            }
            if (!_file.Write(root))
                return false;
            IsDirty = false;
            return true;
        }
    }

    private void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Kept, a text that cannot be written would make every later save fail.
        if (!StoreFile.IsWellFormed(key) || (e.S != null && !StoreFile.IsWellFormed(e.S)))
        {
            Log.Error($"settings: not storing \"{key}\": a text in it is not valid Unicode (a lone surrogate)");
            return;
        }
        lock (_sync)
        {
            _values[key] = e;
            IsDirty = true;
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        lock (_sync)
        {
            if (!_values.TryGetValue(key, out entry))
                return false;
        }
        if (entry.Kind == kind)
            return true;
        Log.Error($"settings: \"{key}\" holds {Name(entry.Kind)}, read as {Name(kind)}");
        return false;
    }

    private static string Name(Kind k) => k switch
    {
        Kind.Int => "an int",
        Kind.Float => "a float",
        Kind.String => "a text",
        _ => "an unreadable value",
    };

    private static bool TryParse(JsonNode? node, out Entry entry)
    {
        entry = default;
        if (node is not JsonObject o || o.Count != 1)
            return false;
        var (kind, value) = o.First();
        if (value is not JsonValue v)
            return false;
        try
        {
            switch (kind)
            {
                case "int" when v.GetValueKind() == JsonValueKind.Number:
                    entry = new Entry(Kind.Int, v.GetValue<int>(), 0, null);
                    return true;
                case "float":
                    entry = new Entry(Kind.Float, 0, v.Deserialize<float>(StoreFile.JsonOptions), null);
                    return true;
                case "string" when v.GetValueKind() == JsonValueKind.String:
                    entry = new Entry(Kind.String, 0, 0, v.GetValue<string>());
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or OverflowException)
        {
            return false;
        }
    }
}
