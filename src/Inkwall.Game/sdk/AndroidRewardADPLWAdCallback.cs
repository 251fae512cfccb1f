/*
 * Passes the SDK's rewarded-video events to the game through three callbacks on the main thread.
 * The reward and show-failure callbacks are taken from their fields when used, while the click
 * callback is only read; the other events just log.
 */
using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The rewarded-video proxy. A video ends for the game with onReward or onShowFail, each handed once to the main
/// thread; neither clears the other's callback (the next request replaces both).
/// </summary>
public sealed class AndroidRewardADPLWAdCallback : JavaProxy
{
    public AndroidRewardADPLWAdCallback()
        : base("com.pelko.plw.idal.IPLWRewardADCallback")
    {
    }

    public void onReward(string msg, int code, bool isReward)
    {
        PLWDebugger.LogDebug("onReward, msg : " + msg + " , code : " + code + " , isReward : " + (isReward ? "True" : "False"));
        // A false isReward is passed on too and uses up the callback just like true, so the
        // receiver must check the flag before paying.
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mRewardCallback)?.Invoke(isReward), "");
    }

    public void onShowFail(int code, string msg)
    {
        PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onShowFail, code : " + code + " , msg : " + msg);
        Loom.QueueOnMainThread(_ => PLWSDKCallback.Take(ref PLWSDKCallback.Current.mRewardShowFailedCallback)?.Invoke(), "");
    }

    /// <summary>
    /// The click callback is not taken from its field, so it can run for several clicks.
    /// </summary>
    public void onClicked()
    {
        PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onClicked");
        Loom.QueueOnMainThread(_ => PLWSDKCallback.mRewardClickCallback?.Invoke(), "");
    }

    public void onLoadFail(int code, string msg) =>
        PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onLoadFail, code : " + code + " , msg : " + msg);

    /// <summary>
    /// Closing only logs, unlike in the interstitial proxy, so a close alone gives the game no
    /// answer.
    /// </summary>
    public void onClosed() => PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onClosed");

    public void onSkip() => PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onSkip");

    public void onLoaded() => PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onLoaded");

    public void onShow() => PLWDebugger.LogDebug("AndroidRewardADPLWAdCallback onShow");
}
