using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>The common proxy: the SDK reports the online-parameter fetch here (990001 or 990002).</summary>
public sealed class AndroidPLWCommonCalllback : JavaProxy
{
    public AndroidPLWCommonCalllback()
        : base("com.pelko.plw.idal.PLWCalllback")
    {
    }

    public void onCall(int code, string msg)
    {
        PLWDebugger.LogDebug("PLWCallback onCall, code : " + code + " , msg : " + msg);
        // Handed to the main thread like every other answer: the handler sets flags, writes stored data and
        // sends events that the rest of the game reads on the main thread only.
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mPLWCommonCallback)?.Invoke((CommonCallbackCode)code, msg), "");
    }
}
