using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.JavaBridge;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Storage;
using Inkwall.Game.Sdk;

namespace Inkwall.Desktop.Tests.Sdk;

/// <summary>The real stand-in SDK behind the Java bridge, driven through the game's SDK layer, headless.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StandInSdkTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly LogCapture _log = Log.Capture();
    private HeadlessHost? _host;
    private StandInSdk? _sdk;

    /// <summary>
    /// The SDK is disposed before the host whose world it was installed in, and the log capture
    /// outlives both, so lines logged during shutdown are still caught. The SDK field may be null
    /// here, because the uninstall test disposes it itself and clears the field.
    /// </summary>
    public void Dispose()
    {
        _sdk?.Dispose();
        _host?.Dispose();
        _log.Dispose();
        _data.Dispose();
    }

    private string EventsPath => Path.Combine(_data.Path, EventLog.FileName);

    /// <summary>
    /// The settings file has to be in place before Install. Passing null writes no file at all,
    /// which is how the tests get the defaults. The 5 ms delays keep the SDK thread's answers
    /// quick, yet still asynchronous.
    /// </summary>
    private void Start(string? sdkJson = "{\"init_delay_ms\": 5, \"online_delay_ms\": 5, \"attribution_delay_ms\": 5, \"video_seconds\": 3, \"online\": {}}")
    {
        if (sdkJson != null)
            File.WriteAllText(Path.Combine(_data.Path, StandInSettings.FileName), sdkJson);
        _host = new HeadlessHost();
        _sdk = StandInSdk.Install(_host.World, _data.Path);
    }

    private PLWSDKManager M => PLWSDKManager.Instance;

    /// <summary>Runs frames (with real time passing for the SDK's thread) until <paramref name="done"/> holds.</summary>
    private void RunUntil(Func<bool> done, string what, int maxMs = 5000)
    {
        // The limit is counted in real time, not in the host's clock, because the wait is for the
        // SDK's thread.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.ElapsedMilliseconds < maxMs, "timed out waiting for " + what);
            _host!.RunFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Runs no frames, so whatever the SDK thread has queued for the main thread stays undelivered
    /// while this waits. The init test depends on that.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        Assert.True(SpinWait.SpinUntil(done, 5000), "timed out waiting for " + what);
    }

    /// <summary>
    /// Overlay positions count down from the top and input counts up from the bottom, so y is
    /// flipped: on a screen 960 high, 20 becomes 940. Press and release fall in different frames so
    /// that both are seen, and three more frames let the click take effect.
    /// </summary>
    private void Click(Vector2 topLeft)
    {
        var y = _host!.World.ScreenHeight - topLeft.Y;
        _host.Input.Press(topLeft.X, y).NextFrame().Release(topLeft.X, y);
        _host.RunFrames(3);
    }

    /// <summary>
    /// Reads the file afresh on each call and expects one complete JSON object on every line.
    /// </summary>
    private JsonElement[] Events() =>
        File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void InitAnswerFromTheSdkThreadReachesTheMainThreadInTheNextFrame()
    {
        Start();
        // Managed thread ids are positive, so -1 means that the callback has not run.
        var ranOn = -1;
        M.InitSDK(() => ranOn = Environment.CurrentManagedThreadId);
        WaitFor(() => _log.Lines.Contains("onInitSuccess in AndroidProxyCallback"), "the init answer");
        // The log line shows that the answer has arrived, but no frame has run since InitSDK, so
        // the callback must still be waiting.
        Assert.Equal(-1, ranOn);
        _host!.RunFrame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.NotEqual(_sdk!.SdkThreadId, ranOn);
    }

    [Fact]
    public void FailedInitStartsTheGameAllTheSame()
    {
        Start("{\"init_delay_ms\": 5, \"init_fails\": true}");
        var started = false;
        M.InitSDK(() => started = true);
        RunUntil(() => started, "the init callback");
        // The start callback runs after success and failure alike, so only this line proves that
        // the failing path was taken.
        Assert.Contains("onInitFail", _log.Lines);
    }

    [Fact]
    public void RewardedVideoClosedEarlyGrantsNothingAndTheGameNeverSeesTheClick()
    {
        Start();
        M.InitSDK(null);
        var results = new List<bool>();
        var failed = false;
        var gameSawButton = false;
        // Stands for any game script that polls the pointer. It must not notice the click that
        // closes the overlay.
        var probe = new GameObject("Probe").AddComponent<ButtonProbe>();
        probe.Seen = () => gameSawButton = true;
        Assert.True(M.IsReadyRewardAd());
        M.ShowRewardAd(PLWRVPositionName.RV_Get_Tips, results.Add, () => failed = true);
        RunUntil(() => _sdk!.Overlays.Showing == SdkOverlays.ModalKind.RewardedVideo, "the video overlay");
        Click(_sdk!.Overlays.CloseButtonCenter);
        Assert.Null(_sdk.Overlays.Showing);
        RunUntil(() => results.Count > 0, "the reward answer");
        // Five more frames give a second or late answer the chance to show up, so the list must
        // hold exactly one false.
        _host!.RunFrames(5);
        Assert.Equal(new[] { false }, results);
        Assert.False(failed);
        Assert.False(gameSawButton);
        var line = Events().Last(e => e.GetProperty("event").GetString() == "sdk_rewarded_video");
        Assert.Equal("false", line.GetProperty("params").GetProperty("rewarded").GetString());
        Assert.Equal("RV_Get_Tips", line.GetProperty("params").GetProperty("position").GetString());
    }

    /// <summary>
    /// Reports the button both held and released, since Click puts these in separate frames and
    /// either one reaching the game would be a leak.
    /// </summary>
    private sealed class ButtonProbe : MonoBehaviour
    {
        public Action? Seen;

        protected override void Update()
        {
            if (Engine.Input.PointerInput.GetMouseButton(0) || Engine.Input.PointerInput.GetMouseButtonUp(0))
                Seen?.Invoke();
        }
    }

    [Fact]
    public void RewardedVideoWatchedToTheEndGrantsTheReward()
    {
        Start();
        M.InitSDK(null);
        var results = new List<bool>();
        M.ShowRewardAd(PLWRVPositionName.RV_Get_Skip, results.Add, null);
        RunUntil(() => _sdk!.Overlays.Showing != null, "the video overlay");
        // Three seconds of the clock the overlay counts by.
        _host!.RunFrames(185);
        // At sixty frames a second, 185 frames are about 3.08 seconds, just past the three-second
        // video, so the overlay has closed without a click.
        Assert.Null(_sdk!.Overlays.Showing);
        RunUntil(() => results.Count > 0, "the reward answer");
        Assert.Equal(new[] { true }, results);
        Assert.Contains("onReward, msg : watched to the end , code : 0 , isReward : True", _log.Lines);
    }

    /// <summary>
    /// The two cases differ in when the trouble shows: an unavailable video already reports not
    /// ready, while a failing one reports ready and fails only when shown. Both must call the
    /// failure callback and leave the result callback alone.
    /// </summary>
    [Theory]
    [InlineData("{\"videos_unavailable\": true}", false)]
    [InlineData("{\"video_fails\": true}", true)]
    public void UnavailableOrFailingVideosGrantNothing(string json, bool ready)
    {
        Start(json);
        M.InitSDK(null);
        Assert.Equal(ready, M.IsReadyRewardAd());
        var failed = false;
        var results = new List<bool>();
        M.ShowRewardAd(PLWRVPositionName.RV_Get_Tips, results.Add, () => failed = true);
        RunUntil(() => failed, "the show failure");
        Assert.Empty(results);
        Assert.Null(_sdk!.Overlays.Showing);
    }

    [Fact]
    public void AnalyticsLandInEventsJsonlOneValidLineEach()
    {
        Start();
        M.LogEvent("delete_image", "Level", "100003");
        M.LevelStart(100004);
        M.LevelEnd(100004, StageResult.StageSucc);
        M.LogEvent("map", new Dictionary<string, string> { ["a"] = "1", ["名前"] = "墨" });
        var lines = File.ReadAllLines(EventsPath);
        // Four calls make four lines, in call order, which the indexes below rely on. InitSDK is
        // not called here.
        Assert.Equal(4, lines.Length);
        var e = Events();
        Assert.Equal("delete_image", e[0].GetProperty("event").GetString());
        Assert.Equal("100003", e[0].GetProperty("params").GetProperty("Level").GetString());
        Assert.True(DateTime.TryParse(e[0].GetProperty("time").GetString(), out _));
        Assert.Equal("levelStart", e[1].GetProperty("event").GetString());
        Assert.Equal("StageSucc", e[2].GetProperty("params").GetProperty("result").GetString());
        // Text outside ASCII has to survive the trip through the bridge and the file, as key and
        // as value.
        Assert.Equal("墨", e[3].GetProperty("params").GetProperty("名前").GetString());
    }

    /// <summary>
    /// Each row gives the settings text, the expected report and the number of warnings. A fetch
    /// that is set to fail is a normal answer and warns of nothing. A missing file, cut-off or
    /// non-JSON text, a wrong root or "online" kind, and a repeated key at either level each give
    /// one warning and the failed report.
    /// </summary>
    public static TheoryData<string?, CommonCallbackCode, int> OnlineFiles => new()
    {
        { "{\"online_delay_ms\": 5, \"online\": {\"ABTest_Group\": 1, \"ShowReviewLevel\": \"9\"}}", CommonCallbackCode.FirebaseOnlineParamGet_Succ, 0 },
        { "{\"online_delay_ms\": 5, \"online_fails\": true, \"online\": {\"ABTest_Group\": 1}}", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 0 },
        { null, CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
        { "{\"online\": {\"ABTest_Group\": 1", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
        { "[1, 2, 3]", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
        { "{\"online_delay_ms\": 5, \"online\": [1, 2]}", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
        { "\u0000\u00ff\u0013binary", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
        { "{\"online_delay_ms\": 5, \"online_delay_ms\": 6, \"online\": {\"ABTest_Group\": 1}}", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
        { "{\"online_delay_ms\": 5, \"online\": {\"ABTest_Group\": 1, \"ABTest_Group\": 2}}", CommonCallbackCode.FirebaseOnlineParamGet_Failed, 1 },
    };

    [Theory]
    [MemberData(nameof(OnlineFiles))]
    public void OnlineParametersAreReportedOnceAndReadWithDefaults(string? json, CommonCallbackCode code, int warnings)
    {
        Start(json);
        var reports = new List<CommonCallbackCode>();
        M.SetPLWCommonCallback((c, _) => reports.Add(c));
        M.InitSDK(null);
        RunUntil(() => reports.Count > 0, "the online-parameter report");
        // Whatever else the SDK was going to say has been said once its thread is idle.
        RunUntil(() => _sdk!.IsIdle, "the SDK's thread to finish its work");
        // Delivers anything still queued for the main thread, so that a second report would be
        // counted below.
        _host!.RunFrames(2);
        Assert.Equal(new[] { code }, reports);
        Assert.Equal(warnings, _log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("stand-in SDK:")));
        var fetched = code == CommonCallbackCode.FirebaseOnlineParamGet_Succ;
        // Without a fetch the defaults 0 and 6 come back. With one, the file's 1 and "9" do, the
        // latter a string read as a number. Level_InterSwitch is in none of the files, so it is 2
        // in every case.
        Assert.Equal(fetched ? 1 : 0, SDKUtilityTool.GetIntByOnline(PLWParamKey.ABTest_Group));
        Assert.Equal(fetched ? 9 : 6, SDKUtilityTool.GetIntByOnline(PLWParamKey.ShowReviewLevel));
        Assert.Equal(2, SDKUtilityTool.GetIntByOnline(PLWParamKey.Level_InterSwitch));
    }

    [Fact]
    public void WrongKindOfSettingIsWarnedByKeyAndKeepsItsDefault()
    {
        // Each value is valid JSON of the wrong kind: text for a number, a number for text, text
        // for a boolean. Each costs one warning, hence three, and leaves its own default in force.
        Start("{\"video_seconds\": \"long\", \"channel\": 3, \"videos_unavailable\": \"yes\"}");
        Assert.Equal(5f, _sdk!.Settings.VideoSeconds);
        Assert.Equal("GooglePlay", _sdk.Settings.Channel);
        Assert.False(_sdk.Settings.VideosUnavailable);
        Assert.Equal(3, _log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(_log.Lines, l => l.Contains("\"video_seconds\""));
    }

    [Theory]
    [InlineData(null, AppChannel.GooglePlay)]
    [InlineData("{\"channel\": \"GW002\"}", AppChannel.GW002)]
    [InlineData("{\"channel\": \"default\"}", AppChannel.AndroidRoot)]
    public void ChannelComesFromTheSettings(string? json, AppChannel expected)
    {
        Start(json);
        Assert.Equal(expected, M.GetChannel());
    }

    [Fact]
    public void AttributionAnswersOnTheMainThread()
    {
        Start("{\"attribution_delay_ms\": 5, \"attribution_organic\": false, \"attribution_source\": \"campaign\"}");
        (bool, string)? answer = null;
        // Setting the listener is enough to get an answer; InitSDK is not needed. The nullable
        // tuple keeps "no answer yet" apart from an answer of false.
        M.SetUserSourceListener((organic, source) => answer = (organic, source));
        RunUntil(() => answer != null, "the attribution answer");
        Assert.Equal((false, "campaign"), answer);
    }

    [Fact]
    public void BannerNativeAdAndShakeActOnTheStandInsViews()
    {
        Start();
        M.ShowBanner(PLWBannerAlign.BannerCenterTopAlign);
        M.Shake(2, 1f);
        // Calls the Java class directly instead of going through the manager, so its 40 is
        // recorded as given, after the manager's shake.
        using (var tool = new JavaClass(StandInSdk.NativeToolClass))
            tool.CallStatic<JavaObject>("GetInstance").Call("Shake", 40L);
        _host!.RunFrame();
        Assert.True(_sdk!.Overlays.BannerAtTop);
        Assert.Equal(new long[] { 110, 40 }, _sdk.Overlays.Shakes);
        Assert.True(_sdk.Overlays.IsShaking);
        M.HideBanner();
        M.ShowBanner(PLWBannerAlign.BannerCenterBottomAlign);
        var slot = new GameObject("Slot", ui: true).RectTransform!;
        // With anchors and pivot at zero the anchored position is the lower-left corner, so the
        // slot spans 120 to 420 across and 200 to 350 up.
        slot.AnchorMin = slot.AnchorMax = slot.Pivot = Vector2.Zero;
        slot.SizeDelta = new Vector2(300, 150);
        slot.AnchoredPosition = new Vector2(120, 200);
        M.ShowNative(slot, null, "IV_Success");
        // Ten frames at sixty a second last about 167 ms, longer than the 110 and 40 ms shakes
        // even end to end, so the shaking is over by the checks below.
        _host.RunFrames(10);
        Assert.False(_sdk.Overlays.BannerAtTop);
        Assert.NotNull(_sdk.Overlays.NativeRect);
        Assert.False(_sdk.Overlays.IsShaking);
        M.RemoveNative();
        _host.RunFrame();
        Assert.Null(_sdk.Overlays.NativeRect);
    }

    /// <summary>
    /// Holds a position in memory, so a test can see where a shake moves the window and whether it
    /// comes back.
    /// </summary>
    private sealed class FakeWindow : IWindowMover
    {
        public Vector2 Position { get; set; } = new(100, 200);
    }

    [Fact]
    public void AShakeArrivingAsTheLastOneRunsOutLeavesTheWindowWhereItWas()
    {
        Start();
        var window = new FakeWindow();
        var o = _sdk!.Overlays;
        o.Mover = window;
        o.Shake(100);
        // Half of the 100 ms shake, so the window must stand displaced at this point.
        _host!.RunFrame(0.05f);
        Assert.NotEqual(new Vector2(100, 200), window.Position);
        // Lands in the frame where the first shake has run out but the window still stands displaced.
        o.RunOnMain(() => o.Shake(100));
        // Brings the total to 110 ms, past the end of the first shake, as the queued second one
        // starts. The second must return the window to (100, 200), not to the displaced place
        // where it found it.
        _host.RunFrame(0.06f);
        _host.RunSeconds(0.5f);
        Assert.False(o.IsShaking);
        Assert.Equal(new Vector2(100, 200), window.Position);

        o.Shake(1000);
        _host.RunFrame();
        // Cancelled one frame into a full second, the shake must put the window back by the next
        // frame instead of leaving it displaced.
        o.CancelShake();
        _host.RunFrame();
        Assert.Equal(new Vector2(100, 200), window.Position);
    }

    [Fact]
    public void PolicyPopUpAndMoreGamesCloseOnTheirButtons()
    {
        Start();
        M.OpenPolicyPop();
        _host!.RunFrame();
        Assert.Equal(SdkOverlays.ModalKind.Policy, _sdk!.Overlays.Showing);
        Click(_sdk.Overlays.PolicyButton.Center);
        Assert.Null(_sdk.Overlays.Showing);
        M.OpenMoreGame();
        _host.RunFrame();
        Assert.Equal(SdkOverlays.ModalKind.MoreGames, _sdk.Overlays.Showing);
        // A click away from the close button must leave the overlay open.
        Click(new Vector2(20, 20));
        Assert.Equal(SdkOverlays.ModalKind.MoreGames, _sdk.Overlays.Showing);
        Click(_sdk.Overlays.CloseButtonCenter);
        Assert.Null(_sdk.Overlays.Showing);
    }

    [Fact]
    public void OverlaysDrawAboveEverythingOnlyWhileTheyShow()
    {
        Start();
        // The backend is left at its default of not keeping calls across frames, so each check
        // sees the latest frame. The check that the video's text has gone relies on this.
        var backend = new RecordingRenderBackend();
        var render = RenderSystem.Of(_host!.World);
        render.Backend = backend;
        // The overlay pass has the highest order of all the passes, which is what places it above
        // the game.
        Assert.Equal(SdkOverlays.PassOrder, render.Passes.Max(p => p.Order));
        _host.RunFrame();
        Assert.DoesNotContain(backend.Calls, c => c.Kind == DrawKind.Text && c.Text!.Contains("video"));

        M.InitSDK(null);
        M.ShowRewardAd(PLWRVPositionName.RV_Get_Tips, null, null);
        RunUntil(() => _sdk!.Overlays.Showing != null, "the video overlay");
        _host.RunFrame();
        var texts = backend.OfKind(DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Rewarded video", texts);
        Assert.Contains("RV_Get_Tips", texts);
        Assert.Contains(texts, t => t!.StartsWith("Reward in "));
        var cover = backend.Calls.First(c => c.Kind == DrawKind.FillBox);
        // A box centred on (270, 480) and 540 by 960 in size covers the whole canvas from corner
        // to corner.
        Assert.Equal((new Vector2(270, 480), new Vector2(540, 960)), (cover.Position, cover.Size));
        Assert.Contains(backend.OfKind(DrawKind.FillCircle), c => c.Position == _sdk!.Overlays.CloseButtonCenter);

        Click(_sdk!.Overlays.CloseButtonCenter);
        M.ShowBanner(PLWBannerAlign.BannerCenterBottomAlign);
        M.OpenPolicyPop();
        _host.RunFrames(2);
        texts = backend.OfKind(DrawKind.Text).Select(c => c.Text).ToList();
        Assert.DoesNotContain("Rewarded video", texts);
        Assert.Contains("Privacy policy", texts);
        Assert.Contains("OK", texts);
        Assert.Contains(backend.OfKind(DrawKind.FillBox), c => c.Position == new Vector2(270, 920) && c.Size == new Vector2(540, SdkOverlays.BannerHeight));
    }

    [Fact]
    public void UninstalledStandInLeavesNoJavaClassBehind()
    {
        Start();
        _sdk!.Dispose();
        // Cleared so that the test's own Dispose does not dispose the SDK a second time.
        _sdk = null;
        Assert.False(JavaVM.IsRegistered(StandInSdk.EntryClass));
        Assert.Throws<JavaException>(() => new PLWNativeInterfaceAndroid());
    }
}
