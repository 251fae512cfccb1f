/*
 * Checks the layer between the game and the Java SDK: which Java call each operation makes, how
 * results and failures come back, and what the default implementation does with no SDK at all.
 * SdkScope supplies a fake Java side, J, that records calls as text, serves prepared answers and
 * can be told to throw. CallsOf runs one operation on a fresh Android implementation and returns
 * the recorded lines. Failures inside a call end up in the log and not as exceptions, so several
 * tests read the log as well.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.JavaBridge;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class PLWNativeInterfaceTests : IDisposable
{
    private readonly SdkScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The implementation is built before the record is cleared, so calls made by its constructor
    /// don't count. ToArray takes a copy that later calls can't change.
    /// </summary>
    private string[] CallsOf(Action<PLWNativeInterface> act)
    {
        var native = new PLWNativeInterfaceAndroid();
        _s.J.Clear();
        act(native);
        return _s.J.Lines.ToArray();
    }

    /// <summary>
    /// Each row holds a label, an operation and the Java calls expected from it. Texts are recorded
    /// in quotes and other values with their Java type. The type matters because JNI looks a method
    /// up by its exact signature: shake has to pass its duration as long, and an int would not find
    /// the same method. The rows also pin the translation of values, such as strengths 0, 1 and 2
    /// becoming 10, 40 and 110, or the bottom banner becoming 2 and the top one 1.
    /// </summary>
    public static TheoryData<string, Action<PLWNativeInterface>, string[]> JavaCalls => new()
    {
        { "banner bottom", n => n.showBannerAd(PLWBannerAlign.BannerCenterBottomAlign), new[] { "showBannerAd(2:int)" } },
        { "banner top", n => n.showBannerAd(PLWBannerAlign.BannerCenterTopAlign), new[] { "showBannerAd(1:int)" } },
        { "hide banner", n => n.hideBannerAd(), new[] { "hideBannerAd()" } },
        { "light shake", n => n.shake(0, 1f), new[] { "shake(10:long)" } },
        { "medium shake", n => n.shake(1, 1f), new[] { "shake(40:long)" } },
        { "heavy shake", n => n.shake(2, 1f), new[] { "shake(110:long)" } },
        { "reward video", n => n.showRewardAd("RV_Get_Tips", -1), new[] { "showRewardAd(\"RV_Get_Tips\", -1:int)" } },
        { "interstitial", n => n.showInterstitialAd("IV_Success", IVADType.IV2), new[] { "showInterstitialAd(\"IV_Success\", 1:int)" } },
        { "level end", n => n.LevelEnd("100005", StageResult.StageFail), new[] { "levelEnd(\"100005\", 1:int)" } },
        { "level start", n => n.LevelStart("100001"), new[] { "levelStart(\"100001\")" } },
        { "tracking", n => n.LogTrackingEvent(TrackingEventType.GuildEnd), new[] { "LogTrackingEvent(1:int)" } },
        { "config bool", n => n.GetConfigBool("SkinHideSwitch", true), new[] { "getConfigBool(\"SkinHideSwitch\", true:boolean)" } },
        { "config int", n => n.GetConfigInt("ShowReviewLevel", 6), new[] { "getConfigInt(\"ShowReviewLevel\", 6:int)" } },
        { "config text", n => n.GetConfigString("OnlineBasicLevels", ""), new[] { "getConfigString(\"OnlineBasicLevels\", \"\")" } },
        { "event", n => n.onEvent("AUTOIV_1"), new[] { "onEvent(\"AUTOIV_1\")" } },
        { "event pair", n => n.onEvent("delete_image", "Level", "100003"), new[] { "onEvent(\"delete_image\", \"Level\", \"100003\")" } },
        { "event pairs", n => n.onEvent("e", "k1", "v1", "k2", "v2"), new[] { "onEvent(\"e\", \"k1\", \"v1\", \"k2\", \"v2\")" } },
        { "event map", n => n.onEvent("m", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }), new[] { "onEvent(\"m\", \"{a=1,b=2}\")" } },
        { "privacy", n => n.OpenPrivacyURL(), new[] { "openPrivacy()" } },
        { "agreement", n => n.OpenUserTermURL(), new[] { "openAgreement()" } },
        { "policy", n => n.OpenPolicyPop(), new[] { "openPrivacyDialog()" } },
        { "more games", n => n.OpenMoreGame(), new[] { "moreGames()" } },
        { "review", n => n.Review(), new[] { "review()" } },
        { "native hide", n => n.RemoveNativeAd(), new[] { "hideNative()" } },
        { "log switch", n => n.SetLogEnable(false), new[] { "setLogEnable(false:boolean)" } },
        { "version", n => n.SetBrindleSDKVersion("2.2.0"), new[] { "setBrindleSDKVersion(\"BrindleSDK\", \"2.2.0\")" } },
        { "url", n => n.openUrlBrowser("https://example.org"), new[] { "openUrlBrowser(\"https://example.org\")" } },
        { "common proxy", n => n.SetSDKCommonCallback(new AndroidPLWCommonCalllback()), new[] { "setPlwCallback(AndroidPLWCommonCalllback)" } },
        { "attribution proxy", n => n.SetUserSourceCallback(new AndroidPLWUserSourceCalllback()), new[] { "getUserSource(AndroidPLWUserSourceCalllback)" } },
    };

    [Theory]
    [MemberData(nameof(JavaCalls))]
    public void OperationMakesOneJavaCallWithJavaTypedArguments(string what, Action<PLWNativeInterface> act, string[] expected)
    {
        // The whole sequence is compared, so an extra or a missing call fails too. The label goes
        // into the message to show which row it was.
        Assert.True(expected.SequenceEqual(CallsOf(act)), what + ": " + string.Join(" ; ", _s.J.Lines));
        // A Java call that fails is logged and not thrown, so a clean log is needed to know that
        // the call got through.
        Assert.DoesNotContain(_s.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void InitRegistersTheProxiesThenCallsInitWithProgressLines()
    {
        var calls = CallsOf(n => n.Init(() => { }));
        // The order matters: the callback proxies are handed over before init, so they are in
        // place for anything the SDK reports while starting.
        Assert.Equal(new[]
        {
            "setBrindleSDKVersion(\"BrindleSDK\", \"2.2.0\")",
            "setBannerAdCallback(AndroidBannerADPLWAdCallback)",
            "setInterstitalAdCallback(AndroidInterADPLWAdCallback)",
            "setRewardAdCallback(AndroidRewardADPLWAdCallback)",
            "setPlwCallback(AndroidPLWCommonCalllback)",
            "init(AndroidProxyCallback)",
        }, calls);
        Assert.Equal(new[]
        {
            "init ----- 00", "init ----- 01", "init ----- 01 ------- a", "init ----- 01 ------- b",
            "init ----- 01 ------- c", "init ----- 01 ------- d", "init ----- 02",
        }, _s.Log.Lines);
        // Init keeps the callback here, unlike the default implementation, which runs it at once
        // and stores nothing.
        Assert.NotNull(PLWSDKCallback.mInitCallback);
    }

    [Fact]
    public void ResultsComeBackTyped()
    {
        var n = new PLWNativeInterfaceAndroid();
        _s.J.Online["ABTest_Group"] = 1;
        _s.J.Online["OnlineBasicLevels"] = "3,1,2";
        _s.J.RewardReady = true;
        Assert.Equal(1, n.GetConfigInt("ABTest_Group", 0));
        // "Other" has no online value, so the default passed in comes back.
        Assert.Equal(9, n.GetConfigInt("Other", 9));
        Assert.Equal("3,1,2", n.GetConfigString("OnlineBasicLevels", ""));
        Assert.True(n.isRewardAdReady());
        Assert.Equal("GooglePlay", n.GetChannel());
    }

    [Fact]
    public void ThrowingJavaCallIsLoggedAndAnswersFalseZeroOrNoText()
    {
        var n = new PLWNativeInterfaceAndroid();
        // Throws names one method at a time, so each round makes only that method fail.
        foreach (var m in new[] { "isRewardAdReady", "getConfigInt", "getChannel", "showRewardAd" })
        {
            _s.J.Throws = m;
            switch (m)
            {
                case "isRewardAdReady": Assert.False(n.isRewardAdReady()); break;
                // After a failure the answer is 0 and not the 6 passed as default; callers get the
                // default only from a call that succeeds.
                case "getConfigInt": Assert.Equal(0, n.GetConfigInt("ShowReviewLevel", 6)); break;
                case "getChannel": Assert.Null(n.GetChannel()); break;
                default: n.showRewardAd("RV_Get_Tips", -1); break;
            }
        }
        // One error for each of the four methods. For showRewardAd, which returns nothing, this is
        // the only evidence that the failure was handled.
        Assert.Equal(4, _s.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("SDK call ")));
    }

    [Fact]
    public void CallToAMethodTheJavaSideLacksIsLoggedNotThrown()
    {
        var n = new PLWNativeInterfaceAndroid();
        n.toast("hello");
        n.dialogTips("t", "c");
        // The fake Java side has no such method, so the lookup itself fails, and that is handled
        // like an exception thrown by a method: one log entry, and the caller goes on.
        Assert.Contains(_s.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("toast") && e.Message.Contains("NoSuchMethodError"));
        Assert.Contains(_s.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("dialogTips"));
    }

    [Fact]
    public void MissingEntryClassIsNotCaught()
    {
        _s.J.Dispose(); // this test's world without a Java side
        // The entry class is looked up in the constructor, outside the guarded calls, so its
        // absence does reach the caller. Instance passes the same exception on and does not fall
        // back to the default implementation.
        var e = Assert.Throws<JavaException>(() => new PLWNativeInterfaceAndroid());
        Assert.Equal("java.lang.ClassNotFoundException", e.JavaClassName);
        Assert.Throws<JavaException>(() => PLWNativeInterface.Instance);
    }

    [Fact]
    public void InstanceIsMadeOnceOverTheBridge()
    {
        var first = PLWNativeInterface.Instance;
        Assert.IsType<PLWNativeInterfaceAndroid>(first);
        // Later reads return the first object, so the Java entry class is not looked up again.
        Assert.Same(first, PLWNativeInterface.Instance);
    }

    /// <summary>
    /// Both rows describe the same rectangle on a 540 by 960 screen. With a reference of 1080 by
    /// 1920 one canvas unit is half a pixel, so sizes and positions are doubled and the same pixels
    /// must come out.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 1f)]
    [InlineData(1080f, 1920f, 2f)]
    public void NativeAdRectangleIsSentInScreenPixelsFromTheTopLeft(float refW, float refH, float units)
    {
        var canvasGo = new GameObject("Canvas", ui: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(refW, refH);
        canvas.UpdateLayout(540, 960);
        var go = new GameObject("NativeSlot", ui: true);
        go.Transform.SetParent(canvasGo.Transform, false);
        var rt = go.RectTransform!;
        // With anchors and pivot at the bottom left, AnchoredPosition is the distance from the
        // screen's bottom-left corner to the rectangle's own, which makes its top edge 200 + 150 =
        // 350 pixels.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(300, 150) * units;
        rt.AnchoredPosition = new Vector2(120, 200) * units;
        var calls = CallsOf(n => n.ShowNativeAd(rt, null, "IV_Success"));
        // Top-left corner at y = 350 px from the bottom of a 960 px screen is 610 px from the top.
        Assert.Equal(new[] { "showNative(\"IV_Success\", 120:float, 610:float, 300:float, 150:float, \"IV_Success\")" }, calls);
    }

    [Fact]
    public void WorldSpaceRectangleGoesThroughTheGivenCamera()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Orthographic size is half the visible height, so 9.6 units fill 960 pixels, and the
        // camera at x = 0 puts world x = 0 at pixel 270.
        cam.OrthographicSize = 4.8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var go = new GameObject("Panel", ui: true);
        var rt = go.RectTransform!;
        // The panel has no parent to stretch to, so RootSize gives it its 2 by 1 units, centred on
        // the position set below.
        rt.RootSize = new Vector2(2, 1);
        rt.StretchToParent();
        rt.Transform.Position = new Vector3(1, 2, 0);
        var calls = CallsOf(n => n.ShowNativeAd(rt, cam, "IV_Fail"));
        // 100 px per unit; the top-left corner (0, 2.5) is 230 px below the top of the 960 px screen.
        Assert.Equal(new[] { "showNative(\"IV_Fail\", 270:float, 230:float, 200:float, 100:float, \"IV_Fail\")" }, calls);
    }

    [Fact]
    public void DefaultImplementationWorksWithoutAnySdk()
    {
        _s.J.Dispose(); // this test's world without a Java side
        var n = new PLWNativeInterfaceDefault();
        var started = 0;
        n.Init(() => started++);
        // With no SDK to wait for, the callback runs inside Init, so the game can start.
        Assert.Equal(1, started);
        Assert.Null(PLWSDKCallback.mInitCallback);
        Assert.Equal("", n.GetChannel());
        Assert.Equal(6, n.GetConfigInt("ShowReviewLevel", 6));
        Assert.Equal("1,2", n.GetConfigString("OnlineBasicLevels", "1,2"));
        // Unlike the number and the text above, a bool does not return the default passed in: true
        // was given and false comes back.
        Assert.False(n.GetConfigBool("SkinHideSwitch", true));
        Assert.False(n.isRewardAdReady() || n.isInterstitialAdReady() || n.isBannerAdReady() || n.isVideoAdReady() || n.IsReadyNativeAd());
        // Asking for a video that isn't ready and passing no callback to Init must both pass
        // quietly, without an exception or a logged error.
        n.showRewardAd("RV_Get_Tips", -1);
        n.Init(null);
        Assert.DoesNotContain(_s.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
