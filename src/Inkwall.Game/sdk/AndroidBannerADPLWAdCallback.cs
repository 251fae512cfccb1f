/*
 * Receives the SDK's banner events and writes each to the debug log, with code and message for the
 * two failures. Nothing is queued to the main thread and no stored callback is touched, so game
 * code that should react to a banner needs its own hand-over here.
 */
using Inkwall.Engine.JavaBridge;

namespace Inkwall.Game.Sdk;

/// <summary>The banner proxy: the game expects nothing from the banner, so every event only logs.</summary>
public sealed class AndroidBannerADPLWAdCallback : JavaProxy
{
    public AndroidBannerADPLWAdCallback()
        : base("com.pelko.plw.idal.IPLWAdCallback")
    {
    }

    public void onClosed() => PLWDebugger.LogDebug("onClosed");

    public void onClicked() => PLWDebugger.LogDebug("onClicked");

    public void onSkip() => PLWDebugger.LogDebug("onSkip");

    public void onLoaded() => PLWDebugger.LogDebug("onLoaded");

    public void onLoadFail(int code, string msg) => PLWDebugger.LogDebug("onLoadFail, code : " + code + " , msg : " + msg);

    public void onShow() => PLWDebugger.LogDebug("onShow");

    public void onShowFail(int code, string msg) => PLWDebugger.LogDebug("onShowFail, code : " + code + " , msg : " + msg);
}
