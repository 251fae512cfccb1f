namespace Inkwall.Game.Framework;

/// <summary>The home scene's launcher.</summary>
public sealed class LauncherMain : MonoLogicBase
{
    /// <summary>Runs once, the next time the home scene is set up, and is then cleared (the current world's).</summary>
    public static Action? DelInitCallback { get => Sdk.SdkState.Current.DelInitCallback; set => Sdk.SdkState.Current.DelInitCallback = value; }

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
