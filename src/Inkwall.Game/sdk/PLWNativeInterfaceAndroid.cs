/*
 * Carries the game's ad, event, configuration and device requests over the Java bridge to one SDK
 * object. The constructor fetches that object, Init registers the callback proxies and starts it,
 * and the other overrides then call it by Java method name. They convert enums to numbers,
 * rectangles to screen pixels and dictionaries to Java maps, and pick one of four wrappers by the
 * type of the answer. A caller cannot tell a failed call from a plain false, 0 or missing text.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.JavaBridge;
using Inkwall.Engine.Logging;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The native interface over the Java bridge: one instance call on the SDK's entry object per operation. Every
/// call goes through a wrapper that logs a Java error and answers false, 0 or no text, so a broken SDK never
/// stops the game.
/// </summary>
public sealed class PLWNativeInterfaceAndroid : PLWNativeInterface
{
    public const string EntryClass = "com.pelko.plw.PLWProxyJava";

    private readonly JavaObject jo;

    /// <summary>Looks up the SDK's entry object; throws <see cref="JavaException"/> when the library is missing.</summary>
    public PLWNativeInterfaceAndroid()
    {
        // Neither step is caught here, so a failure reaches whoever constructs the object. Only
        // the class wrapper is disposed; the instance stays in jo for all later calls.
        using var cls = new JavaClass(EntryClass);
        jo = cls.CallStatic<JavaObject>("getInstance");
    }

    /// <summary>
    /// The proxies are registered before the Java init call, so an answer during start-up already
    /// has a receiver. Each registration fails on its own: the wrapper logs it and the later steps
    /// still run. setVideoAdCallback and SetUserSourceCallback are not part of this sequence and
    /// need their own call.
    /// </summary>
    public override void Init(Action? initCallback)
    {
        PLWDebugger.LogDebug("init ----- 00");
        base.Init(initCallback);
        PLWDebugger.LogDebug("init ----- 01");
        SetBannerAdCallback(new AndroidBannerADPLWAdCallback());
        PLWDebugger.LogDebug("init ----- 01 ------- a");
        setInterstitalAdCallback(new AndroidInterADPLWAdCallback());
        PLWDebugger.LogDebug("init ----- 01 ------- b");
        SetRewardAdCallback(new AndroidRewardADPLWAdCallback());
        PLWDebugger.LogDebug("init ----- 01 ------- c");
        SetSDKCommonCallback(new AndroidPLWCommonCalllback());
        PLWDebugger.LogDebug("init ----- 01 ------- d");
        SDKCall("init", new AndroidProxyCallback());
        PLWDebugger.LogDebug("init ----- 02");
    }

    public override string? GetChannel() => SDKCallString("getChannel");

    public override void SetBrindleSDKVersion(string sdkVersion) => SDKCall("setBrindleSDKVersion", "BrindleSDK", sdkVersion);

    public override void RemoveNativeAd() => SDKCall("hideNative");

    public override bool IsReadyNativeAd() => SDKCallBool("isNativeReady");

    /// <summary>
    /// Sends left, top, width and height, with the position name as both first and last argument.
    /// With a screen height of 1920, corners (100, 500) and (400, 300) go out as x 100, y 1920 -
    /// 500 = 1420, width 300 and height 200. Without a current world the height counts as 0.
    /// </summary>
    public override void ShowNativeAd(RectTransform pRect, Camera? pCam, string pAdPos)
    {
        var (topLeft, bottomRight) = ScreenCorners(pRect, pCam);
        var height = World.CurrentOrNull?.ScreenHeight ?? 0;
        // The SDK measures y from the top edge; screen points have their origin at the bottom-left.
        SDKCall("showNative", pAdPos, topLeft.X, height - topLeft.Y,
            Math.Abs(bottomRight.X - topLeft.X), Math.Abs(bottomRight.Y - topLeft.Y), pAdPos);
    }

    /// <summary>
    /// The rectangle's top-left and bottom-right corners in screen pixels (origin bottom-left): through the given
    /// camera, else through the root canvas it belongs to; outside any canvas its world space is screen pixels.
    /// </summary>
    internal static (Vector2 TopLeft, Vector2 BottomRight) ScreenCorners(RectTransform rect, Camera? camera = null)
    {
        // Index 1 is read as the top-left corner and index 3 as the bottom-right one, so this
        // depends on the order GetWorldCorners fills.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        if (camera != null)
        {
            var a = camera.WorldToScreenPoint(corners[1]);
            var b = camera.WorldToScreenPoint(corners[3]);
            return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
        Canvas? root = null;
        // The walk does not stop at the first canvas but overwrites root up to the top, so the
        // outermost one does the conversion. The rectangle's own canvas counts only when no
        // ancestor has one.
        for (var t = rect.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
                root = c;
        }
        root ??= rect.GameObject.GetComponent<Canvas>();
        Vector2 ToScreen(Vector3 w) => root != null ? root.WorldToScreenPoint(w) : new Vector2(w.X, w.Y);
        return (ToScreen(corners[1]), ToScreen(corners[3]));
    }

    public override void showBannerAd(PLWBannerAlign align) => SDKCall("showBannerAd", align == PLWBannerAlign.BannerCenterTopAlign ? 1 : 2);

    public override void hideBannerAd() => SDKCall("hideBannerAd");

    public override void showInterstitialAd() => SDKCall("showInterstitialAd");

    public override void showInterstitialAd(string adPos, IVADType kind) => SDKCall("showInterstitialAd", adPos, (int)kind);

    public override void showRewardAd(string adPos, int itemCount) => SDKCall("showRewardAd", adPos, itemCount);

    /// <summary>
    /// If the map cannot be built, NewHashMap has already logged why and the ad is not requested at
    /// all. An empty dictionary still gives a map, so that call goes ahead.
    /// </summary>
    public override void showRewardAd(string adPos, int itemCount, IDictionary<string, string> extraEvent)
    {
        var map = NewHashMap(extraEvent);
        if (map != null)
            SDKCall("showRewardAd", adPos, itemCount, map);
    }

    public override void showVideoAd(string adPos, int itemCount) => SDKCall("showVideoAd", adPos, itemCount);

    public override bool isBannerAdReady() => SDKCallBool("isBannerAdReady");

    public override bool isInterstitialAdReady() => SDKCallBool("isInterstitialAdReady");

    public override bool isRewardAdReady() => SDKCallBool("isRewardAdReady");

    public override bool isVideoAdReady() => SDKCallBool("isVideoAdReady");

    public override void SetBannerAdCallback(AndroidBannerADPLWAdCallback callback) => SDKCall("setBannerAdCallback", callback);

    /// <summary>
    /// The bridge finds the Java method by this text, so its spelling must match the SDK's and does
    /// not follow a rename in C#.
    /// </summary>
    public override void setInterstitalAdCallback(AndroidInterADPLWAdCallback callback) => SDKCall("setInterstitalAdCallback", callback);

    public override void SetRewardAdCallback(AndroidRewardADPLWAdCallback callback) => SDKCall("setRewardAdCallback", callback);

    public override void setVideoAdCallback(AndroidInterADPLWAdCallback callback) => SDKCall("setVideoAdCallback", callback);

    public override void loadInterstitialAD() => SDKCall("loadInterstitialAD");

    public override void loadRewardAD() => SDKCall("loadRewardAD");

    public override void loadVideoAD() => SDKCall("loadVideoAD");

    public override void onEvent(string eventName) => SDKCall("onEvent", eventName);

    public override void onEvent(string eventName, string key01, string value01) => SDKCall("onEvent", eventName, key01, value01);

    public override void onEvent(string eventName, string key01, string value01, string key02, string value02) =>
        SDKCall("onEvent", eventName, key01, value01, key02, value02);

    public override void onEvent(string eventName, IDictionary<string, string> keyValues)
    {
        var map = NewHashMap(keyValues);
        if (map != null)
            SDKCall("onEvent", eventName, map);
    }

    public override void LevelStart(string levelId) => SDKCall("levelStart", levelId);

    public override void LevelEnd(string levelId, StageResult result) => SDKCall("levelEnd", levelId, (int)result);

    public override void LogTrackingEvent(TrackingEventType type) => SDKCall("LogTrackingEvent", (int)type);

    /// <summary>
    /// The default is only handed to the Java side. A call that throws gives the wrapper's 0, not
    /// defaultValue; the text and flag readers below likewise give null and false.
    /// </summary>
    public override int GetConfigInt(string key, int defaultValue) => SDKCallInt("getConfigInt", key, defaultValue);

    public override string? GetConfigString(string key, string defaultValue) => SDKCallString("getConfigString", key, defaultValue);

    public override bool GetConfigBool(string key, bool defaultValue) => SDKCallBool("getConfigBool", key, defaultValue);

    public override void Review() => SDKCall("review");

    public override void OpenPrivacyURL() => SDKCall("openPrivacy");

    public override void OpenUserTermURL() => SDKCall("openAgreement");

    public override void OpenPolicyPop() => SDKCall("openPrivacyDialog");

    public override void OpenMoreGame() => SDKCall("moreGames");

    /// <summary>
    /// Level 1 at intensity 0.5 sends (int)(2 * 0.5 * 10) + 20 * 1 = 30. Only the first term scales
    /// with intensity and loses its fraction, so level 2 at intensity 0 still gives 80.
    /// </summary>
    public override void shake(int shakeType, float intensity) => SDKCall("shake", ShakeDuration(shakeType, intensity));

    /// <summary>Vibration length in milliseconds: levels 0, 1, 2 at intensity 1 give 10, 40 and 110.</summary>
    internal static long ShakeDuration(int shakeType, float intensity) =>
        (int)((shakeType + 1) * intensity * 10) + 20L * shakeType * shakeType;

    public override void cancelShake() => SDKCall("cancelShake");

    public override void dialogTips(string title, string content) => SDKCall("dialogTips", title, content);

    public override void openUrlBrowser(string url) => SDKCall("openUrlBrowser", url);

    public override void openWebUrl(string url) => SDKCall("openWebUrl", url);

    public override void toast(string content) => SDKCall("toast", content);

    public override void pushMsg() => SDKCall("pushMsg");

    public override void SetLogEnable(bool enable) => SDKCall("setLogEnable", enable);

    public override void SetSDKCommonCallback(AndroidPLWCommonCalllback callback) => SDKCall("setPlwCallback", callback);

    public override void SetUserSourceCallback(AndroidPLWUserSourceCalllback callback) => SDKCall("getUserSource", callback);

    /// <summary>
    /// Copies the entries across one by one; put is called with an object result because Java's
    /// HashMap.put returns the previous value. Any failure, a null dictionary included, gives null,
    /// so a half-filled map is never handed out.
    /// </summary>
    private JavaObject? NewHashMap(IDictionary<string, string> entries)
    {
        try
        {
            var map = new JavaObject("java.util.HashMap");
            foreach (var kv in entries)
                map.Call<JavaObject>("put", kv.Key, kv.Value);
            return map;
        }
        catch (Exception e)
        {
            Failed("java.util.HashMap", e);
            return null;
        }
    }

    /// <summary>
    /// For calls without an answer. The catch takes every exception type, not just JavaException,
    /// so a failure in the bridge itself is logged too.
    /// </summary>
    private void SDKCall(string method, params object?[] args)
    {
        try
        {
            jo.Call(method, args);
        }
        catch (Exception e)
        {
            Failed(method, e);
        }
    }

    /// <summary>
    /// A failed call reads as false, which for the ready checks means that no ad is available.
    /// </summary>
    private bool SDKCallBool(string method, params object?[] args)
    {
        try
        {
            return jo.Call<bool>(method, args);
        }
        catch (Exception e)
        {
            Failed(method, e);
            return false;
        }
    }

    private int SDKCallInt(string method, params object?[] args)
    {
        try
        {
            return jo.Call<int>(method, args);
        }
        catch (Exception e)
        {
            Failed(method, e);
            return 0;
        }
    }

    /// <summary>
    /// Null stands for a Java null as well as a failed call; PLWSDKNative turns it into an empty
    /// text or AppChannel.None.
    /// </summary>
    private string? SDKCallString(string method, params object?[] args)
    {
        try
        {
            return jo.Call<string?>(method, args);
        }
        catch (Exception e)
        {
            Failed(method, e);
            return null;
        }
    }

    private static void Failed(string method, Exception e) => Log.Error("SDK call " + method + " failed: " + e.Message);
}
