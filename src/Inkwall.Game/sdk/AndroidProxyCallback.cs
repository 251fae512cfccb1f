using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>The init proxy: the SDK answers "init" here and reports focus changes, on its own threads.</summary>
public sealed class AndroidProxyCallback : JavaProxy
{
    public AndroidProxyCallback()
        : base("com.pelko.plw.idal.IPLWProxyCallback")
    {
    }

    public void onInitSuccess()
    {
        PLWDebugger.LogDebug("onInitSuccess in AndroidProxyCallback");
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.mInitCallback)?.Invoke(), "");
    }

    // A failed init starts the game exactly like a successful one.
    public void onInitFail()
    {
        PLWDebugger.LogDebug("onInitFail");
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.mInitCallback)?.Invoke(), "");
    }

    public void onPause() => Focus("onPause", false);

    public void pauseGame() => Focus("pauseGame", false);

    public void onResume() => Focus("onResume", true);

    public void resumeGame() => Focus("resumeGame", true);

    private static void Focus(string line, bool focused)
    {
        PLWDebugger.LogDebug(line);
        Loom.QueueOnMainThread(_ => PLWSDKCallback.mGameFocusCallback?.Invoke(focused), "");
    }
}
