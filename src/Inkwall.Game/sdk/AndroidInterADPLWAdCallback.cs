/*
 * Turns the SDK's interstitial events into the one stored callback: onClosed and onShowFail both
 * go through Complete, and the remaining events only log.
 */
using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>The interstitial proxy: a close or any show failure completes the request once, on the main thread.</summary>
public sealed class AndroidInterADPLWAdCallback : JavaProxy
{
    public AndroidInterADPLWAdCallback()
        : base("com.pelko.plw.idal.IPLWAdCallback")
    {
    }

    public void onClosed()
    {
        PLWDebugger.LogDebug("onClosed");
        Complete();
    }

    public void onShowFail(int code, string msg)
    {
        PLWDebugger.LogDebug("onShowFail");
        // The code changes only the log line: 58 logs AdIsNotReady, while 57 and any unlisted code
        // fall to AdShowFailReal.
        PLWDebugger.LogDebug(code switch
        {
            (int)AdShowFailCodeType.AdIsReadyCannotShow => "iv show failed - AdIsReadyCannotShow",
            (int)AdShowFailCodeType.AdIsNotReady => "iv show failed - AdIsNotReady",
            _ => "iv show failed - AdShowFailReal",
        });
        Complete();
    }

    public void onClicked() => PLWDebugger.LogDebug("onClicked");

    public void onSkip() => PLWDebugger.LogDebug("onSkip");

    public void onLoaded() => PLWDebugger.LogDebug("onLoaded");

    public void onLoadFail(int code, string msg) => PLWDebugger.LogDebug("onLoadFail");

    public void onShow() => PLWDebugger.LogDebug("onShow");

    /// <summary>
    /// The callback is taken inside the queued action, so the field is read on the main thread when
    /// the action runs; if it is empty by then, nothing is invoked.
    /// </summary>
    private static void Complete() =>
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mInterAdCallback)?.Invoke(), "");
}
