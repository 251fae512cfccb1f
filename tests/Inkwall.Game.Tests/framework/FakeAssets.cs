/*
 * Stands in for the game's asset source in memory, recording each requested path and counting
 * copies so that tests can tell reuse from creation.
 */
using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Tests.Framework;

/// <summary>Templates and texts by path; copies are new objects named like the engine's ("(Clone)" appended).</summary>
internal sealed class FakeAssets : IAssetSource
{
    public readonly Dictionary<string, object> Resources = new();
    public readonly Dictionary<string, string> Texts = new();
    public readonly List<string> Loads = new();
    public int Copies;

    public GameObject AddTemplate(string path, string? name = null)
    {
        var go = new GameObject(name ?? path[(path.LastIndexOf('/') + 1)..]);
        go.SetActive(false);
        Resources[path] = go;
        return go;
    }

    public T? Load<T>(string path) where T : class
    {
        Loads.Add(path);
        // Texts live in their own dictionary, so a string request never looks in Resources. An
        // unknown path gives null in both, as does a resource of another type.
        if (typeof(T) == typeof(string))
            return Texts.GetValueOrDefault(path) as T;
        return Resources.TryGetValue(path, out var r) ? r as T : null;
    }

    public bool TemplateExists(string path) => Resources.ContainsKey(path);

    public GameObject? Instantiate(GameObject original)
    {
        // Runs for each child too: a template with two plain children adds three.
        Copies++;
        var copy = new GameObject(original.Name + "(Clone)");
        copy.Tag = original.Tag;
        foreach (var child in original.Transform.Children)
        {
            var c = Instantiate(child.GameObject)!;
            // The recursive call appended "(Clone)" to the child; only the root keeps that suffix.
            c.Name = child.GameObject.Name;
            c.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }
}
