using Inkwall.Engine.Content;
using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Opens the game in a world: the scenes are the templates under "Scenes/", and the run begins in "Start".</summary>
public static class GameStart
{
    /// <summary>
    /// Reads the first scene's templates into the resource cache, on any thread, before <see cref="Boot"/>: the
    /// window does this while it opens. The first read of a template also finds the component types and builds
    /// their member accessors, which is most of the first scene's cost.
    /// </summary>
    public static void Prepare()
    {
        Tags.Add("MainCamera");
        var start = TemplateScenes.Folder + nameof(SceneState.Start);
        if (Resources.Exists(start))
            Resources.Load(start);
        // The hint manager in the controller reads its asset in its first awake.
        Gameplay.LevelTipConfig.Warm();
    }

    public static void Boot(World world)
    {
        // The controller's camera carries it.
        Tags.Add("MainCamera");
        if (!world.Scenes.IsKnown(nameof(SceneState.Start)))
            TemplateScenes.Install(world.Scenes);
        world.Scenes.LoadSceneNow(nameof(SceneState.Start));
    }
}
