using Inkwall.Engine.Content;
using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Opens the game in a world: the scenes are the templates under "Scenes/", and the run begins in "Start".</summary>
public static class GameStart
{
    public static void Boot(World world)
    {
        // The controller's camera carries it.
        Tags.Add("MainCamera");
        if (!world.Scenes.IsKnown(nameof(SceneState.Start)))
            TemplateScenes.Install(world.Scenes);
        world.Scenes.LoadSceneNow(nameof(SceneState.Start));
    }
}
