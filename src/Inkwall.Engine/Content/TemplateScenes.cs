using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Scenes;

namespace Inkwall.Engine.Content;

/// <summary>
/// Scenes written as templates: scene "X" is built from the template "Scenes/X", whose root is a container
/// and whose children become the scene's root objects (names kept, no "(Clone)").
/// </summary>
public static class TemplateScenes
{
    public const string Folder = "Scenes/";

    /// <summary>Makes <paramref name="scenes"/> build unknown scene names from templates, after any resolver already set.</summary>
    public static void Install(SceneManager scenes)
    {
        var previous = scenes.Resolver;
        scenes.Resolver = (world, name) => (previous != null && previous(world, name)) || Build(world, name);
    }

    /// <summary>Builds scene <paramref name="name"/> into <paramref name="world"/>; false when there is no such template.</summary>
    public static bool Build(World world, string name)
    {
        if (!Resources.Exists(Folder + name))
            return false;
        var proto = Resources.LoadTemplate(Folder + name, quiet: false);
        if (proto == null)
            return false;
        if (proto.Components.Count > 1)
            Log.Warning($"scene '{name}': components on the template's root are not part of the scene");
        var copy = ObjectCopier.CopyTree(proto);
        var roots = copy.Transform.Children.ToArray();
        foreach (var r in roots)
            r.SetParent(null, worldPositionStays: true);
        foreach (var r in roots)
        {
            World.MoveTree(r.GameObject, world);
            world.AddRoot(r.GameObject);
        }
        // Every object is in place before the first awake: roots may refer to each other.
        world.Lifecycle.SetHierarchyActive(roots.Select(r => r.GameObject).ToArray());
        return true;
    }
}
