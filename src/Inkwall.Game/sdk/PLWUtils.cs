using System.Diagnostics;
using System.Globalization;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;

namespace Inkwall.Game.Sdk;

/// <summary>Stored-settings and time helpers of the SDK layer; every key is stored as "Pelko_" + key.</summary>
public static class PLWUtils
{
    private const string Prefix = "Pelko_";

    private static string Key(string key) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", Prefix, key);

    /// <summary>True the first time it is asked for a key (the stored value was 0); stores 1.</summary>
    public static bool IfFirstCheckPrefstore(string key)
    {
        var before = Settings.GetInt(Key(key), 0);
        Settings.SetInt(Key(key), 1);
        return before == 0;
    }

    public static int GetPrefstoreIntByKey(string key, int defaultValue) => Settings.GetInt(Key(key), defaultValue);

    public static void SavePrefstoreIntByKeyValue(string key, int value)
    {
        Settings.SetInt(Key(key), value);
        Settings.Save();
    }

    public static string GetPrefstoreStringByKey(string key, string defaultValue) => Settings.GetString(Key(key), defaultValue);

    public static void SavePrefstoreStringByKeyValue(string key, string value)
    {
        Settings.SetString(Key(key), value);
        Settings.Save();
    }

    /// <summary>Stores the current local date and time in the invariant default text form.</summary>
    public static void SaveCurrTime2Prefstore(string key) => Settings.SetString(Key(key), DateTime.Now.ToString(CultureInfo.InvariantCulture));

    public static void SaveCurrTime2PrefstoreWithStringDate(string key, string text) => Settings.SetString(Key(key), text);

    /// <summary>The stored date and time; 1990-01-01 00:00:00 when nothing (or nothing readable) is stored.</summary>
    public static DateTime GetDateTimeFromPrefstore(string key)
    {
        var text = Settings.GetString(Key(key), "");
        if (string.IsNullOrEmpty(text))
            return new DateTime(1990, 1, 1, 0, 0, 0);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
            return t;
        PLWDebugger.LogError("stored date of " + key + " is not a date: " + text);
        return new DateTime(1990, 1, 1, 0, 0, 0);
    }

    public static bool equalDouble(double a, double b)
    {
        var d = a - b;
        return d > -0.000001 && d < 0.000001;
    }

    public static bool FloatEqual(float a, float b)
    {
        double d = a - b;
        return d > -0.000001 && d < 0.000001;
    }

    public static string GetTodayDataStr() => DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Schemes the system opener may be handed; anything else could run a local program or file.</summary>
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto" };

    /// <summary>Opens an http, https or mailto address with the system's opener, without a shell; others are refused and logged.</summary>
    public static void OpenBrowserUrl(string url)
    {
        if (!IsOpenable(url))
        {
            PLWDebugger.LogError("refused to open address: " + url);
            return;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Launch(psi);
        }
        catch (Exception e)
        {
            Log.Error("could not open " + url + ": " + e.Message);
        }
    }

    /// <summary>Starts the opener; tests replace it to see what would run.</summary>
    /// <summary>The current world's <see cref="Framework.GameOptions.Launch"/>.</summary>
    internal static Action<ProcessStartInfo> Launch
    {
        get => Framework.GameOptions.Current.Launch;
        set => Framework.GameServices.ChangeOptions(o => o with { Launch = value });
    }

    internal static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        && !url.StartsWith('-');
}
