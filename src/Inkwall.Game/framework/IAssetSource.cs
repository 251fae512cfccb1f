using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Where the game's loaders get resources by path and copies of templates.</summary>
public interface IAssetSource
{
    /// <summary>The resource of <paramref name="type"/> at <paramref name="path"/> (no extension), or null.</summary>
    object? Load(string path, Type type);

    /// <summary>The text resource at <paramref name="path"/>, or null.</summary>
    string? LoadText(string path);

    /// <summary>A live copy of a template or object; null when no copy could be made.</summary>
    GameObject? Instantiate(GameObject original);
}

/// <summary>The asset source the game's loaders use; bound at start-up (and by tests).</summary>
public static class GameAssets
{
    public static IAssetSource? Source { get; set; }

    public static T? Load<T>(string path) where T : class => Source?.Load(path, typeof(T)) as T;

    public static string? LoadText(string path) => Source?.LoadText(path);

    public static GameObject? Instantiate(GameObject original) => Source?.Instantiate(original);
}
