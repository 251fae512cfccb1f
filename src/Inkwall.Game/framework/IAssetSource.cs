using Inkwall.Engine.Content;
using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Where the game's loaders get resources by path and copies of templates.</summary>
public interface IAssetSource
{
    /// <summary>The resource at <paramref name="path"/> (no extension): a template, a text or a data asset; null when missing.</summary>
    T? Load<T>(string path) where T : class;

    /// <summary>Whether a template exists at <paramref name="path"/>, without logging anything.</summary>
    bool TemplateExists(string path);

    /// <summary>A live copy of a template or object ("(Clone)" appended to its name); null when no copy could be made.</summary>
    GameObject? Instantiate(GameObject original);
}

/// <summary>The engine's resources under the packaged assets folder.</summary>
public sealed class EngineAssets : IAssetSource
{
    public T? Load<T>(string path) where T : class => Resources.Load<T>(path);

    public bool TemplateExists(string path) => Resources.Exists(path);

    public GameObject? Instantiate(GameObject original) => original.IsDestroyed ? null : GameObject.Instantiate(original);
}

/// <summary>The asset source the game's loaders use: the current world's <see cref="GameOptions.Assets"/>, else the engine's resources.</summary>
public static class GameAssets
{
    private static readonly EngineAssets Engine = new();

    public static IAssetSource Source
    {
        get => GameOptions.Current.Assets ?? Engine;
        set => GameServices.ChangeOptions(o => o with { Assets = value });
    }

    public static T? Load<T>(string path) where T : class => Source.Load<T>(path);

    public static string? LoadText(string path) => Source.Load<string>(path);

    public static GameObject? Instantiate(GameObject original) => Source.Instantiate(original);
}
