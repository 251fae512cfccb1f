namespace Inkwall.Game.Data;

/// <summary>
/// Reads the game's packaged read-only assets (the "assets" folder shipped with the game) by relative
/// path, and JSON data assets under its "Resources" folder by resource path. The folder is found on
/// first use: the INKWALL_ASSETS variable, else an "assets" folder beside the program or above it.
/// </summary>
public static class PackagedAssets
{
    public const string EnvironmentVariable = "INKWALL_ASSETS";

    private static string? s_Root;

    /// <summary>The assets folder; set it to point the game (or a test) at another one.</summary>
    public static string Root
    {
        get => s_Root ??= FindRoot();
        set => s_Root = Path.GetFullPath(value);
    }

    /// <summary>Full path of <paramref name="relativePath"/> inside <see cref="Root"/>.</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the assets folder.</exception>
    public static string FullPath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var normal = relativePath.Replace('\\', '/');
        if (normal.Length == 0 || Path.IsPathRooted(normal) || normal.Split('/').Contains(".."))
            throw new ArgumentException($"not a path inside the assets folder: \"{relativePath}\"", nameof(relativePath));
        return Path.Combine(Root, normal);
    }

    /// <summary>The bytes of a packaged file, or null when there is no such file.</summary>
    public static byte[]? ReadBytes(string relativePath)
    {
        var path = FullPath(relativePath);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>The text of the JSON data asset at <paramref name="resourcePath"/> ("ConstConfigData"), or null.</summary>
    public static string? ReadResourceJson(string resourcePath)
    {
        var path = FullPath("Resources/" + resourcePath.Replace('\\', '/') + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static string FindRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv))
            return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Config")) || Directory.Exists(Path.Combine(candidate, "Resources")))
                    return candidate;
            }
        }
        // Nothing found: reads fail with "not found" naming this folder.
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
