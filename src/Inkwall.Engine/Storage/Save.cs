namespace Inkwall.Engine.Storage;

/// <summary>
/// The current <see cref="SaveStore"/>: by default <c>save.json</c> in <see cref="DataPaths.Root"/>, opened on
/// first use; each data folder keeps its own open store, so flows of control with different folders (tests side by
/// side) never share one. Every change is written through.
/// </summary>
public static class Save
{
    private static readonly object Sync = new();
    private static readonly Dictionary<string, SaveStore> Open = new(StringComparer.Ordinal);
    private static readonly AsyncLocal<SaveStore?> FlowPinned = new();

    /// <summary>
    /// The store in use. Setting one pins it for this flow of control until <see cref="Reset"/>; setting null goes
    /// back to the data folder.
    /// </summary>
    public static SaveStore Current
    {
        get
        {
            if (FlowPinned.Value is { } pinned)
                return pinned;
            var expected = DataPaths.File(SaveStore.FileName);
            lock (Sync)
            {
                if (!Open.TryGetValue(expected, out var store))
                    Open[expected] = store = new SaveStore(expected);
                return store;
            }
        }
        set => FlowPinned.Value = value;
    }

    /// <summary>Forgets the current store; the next use re-reads the data folder.</summary>
    public static void Reset()
    {
        if (FlowPinned.Value != null)
        {
            FlowPinned.Value = null;
            return;
        }
        var expected = DataPaths.File(SaveStore.FileName);
        lock (Sync)
            Open.Remove(expected);
    }

    /// <summary>Forgets the store of every data folder under <paramref name="folder"/> (a folder about to go).</summary>
    internal static void Forget(string folder)
    {
        lock (Sync)
        {
            foreach (var path in Open.Keys.Where(p => p.StartsWith(folder, StringComparison.Ordinal)).ToArray())
                Open.Remove(path);
        }
    }

    public static bool HasKey(string key) => Current.HasKey(key);

    /// <inheritdoc cref="SaveStore.Get{T}"/>
    public static T Get<T>(string key, T defaultValue) => Current.Get(key, defaultValue);

    /// <inheritdoc cref="SaveStore.TryGet{T}"/>
    public static bool TryGet<T>(string key, out T value) => Current.TryGet(key, out value);

    /// <inheritdoc cref="SaveStore.Set{T}"/>
    public static bool Set<T>(string key, T value) => Current.Set(key, value);

    /// <inheritdoc cref="SaveStore.Delete"/>
    public static bool Delete(string key) => Current.Delete(key);

    public static bool DeleteAll() => Current.DeleteAll();
}
