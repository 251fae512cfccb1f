namespace Inkwall.Engine.Storage;

/// <summary>
/// The current <see cref="SaveStore"/>: by default <c>save.json</c> in <see cref="DataPaths.Root"/>, opened on
/// first use and re-opened when the data folder changes. Every change is written through.
/// </summary>
public static class Save
{
    private static readonly object Sync = new();
    private static SaveStore? s_Current;
    private static bool s_Explicit;

    /// <summary>The store in use. Setting one pins it until <see cref="Reset"/>; setting null goes back to the data folder.</summary>
    public static SaveStore Current
    {
        get
        {
            lock (Sync)
            {
                var expected = DataPaths.File(SaveStore.FileName);
                if (s_Current == null || (!s_Explicit && s_Current.FilePath != expected))
                {
                    s_Current = new SaveStore(expected);
                    s_Explicit = false;
                }
                return s_Current;
            }
        }
        set
        {
            lock (Sync)
            {
                s_Current = value;
                s_Explicit = value != null;
            }
        }
    }

    /// <summary>Forgets the current store; the next use re-reads the data folder.</summary>
    public static void Reset() => Current = null!;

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
