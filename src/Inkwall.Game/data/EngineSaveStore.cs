using EngineSave = Inkwall.Engine.Storage.Save;

namespace Inkwall.Game.Data;

/// <summary>The engine's save store (one JSON file in the player's data folder) as the progress store sees it.</summary>
public sealed class EngineSaveStore : ISaveStore
{
    public bool KeyExists(string key) => EngineSave.HasKey(key);

    /// <exception cref="KeyNotFoundException">The key is missing.</exception>
    /// <exception cref="InvalidCastException">The stored value does not read as <typeparamref name="T"/> (the store logged why; the value stays).</exception>
    public T Load<T>(string key)
    {
        if (EngineSave.TryGet<T>(key, out var value))
            return value;
        if (!EngineSave.HasKey(key))
            throw new KeyNotFoundException($"save: no value under \"{key}\"");
        throw new InvalidCastException($"\"{key}\" does not read as {typeof(T).Name}");
    }

    // A failed write is logged by the store and the value is kept in memory; play goes on.
    public void Save<T>(string key, T value) => EngineSave.Set(key, value);

    public string? LoadProblem => EngineSave.Current.LastLoadProblem is { } p
        ? (p.MovedTo != null ? $"{p.Message}; kept as {p.MovedTo}" : p.Message)
        : null;
}
