namespace Inkwall.Desktop.Hosting;

/// <summary>Device facts the game may read: model text and the system locale.</summary>
public static class SystemInfo
{
    /// <summary>
    /// The locale from LC_ALL, then LC_MESSAGES, then LANG (the first set and not "C"/"POSIX");
    /// <paramref name="overrideLang"/> wins when given. "en_US" when nothing says otherwise.
    /// </summary>
    public static string Locale(string? overrideLang, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideLang))
            return overrideLang.Trim();
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v))
                continue;
            if (v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal))
                return "en_US";
            return v;
        }
        return "en_US";
    }

    /// <summary>The machine's product name where the system tells it, else a plain description.</summary>
    public static string DeviceModel()
    {
        const string Dmi = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (File.Exists(Dmi))
            {
                var name = File.ReadAllText(Dmi).Trim();
                if (name.Length > 0)
                    return name;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return $"Desktop {Environment.OSVersion.Platform} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}";
    }
}
