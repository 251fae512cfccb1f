using System.Text.Json;
using System.Text.Json.Nodes;
using Inkwall.Engine.Logging;

namespace Inkwall.Engine.Storage;

/// <summary>
/// Any JSON-serialisable value (public fields and properties) under a text key, all in one JSON file
/// (<c>save.json</c>). Every change is written through at once, atomically. Reads hand out fresh copies.
/// Thread-safe.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "save.json";

    private readonly object _sync = new();
    private readonly JsonObject _root;
    private readonly StoreFile _file;

    /// <summary>Opens (reads) the save file at <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public SaveStore(string filePath, Func<DateTime>? now = null)
    {
        _file = new StoreFile(filePath, now);
        _root = _file.Load();
    }

    /// <summary>Opens <c>save.json</c> in <paramref name="folder"/>.</summary>
    public static SaveStore InFolder(string folder) => new(Path.Combine(folder, FileName));

    public string FilePath => _file.FilePath;

    /// <summary>The problem met when the file was read, or null.</summary>
    public StoreLoadProblem? LastLoadProblem => _file.LastLoadProblem;

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_sync)
                return _root.Select(p => p.Key).ToArray();
        }
    }

    public bool HasKey(string key)
    {
        lock (_sync)
            return _root.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or (with a logged error) not a <typeparamref name="T"/>.</summary>
    public T Get<T>(string key, T defaultValue) => TryGet<T>(key, out var v) ? v : defaultValue;

    /// <summary>False when the key is missing, or (with a logged error) its value does not read as a <typeparamref name="T"/>. The stored value is kept either way.</summary>
    public bool TryGet<T>(string key, out T value)
    {
        value = default!;
        JsonNode? node;
        lock (_sync)
        {
            if (!_root.TryGetPropertyValue(key, out node))
                return false;
            node = node?.DeepClone();
        }
        try
        {
            if (node is null && default(T) is not null)
                throw new JsonException("the stored value is null");
            value = node is null ? default! : node.Deserialize<T>(StoreFile.JsonOptions)!;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Error($"save: \"{key}\" does not read as {typeof(T).Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Stores <paramref name="value"/> and writes the file. False (with a logged error) when it cannot be serialised (nothing changes) or written (kept in memory).</summary>
    public bool Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        JsonNode? node;
        try
        {
            node = JsonSerializer.SerializeToNode(value, StoreFile.JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"save: cannot store \"{key}\" ({typeof(T).Name}): {e.Message}");
            return false;
        }
        // Once in the file's object, a text that cannot be written would make every later write fail.
        if (!StoreFile.IsWellFormed(key) || StoreFile.FirstBrokenText(node, "$") is not null)
        {
            Log.Error($"save: cannot store \"{key}\" ({typeof(T).Name}): a text in it is not valid Unicode (a lone surrogate)");
            return false;
        }
        lock (_sync)
        {
            var had = _root.TryGetPropertyValue(key, out var old);
            _root[key] = node;
            if (_file.Write(_root))
                return true;
            // Too large to write is too large to keep: every later write would be refused as well.
            if (_file.LastWriteTooLarge)
            {
                if (had)
                    _root[key] = old?.DeepClone();
                else
                    _root.Remove(key);
            }
            return false;
        }
    }

    /// <summary>Removes the key and writes the file. True when the file is up to date.</summary>
    public bool Delete(string key)
    {
        lock (_sync)
            return !_root.Remove(key) || _file.Write(_root);
    }

    /// <summary>Removes every key and writes the file.</summary>
    public bool DeleteAll()
    {
        lock (_sync)
        {
            _root.Clear();
            return _file.Write(_root);
        }
    }
}
