/*
 * Answers the game's SDK calls by splitting work across three places. Public methods run on the
 * caller's thread and mostly return at once; callbacks to the game are posted to the worker, and
 * overlay work is handed to Overlays.RunOnMain. Install must run first, since it creates the
 * instance and registers the classes through which the game reaches it. A single init call then
 * starts two timers, one for its own result and one for the online parameters, and the getConfig
 * methods return their defaults until the second has run.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Inkwall.Engine.Core;
using Inkwall.Engine.JavaBridge;
using Inkwall.Engine.Logging;
using Inkwall.Game.Sdk;

namespace Inkwall.Desktop.Sdk;

/// <summary>
/// The desktop's answer to the vendor's native SDK, registered behind the Java bridge as
/// "com.pelko.plw.PLWProxyJava" (with "com.pelkogames.NativeTool" and "java.util.HashMap"). It answers every call
/// the game makes, calls the game's proxies from its own thread, shows its ads as overlays above the game and
/// writes analytics to events.jsonl in the data folder. Its settings come from sdk.json there.
/// </summary>
public sealed class StandInSdk : IDisposable
{
    public const string EntryClass = "com.pelko.plw.PLWProxyJava";
    public const string NativeToolClass = "com.pelkogames.NativeTool";
    public const string HashMapClass = "java.util.HashMap";

    private readonly List<IDisposable> _registrations = new();
    private readonly SdkWorker _worker = new();
    /// <summary>
    /// Guards the init flag, the online-fetch state and _commonProxy. It is released before a proxy
    /// is invoked, so a callback may call back into this class.
    /// </summary>
    private readonly object _sync = new();
    private JavaProxy? _rewardProxy;
    private JavaProxy? _interProxy;
    private JavaProxy? _commonProxy;
    private bool _initCalled;
    private bool _onlineDone;
    /// <summary>
    /// Set by the first report, so the game hears the fetch result once even if several callbacks
    /// are registered.
    /// </summary>
    private bool _onlineReported;
    /// <summary>
    /// Null until the fetch finishes and also after a failed one; an empty dictionary counts as a
    /// successful fetch.
    /// </summary>
    private IReadOnlyDictionary<string, JsonNode?>? _fetched;

    private StandInSdk(World world, string dataDir, StandInSettings settings)
    {
        World = world;
        DataDir = dataDir;
        Settings = settings;
        Events = new EventLog(dataDir);
        Overlays = world.GetOrAddSystem(w => new SdkOverlays(w));
        Overlays.Attach();
    }

    public World World { get; }

    public string DataDir { get; }

    public StandInSettings Settings { get; }

    public EventLog Events { get; }

    public SdkOverlays Overlays { get; }

    /// <summary>The thread the stand-in calls the game's proxies on.</summary>
    public int SdkThreadId => _worker.ThreadId;

    /// <summary>True when the SDK's thread has nothing queued or running.</summary>
    public bool IsIdle => _worker.IsIdle;

    /// <summary>
    /// Reads sdk.json from <paramref name="dataDir"/>, registers the Java classes and puts the overlays above the
    /// world. Call on the main thread; dispose to take it all away again.
    /// </summary>
    public static StandInSdk Install(World world, string dataDir, IWindowMover? mover = null)
    {
        var sdk = new StandInSdk(world, dataDir, StandInSettings.Load(Path.Combine(dataDir, StandInSettings.FileName)));
        sdk.Overlays.Mover = mover;
        // Registration comes after the instance, its settings and its overlays are ready, because
        // from here on getInstance can hand it to the game.
        sdk._registrations.Add(JavaVM.Register(world, EntryClass, typeof(StandInSdk), new EntryStatics(sdk)));
        sdk._registrations.Add(JavaVM.Register(world, NativeToolClass, typeof(StandInNativeTool), new StandInNativeTool.Statics(new StandInNativeTool(sdk))));
        sdk._registrations.Add(JavaVM.Register(world, HashMapClass, typeof(StandInHashMap)));
        return sdk;
    }

    public void Dispose()
    {
        // Unregisters first, so the classes are withdrawn before the worker stops. Stopping the
        // worker drops callbacks still queued and waits up to two seconds for a running one,
        // unless Dispose itself runs on that thread.
        foreach (var r in _registrations)
            r.Dispose();
        _registrations.Clear();
        _worker.Dispose();
        Overlays.Detach();
    }

    private sealed class EntryStatics
    {
        private readonly StandInSdk _sdk;

        public EntryStatics(StandInSdk sdk) => _sdk = sdk;

        public StandInSdk getInstance() => _sdk;
    }

    private static void Say(string text) => Log.Info("stand-in SDK: " + text);

    /// <summary>
    /// Runs on the worker thread in each use here. A missing proxy is only logged, and an exception
    /// from the game's handler travels up to the worker's loop, which logs it and carries on.
    /// </summary>
    private void CallProxy(JavaProxy? proxy, string method, params object?[] args)
    {
        if (proxy == null)
        {
            Log.Warning($"stand-in SDK: no callback registered for {method}");
            return;
        }
        proxy.Invoke(method, args);
    }

    // ---- start-up, online parameters, attribution, channel ----

    public void setBrindleSDKVersion(string name, string version) => Say(name + " " + version);

    public void init(JavaProxy callback)
    {
        lock (_sync)
        {
            if (_initCalled)
            {
                Say("init called again; ignored");
                return;
            }
            // Set under the lock so that of two racing calls only one posts the timers; the other
            // call's callback gets no answer.
            _initCalled = true;
        }
        var fails = Settings.InitFails;
        _worker.Post(() => CallProxy(callback, fails ? "onInitFail" : "onInitSuccess"), Settings.InitDelayMs);
        // Both delays count from the init call, not from each other: with the defaults of 300 and
        // 500 ms the online result follows the init result by about 200 ms. A shorter online delay
        // reverses the order.
        _worker.Post(FinishOnlineFetch, Settings.OnlineDelayMs);
    }

    private void FinishOnlineFetch()
    {
        JavaProxy? report;
        // Storing the result and reading _commonProxy under one lock pairs with setPlwCallback: a
        // callback registered earlier is reported to here, and one registered later sees
        // _onlineDone and posts its own report.
        lock (_sync)
        {
            _fetched = Settings.OnlineFails ? null : Settings.Online;
            _onlineDone = true;
            report = _commonProxy;
        }
        if (report != null)
            ReportOnline(report);
    }

    private void ReportOnline(JavaProxy proxy)
    {
        bool ok;
        lock (_sync)
        {
            if (_onlineReported)
                return;
            _onlineReported = true;
            // Only null means failure. A readable sdk.json without an "online" entry gives an
            // empty set and still reports success.
            ok = _fetched != null;
        }
        if (ok)
            CallProxy(proxy, "onCall", (int)CommonCallbackCode.FirebaseOnlineParamGet_Succ, "online parameters fetched from sdk.json");
        else
            CallProxy(proxy, "onCall", (int)CommonCallbackCode.FirebaseOnlineParamGet_Failed, "no online parameters fetched");
    }

    public void setPlwCallback(JavaProxy callback)
    {
        bool done;
        lock (_sync)
        {
            // A later registration replaces an earlier one, so if two arrive before the fetch
            // ends, only the second is told the result.
            _commonProxy = callback;
            done = _onlineDone;
        }
        if (done)
            _worker.Post(() => ReportOnline(callback));
    }

    /// <summary>
    /// Independent of init: each call gets its own answer after the attribution delay, with the
    /// settings read at the time of the call.
    /// </summary>
    public void getUserSource(JavaProxy callback)
    {
        var organic = Settings.AttributionOrganic;
        var source = Settings.AttributionSource;
        _worker.Post(() => CallProxy(callback, "onResult", organic, source), Settings.AttributionDelayMs);
    }

    public string getChannel() => Settings.Channel;

    /// <summary>
    /// Gives null for an unfinished or failed fetch, an unknown key and a JSON null alike, which
    /// makes the getConfig methods fall back to the caller's default.
    /// </summary>
    private JsonNode? Fetched(string key)
    {
        lock (_sync)
            return _fetched != null && _fetched.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>
    /// Accepts 12, the text "12" and true (as 1); 2.5 or an object gives the default.
    /// </summary>
    public int getConfigInt(string key, int defaultValue) => StandInSettings.OnlineInt(Fetched(key)) ?? defaultValue;

    public string getConfigString(string key, string defaultValue) => StandInSettings.OnlineText(Fetched(key)) ?? defaultValue;

    /// <summary>
    /// A number or numeric text counts as true unless it is 0, but the text "true" is not parsed
    /// and gives the default.
    /// </summary>
    public bool getConfigBool(string key, bool defaultValue) => StandInSettings.OnlineBool(Fetched(key)) ?? defaultValue;

    public void setLogEnable(bool enable) => Say("log " + (enable ? "on" : "off"));

    // ---- rewarded video and interstitial ----

    public void setRewardAdCallback(JavaProxy callback) => _rewardProxy = callback;

    public void setInterstitalAdCallback(JavaProxy callback) => _interProxy = callback;

    public void setBannerAdCallback(JavaProxy callback)
    {
    }

    public void setVideoAdCallback(JavaProxy callback) => _interProxy = callback;

    /// <summary>
    /// Looks only at VideosUnavailable, so with VideoFails set a video is reported ready and then
    /// fails when shown.
    /// </summary>
    public bool isRewardAdReady() => !Settings.VideosUnavailable;

    public bool isVideoAdReady() => !Settings.VideosUnavailable;

    public bool isInterstitialAdReady() => !Settings.VideosUnavailable;

    public bool isBannerAdReady() => true;

    public void loadRewardAD()
    {
    }

    public void loadInterstitialAD()
    {
    }

    public void loadVideoAD()
    {
    }

    public void showRewardAd(string position, int itemCount)
    {
        // Captured now, so registering another callback while the video is pending or playing does
        // not redirect this video's events.
        var proxy = _rewardProxy;
        Say($"rewarded video for {position} ({itemCount})");
        if (Settings.VideosUnavailable)
        {
            // Unavailability is checked before VideoFails and is answered without the video delay.
            _worker.Post(() => CallProxy(proxy, "onShowFail", (int)AdShowFailCodeType.AdIsNotReady, "no video available"));
            return;
        }
        if (Settings.VideoFails)
        {
            _worker.Post(() => CallProxy(proxy, "onShowFail", (int)AdShowFailCodeType.AdShowFailReal, "the video failed to play"), Settings.VideoDelayMs);
            return;
        }
        // The delay is spent on the worker, then the overlay is opened through RunOnMain, and the
        // callbacks go back to the worker. onShow is posted before the overlay opens, which queues
        // it ahead of onReward and onClosed.
        _worker.Post(() => Overlays.RunOnMain(() =>
        {
            _worker.Post(() => CallProxy(proxy, "onShow"));
            Overlays.ShowVideo(SdkOverlays.ModalKind.RewardedVideo, position, Settings.VideoSeconds, toTheEnd =>
            {
                Events.Append("sdk_rewarded_video", new Dictionary<string, string>
                {
                    ["position"] = position,
                    ["rewarded"] = toTheEnd ? "true" : "false",
                });
                // One posted action keeps onReward and onClosed together and in that order.
                // onReward is sent for an early close too, with false as its last argument; if it
                // throws, onClosed is not sent.
                _worker.Post(() =>
                {
                    CallProxy(proxy, "onReward", toTheEnd ? "watched to the end" : "closed early", 0, toTheEnd);
                    CallProxy(proxy, "onClosed");
                });
            });
        }), Settings.VideoDelayMs);
    }

    public void showRewardAd(string position, int itemCount, StandInHashMap extra)
    {
        // Written before the show is attempted, so the extras are recorded even when the video
        // then fails.
        Events.Append("sdk_reward_extra", extra.Entries);
        showRewardAd(position, itemCount);
    }

    public void showVideoAd(string position, int itemCount) => showRewardAd(position, itemCount);

    public void showInterstitialAd() => showInterstitialAd("", 0);

    /// <summary>
    /// Simpler than the rewarded path: it plays for a fixed 3 seconds, ignores VideoFails and
    /// VideoDelayMs, and reports only onClosed, however the overlay ended.
    /// </summary>
    public void showInterstitialAd(string position, int kind)
    {
        var proxy = _interProxy;
        if (Settings.VideosUnavailable)
        {
            _worker.Post(() => CallProxy(proxy, "onShowFail", (int)AdShowFailCodeType.AdIsNotReady, "no interstitial available"));
            return;
        }
        Overlays.RunOnMain(() => Overlays.ShowVideo(SdkOverlays.ModalKind.Interstitial, position, 3f, _ =>
            _worker.Post(() => CallProxy(proxy, "onClosed"))));
    }

    // ---- banner and native ad ----

    public void showBannerAd(int align) => Overlays.RunOnMain(() => Overlays.ShowBanner(align == 1));

    public void hideBannerAd() => Overlays.RunOnMain(Overlays.HideBanner);

    public bool isNativeReady() => !Settings.NativeUnavailable;

    public void showNative(string position, float x, float y, float width, float height, string position2)
    {
        // Returns without telling the game; isNativeReady reads the same setting and is how the
        // game can find out beforehand.
        if (Settings.NativeUnavailable)
            return;
        Overlays.RunOnMain(() => Overlays.ShowNative(x, y, width, height));
    }

    public void hideNative() => Overlays.RunOnMain(Overlays.HideNative);

    // ---- analytics ----

    public void onEvent(string name) => Events.Append(name);

    public void onEvent(string name, string key, string value) =>
        Events.Append(name, new[] { new KeyValuePair<string, string>(key, value) });

    public void onEvent(string name, string key1, string value1, string key2, string value2) =>
        Events.Append(name, new[] { new KeyValuePair<string, string>(key1, value1), new(key2, value2) });

    public void onEvent(string name, StandInHashMap values) => Events.Append(name, values.Entries);

    public void levelStart(string level) => Events.Append("levelStart", new[] { new KeyValuePair<string, string>("level", level) });

    /// <summary>
    /// The result is logged under its StageResult name, or as plain digits when the enum has no
    /// such member, so an unknown code still reaches the log.
    /// </summary>
    public void levelEnd(string level, int result) => Events.Append("levelEnd", new[]
    {
        new KeyValuePair<string, string>("level", level),
        new("result", Enum.IsDefined((StageResult)result) ? ((StageResult)result).ToString() : result.ToString(CultureInfo.InvariantCulture)),
    });

    public void LogTrackingEvent(int type) => Events.Append("tracking", new[]
    {
        new KeyValuePair<string, string>("type", Enum.IsDefined((TrackingEventType)type) ? ((TrackingEventType)type).ToString() : type.ToString(CultureInfo.InvariantCulture)),
    });

    // ---- pop-ups, addresses, vibration ----

    public void review() => Say("review prompt (nothing to show on the desktop)");

    public void openPrivacyDialog() => Overlays.RunOnMain(() => Overlays.ShowPopup(SdkOverlays.ModalKind.Policy));

    public void openPrivacy() => OpenOrPolicy(Settings.PrivacyUrl);

    public void openAgreement() => OpenOrPolicy(Settings.AgreementUrl);

    /// <summary>
    /// A url with no characters opens the policy pop-up instead of the browser, so both callers
    /// show something without a configured page.
    /// </summary>
    private void OpenOrPolicy(string url)
    {
        if (url.Length > 0)
            PLWUtils.OpenBrowserUrl(url);
        else
            openPrivacyDialog();
    }

    public void moreGames()
    {
        if (Settings.MoreGamesUrl.Length > 0)
            PLWUtils.OpenBrowserUrl(Settings.MoreGamesUrl);
        else
            Overlays.RunOnMain(() => Overlays.ShowPopup(SdkOverlays.ModalKind.MoreGames));
    }

    public void openUrlBrowser(string url) => PLWUtils.OpenBrowserUrl(url);

    public void openWebUrl(string url) => PLWUtils.OpenBrowserUrl(url);

    /// <summary>
    /// Also reached from StandInNativeTool.Shake, so both Java classes drive the same overlay
    /// effect.
    /// </summary>
    public void shake(long milliseconds) => Overlays.RunOnMain(() => Overlays.Shake(milliseconds));

    public void cancelShake() => Overlays.RunOnMain(Overlays.CancelShake);

    public void dialogTips(string title, string content) => Say($"dialog \"{title}\": {content}");

    public void toast(string content) => Say("toast: " + content);

    public void pushMsg() => Say("push message");
}
