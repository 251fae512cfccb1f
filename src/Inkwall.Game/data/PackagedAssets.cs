using Inkwall.Engine.Content;

namespace Inkwall.Game.Data;

/// <summary>
/// Reads the game's packaged read-only files that are not resources (such as "Config/Config.data") by
/// their path relative to the assets folder, the same folder the engine's <see cref="Resources"/> use.
/// </summary>
public static class PackagedAssets
{
    /// <summary>The assets folder; setting it points the engine's resources there too, for this flow of control.</summary>
    public static string Root
    {
        get => Resources.AssetsRoot;
        set => Resources.AssetsRoot = value;
    }

    /// <summary>Full path of <paramref name="relativePath"/> inside <see cref="Root"/>.</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the assets folder.</exception>
    public static string FullPath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var normal = relativePath.Replace('\\', '/');
        if (normal.Length == 0 || Path.IsPathRooted(normal) || normal.Split('/').Contains("..") || normal.Contains('\0'))
            throw new ArgumentException($"not a path inside the assets folder: \"{relativePath}\"", nameof(relativePath));
        return Path.Combine(Root, normal);
    }

    /// <summary>The bytes of a packaged file, or null when there is no such file.</summary>
    public static byte[]? ReadBytes(string relativePath)
    {
        var path = FullPath(relativePath);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
