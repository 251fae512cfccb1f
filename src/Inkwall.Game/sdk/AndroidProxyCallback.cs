using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>The init proxy: the SDK answers "init" here and reports focus changes, on its own threads.</summary>
public sealed class AndroidProxyCallback : JavaProxy
{
    public AndroidProxyCallback()
        : base("com.pelko.plw.idal.IPLWProxyCallback")
    {
    }

    // Queued before the line is logged: whoever sees the line can count on the next frame running the answer.
    public void onInitSuccess()
    {
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mInitCallback)?.Invoke(), "");
        PLWDebugger.LogDebug("onInitSuccess in AndroidProxyCallback");
    }

    // A failed init starts the game exactly like a successful one.
    public void onInitFail()
    {
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mInitCallback)?.Invoke(), "");
        PLWDebugger.LogDebug("onInitFail");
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
