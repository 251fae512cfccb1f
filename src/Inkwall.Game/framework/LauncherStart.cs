namespace Inkwall.Game.Framework;

/// <summary>The start scene's launcher: it passes straight on to the home scene.</summary>
public sealed class LauncherStart : MonoLogicBase
{
    public override void Binding()
    {
    }

    public override void ListenerAdd()
    {
    }

    public override void ListenerRemove()
    {
    }

    public override void SetData()
    {
        LogTool.Log("LauncherStart");
        GameController.Instance?.ChangeSceneState(SceneState.Main);
    }
}
