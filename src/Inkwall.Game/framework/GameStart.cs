using Inkwall.Engine.Content;
using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Opens the game in a world: the scenes are the templates under "Scenes/", and the run begins in "Start".</summary>
public static class GameStart
{
    /// <summary>
    /// Readies the first scene's reading, on any thread, before <see cref="Boot"/> (the window does this while it
    /// opens): the component types of its templates and their members, and the hint asset's JSON reader. The
    /// templates themselves are read by <see cref="Boot"/>, once the window's start-up has registered what they
    /// refer to (sound clips among them).
    /// </summary>
    public static void Prepare()
    {
        TemplateWarmup.Warm(TemplateScenes.Folder + nameof(SceneState.Start));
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
