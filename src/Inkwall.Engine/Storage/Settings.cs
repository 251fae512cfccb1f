namespace Inkwall.Engine.Storage;

/// <summary>
/// The current <see cref="StoredSettings"/>: by default <c>settings.json</c> in <see cref="DataPaths.Root"/>,
/// opened on first use; each data folder keeps its own open store, so flows of control with different folders
/// (tests side by side) never share one. Moving to another folder saves the one left. Pending changes are
/// saved at process exit.
/// </summary>
public static class Settings
{
    private static readonly object Sync = new();
    private static readonly Dictionary<string, StoredSettings> Open = new(StringComparer.Ordinal);
    private static readonly HashSet<StoredSettings> Pinned = new();
    private static readonly AsyncLocal<StoredSettings?> FlowPinned = new();
    private static readonly AsyncLocal<StoredSettings?> FlowLast = new();
    private static bool s_ExitHooked;

    /// <summary>
    /// The store in use. Setting one pins it for this flow of control until <see cref="Reset"/>; setting null goes
    /// back to the data folder.
    /// </summary>
    public static StoredSettings Current
    {
        get
        {
            lock (Sync)
            {
                HookExit();
                var store = FlowPinned.Value;
                if (store == null)
                {
                    var expected = DataPaths.File(StoredSettings.FileName);
                    if (!Open.TryGetValue(expected, out store))
                        Open[expected] = store = new StoredSettings(expected);
                }
                var last = FlowLast.Value;
                if (!ReferenceEquals(last, store))
                {
                    last?.Save();
                    FlowLast.Value = store;
                }
                return store;
            }
        }
        set
        {
            lock (Sync)
            {
                HookExit();
                var before = FlowPinned.Value;
                if (before != null && !ReferenceEquals(before, value))
                {
                    before.Save();
                    Pinned.Remove(before);
                }
                if (value != null)
                    Pinned.Add(value);
                FlowPinned.Value = value;
            }
        }
    }

    /// <summary>Saves pending changes and forgets the current store; the next use re-reads the data folder.</summary>
    public static void Reset()
    {
        lock (Sync)
        {
            if (FlowPinned.Value is { } pinned)
            {
                pinned.Save();
                Pinned.Remove(pinned);
                FlowPinned.Value = null;
            }
            else
            {
                var expected = DataPaths.File(StoredSettings.FileName);
                if (Open.Remove(expected, out var open))
                    open.Save();
            }
            FlowLast.Value = null;
        }
    }

    /// <summary>Saves and forgets the store of every data folder under <paramref name="folder"/> (a folder about to go).</summary>
    internal static void Forget(string folder)
    {
        lock (Sync)
        {
            foreach (var path in Open.Keys.Where(p => p.StartsWith(folder, StringComparison.Ordinal)).ToArray())
            {
                Open[path].Save();
                Open.Remove(path);
            }
            if (FlowLast.Value is { } last && last.FilePath.StartsWith(folder, StringComparison.Ordinal))
                FlowLast.Value = null;
        }
    }

    public static bool HasKey(string key) => Current.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes pending changes. True when the file is up to date.</summary>
    public static bool Save() => Current.Save();

    private static void HookExit()
    {
        if (s_ExitHooked)
            return;
        s_ExitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (Sync)
            {
                foreach (var s in Open.Values.Concat(Pinned))
                    s.Save();
            }
        };
    }
}
