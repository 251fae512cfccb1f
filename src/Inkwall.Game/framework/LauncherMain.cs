namespace Inkwall.Game.Framework;

/// <summary>The home scene's launcher.</summary>
public sealed class LauncherMain : MonoLogicBase
{
    /// <summary>Runs once, the next time the home scene is set up, and is then cleared.</summary>
    public static Action? DelInitCallback;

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
        LogTool.Log("LauncherMain");
        var callback = DelInitCallback;
        DelInitCallback = null;
        callback?.Invoke();
    }
}
