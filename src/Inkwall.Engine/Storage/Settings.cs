namespace Inkwall.Engine.Storage;

/// <summary>
/// The current <see cref="StoredSettings"/>: by default <c>settings.json</c> in <see cref="DataPaths.Root"/>,
/// opened on first use and re-opened when the data folder changes. Pending changes are saved at process exit.
/// </summary>
public static class Settings
{
    private static readonly object Sync = new();
    private static StoredSettings? s_Current;
    private static bool s_Explicit;
    private static bool s_ExitHooked;

    /// <summary>The store in use. Setting one pins it until <see cref="Reset"/>; setting null goes back to the data folder.</summary>
    public static StoredSettings Current
    {
        get
        {
            lock (Sync)
            {
                var expected = DataPaths.File(StoredSettings.FileName);
                if (s_Current == null || (!s_Explicit && s_Current.FilePath != expected))
                {
                    s_Current?.Save();
                    s_Current = new StoredSettings(expected);
                    s_Explicit = false;
                    HookExit();
                }
                return s_Current;
            }
        }
        set
        {
            lock (Sync)
            {
                if (!ReferenceEquals(s_Current, value))
                    s_Current?.Save();
                s_Current = value;
                s_Explicit = value != null;
                HookExit();
            }
        }
    }

    /// <summary>Saves pending changes and forgets the current store; the next use re-reads the data folder.</summary>
    public static void Reset() => Current = null!;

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
                s_Current?.Save();
        };
    }
}
