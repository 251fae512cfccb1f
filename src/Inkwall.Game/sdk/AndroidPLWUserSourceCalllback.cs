using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>The attribution proxy: the SDK's organic flag and source text after "getUserSource".</summary>
public sealed class AndroidPLWUserSourceCalllback : JavaProxy
{
    public AndroidPLWUserSourceCalllback()
        : base("com.pelko.plw.idal.UserSourceCallback")
    {
    }

    public void onResult(bool isOrganic, string userSource)
    {
        PLWDebugger.LogDebug("PLWCallback onCall, isOrganic : " + (isOrganic ? "True" : "False") + " , userSource : " + userSource);
        // Handed to the main thread: the handler sets the attribution flag that screens read there.
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mPLWUserSourceCallback)?.Invoke(isOrganic, userSource), "");
    }
}
