namespace Inkwall.Game.Sdk;

/// <summary>The engine's stored settings as the SDK layer uses them (integer and text entries). Main thread.</summary>
internal static class SdkPrefs
{
    private static readonly Dictionary<string, object> Memory = new(StringComparer.Ordinal);

    public static int GetInt(string key, int defaultValue) => Memory.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetInt(string key, int value) => Memory[key] = value;

    public static string GetString(string key, string defaultValue) => Memory.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetString(string key, string value) => Memory[key] = value;

    public static void Save()
    {
    }

    internal static void Clear() => Memory.Clear();
}
