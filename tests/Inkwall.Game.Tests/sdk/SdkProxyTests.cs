/*
 * Follows SDK events from the proxy objects that Java calls to the game's callbacks. Each test
 * stores callbacks in PLWSDKCallback, invokes a proxy on a separate thread, then runs a frame. The
 * proxy logs at once on the calling thread but leaves the callback to the Loom queue, which the
 * frame drains on the test's thread. One-shot callbacks are used up by their first event, while
 * focus and click listeners stay for later ones.
 */
using Inkwall.Engine.JavaBridge;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>
/// Keeps these tests from running in parallel with others in the same collection.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SdkProxyTests : IDisposable
{
    /// <summary>
    /// No Java side is needed, because the tests call Invoke on the proxies themselves.
    /// </summary>
    private readonly SdkScope _s = new(withJava: false);
    private readonly List<string> _ran = new();

    /// <summary>
    /// Field initializers run before this body, so the scope already exists when its queue is set
    /// up.
    /// </summary>
    public SdkProxyTests() => Loom.Initialize();

    public void Dispose() => _s.Dispose();

    // The SDK calls its proxies from threads of its own.
    private static void FromSdkThread(JavaProxy proxy, string method, params object?[] args)
    {
        // An exception on the other thread is carried back and thrown to the test. Join also makes
        // each call finish before the next starts, so the log and the queue keep the order in
        // which the tests make their calls.
        Exception? error = null;
        var t = new Thread(() =>
        {
            try
            {
                proxy.Invoke(method, args);
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        t.Start();
        t.Join();
        if (error != null)
            throw error;
    }

    /// <summary>
    /// Success and failure are treated alike: a failed SDK start must still let the game begin.
    /// </summary>
    [Theory]
    [InlineData("onInitSuccess", "onInitSuccess in AndroidProxyCallback")]
    [InlineData("onInitFail", "onInitFail")]
    public void EitherInitAnswerStartsTheGameOnceOnTheMainThread(string answer, string line)
    {
        PLWSDKCallback.mInitCallback = () => _ran.Add("start");
        var proxy = new AndroidProxyCallback();
        FromSdkThread(proxy, answer);
        Assert.Contains(line, _s.Log.Lines);
        // Nothing may run yet: the answer is only queued until the next frame.
        Assert.Empty(_ran);
        _s.Frame();
        Assert.Equal(new[] { "start" }, _ran);
        // Both answers come again after the callback was used up, so the frame below has nothing
        // to add.
        FromSdkThread(proxy, "onInitSuccess");
        FromSdkThread(proxy, "onInitFail");
        _s.Frame();
        Assert.Equal(new[] { "start" }, _ran);
        Assert.Null(PLWSDKCallback.mInitCallback);
    }

    [Fact]
    public void FocusEventsReachTheListenerWhichStays()
    {
        PLWSDKCallback.SetGameFocusCallback(f => _ran.Add("focus " + f));
        var proxy = new AndroidProxyCallback();
        // Two pairs of events map to the same flag: onPause and pauseGame give False, onResume and
        // resumeGame give True. Four results from one registration show that the listener is not
        // cleared.
        foreach (var m in new[] { "onPause", "resumeGame", "pauseGame", "onResume" })
            FromSdkThread(proxy, m);
        _s.Frame();
        Assert.Equal(new[] { "focus False", "focus True", "focus False", "focus True" }, _ran);
        // Leaves out the lines starting with "init", so that only the proxy's own lines are
        // compared.
        Assert.Equal(new[] { "onPause", "resumeGame", "pauseGame", "onResume" }, _s.Log.Lines.Where(l => !l.StartsWith("init")));
    }

    [Fact]
    public void DeclinedRewardRunsTheCallbackWithFalseAndALaterGrantFindsNothing()
    {
        PLWSDKCallback.mRewardCallback = r => _ran.Add("reward " + r);
        PLWSDKCallback.mRewardShowFailedCallback = () => _ran.Add("failed");
        var proxy = new AndroidRewardADPLWAdCallback();
        FromSdkThread(proxy, "onReward", "closed", 0, false);
        _s.Frame();
        // The first answer already used up the reward callback, so this grant is logged but
        // reaches nobody. A refused reward cannot turn into a granted one.
        FromSdkThread(proxy, "onReward", "done", 1, true);
        _s.Frame();
        Assert.Equal(new[] { "reward False" }, _ran);
        Assert.Contains("onReward, msg : closed , code : 0 , isReward : False", _s.Log.Lines);
        Assert.Contains("onReward, msg : done , code : 1 , isReward : True", _s.Log.Lines);
        // The failure callback waits for the next request to replace it.
        Assert.NotNull(PLWSDKCallback.mRewardShowFailedCallback);
    }

    [Fact]
    public void RewardShowFailRunsTheFailureOnceAndClicksRepeat()
    {
        PLWSDKCallback.mRewardCallback = r => _ran.Add("reward " + r);
        PLWSDKCallback.mRewardShowFailedCallback = () => _ran.Add("failed");
        PLWSDKCallback.SetRewardClickCallback(() => _ran.Add("click"));
        var proxy = new AndroidRewardADPLWAdCallback();
        FromSdkThread(proxy, "onClicked");
        FromSdkThread(proxy, "onShowFail", 58, "not ready");
        FromSdkThread(proxy, "onShowFail", 58, "not ready");
        FromSdkThread(proxy, "onClicked");
        FromSdkThread(proxy, "onClosed");
        FromSdkThread(proxy, "onLoadFail", 3, "no fill");
        // One frame drains the six events in the order they came in. The second show failure finds
        // its callback gone, and closing or a failed load only logs.
        _s.Frame();
        Assert.Equal(new[] { "click", "failed", "click" }, _ran);
        // A failed show leaves the reward callback in place. It is the failure callback that gets
        // used up.
        Assert.NotNull(PLWSDKCallback.mRewardCallback);
        Assert.Equal(new[]
        {
            "AndroidRewardADPLWAdCallback onClicked",
            "AndroidRewardADPLWAdCallback onShowFail, code : 58 , msg : not ready",
            "AndroidRewardADPLWAdCallback onShowFail, code : 58 , msg : not ready",
            "AndroidRewardADPLWAdCallback onClicked",
            "AndroidRewardADPLWAdCallback onClosed",
            "AndroidRewardADPLWAdCallback onLoadFail, code : 3 , msg : no fill",
        }, _s.Log.Lines);
    }

    [Fact]
    public void RewardThatStartsTheNextVideoKeepsTheNewCallback()
    {
        // A handler that asks for another video at once must not have its new callback wiped.
        PLWSDKCallback.mRewardCallback = _ => PLWSDKCallback.mRewardCallback = r => _ran.Add("second " + r);
        // The first grant runs the handler, which stores the second callback, and the next grant
        // then gives "second True". That works only if the slot is emptied before the handler is
        // called; emptying it afterwards would leave the list empty.
        var proxy = new AndroidRewardADPLWAdCallback();
        FromSdkThread(proxy, "onReward", "", 0, true);
        _s.Frame();
        FromSdkThread(proxy, "onReward", "", 0, true);
        _s.Frame();
        Assert.Equal(new[] { "second True" }, _ran);
    }

    /// <summary>
    /// Code 3 stands for a number without a message of its own: it gets the same text as 57.
    /// </summary>
    [Theory]
    [InlineData(59, "iv show failed - AdIsReadyCannotShow")]
    [InlineData(58, "iv show failed - AdIsNotReady")]
    [InlineData(57, "iv show failed - AdShowFailReal")]
    [InlineData(3, "iv show failed - AdShowFailReal")]
    public void InterstitialShowFailLogsTheCodeAndCompletesLikeAClose(int code, string line)
    {
        PLWSDKCallback.mInterAdCallback = () => _ran.Add("done");
        var proxy = new AndroidInterADPLWAdCallback();
        FromSdkThread(proxy, "onShowFail", code, "x");
        // The failure already completed the callback, so the close that follows adds its log line
        // but no second "done".
        FromSdkThread(proxy, "onClosed");
        _s.Frame();
        Assert.Equal(new[] { "done" }, _ran);
        Assert.Equal(new[] { "onShowFail", line, "onClosed" }, _s.Log.Lines);
    }

    /// <summary>
    /// No callback is set here, and none is expected to be needed: the frame runs without adding a
    /// line.
    /// </summary>
    [Fact]
    public void BannerEventsOnlyLog()
    {
        var proxy = new AndroidBannerADPLWAdCallback();
        FromSdkThread(proxy, "onLoadFail", 2, "no fill");
        FromSdkThread(proxy, "onShowFail", 59, "busy");
        FromSdkThread(proxy, "onShow");
        _s.Frame();
        Assert.Equal(new[] { "onLoadFail, code : 2 , msg : no fill", "onShowFail, code : 59 , msg : busy", "onShow" }, _s.Log.Lines);
    }

    [Fact]
    public void CommonCallbackReachesTheMainThreadOnceWithItsCode()
    {
        var threads = new List<int>();
        PLWSDKCallback.SetPLWCommonCallback((code, msg) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            _ran.Add(code + " " + msg);
        });
        var proxy = new AndroidPLWCommonCalllback();
        FromSdkThread(proxy, "onCall", 990001, "fetched");
        // Both calls arrive before the frame, yet only the first gets through, so the callback
        // serves one event even when two are waiting.
        FromSdkThread(proxy, "onCall", 990002, "again");
        Assert.Empty(_ran);
        _s.Frame();
        // The callback receives an enumeration value, not the raw number: 990001 prints as its
        // member name.
        Assert.Equal(new[] { "FirebaseOnlineParamGet_Succ fetched" }, _ran);
        // The id was taken inside the callback, so this shows that it ran on the thread that
        // drives the frame and not on the SDK's.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        Assert.Equal(new[] { "PLWCallback onCall, code : 990001 , msg : fetched", "PLWCallback onCall, code : 990002 , msg : again" }, _s.Log.Lines);
    }

    [Fact]
    public void AttributionReachesTheMainThreadOnce()
    {
        PLWSDKCallback.SetPLWUserSourceCallback((organic, src) => _ran.Add(organic + " " + src));
        var proxy = new AndroidPLWUserSourceCalllback();
        FromSdkThread(proxy, "onResult", false, "campaign");
        // A second attribution before the frame is dropped, so the first one stands.
        FromSdkThread(proxy, "onResult", true, "organic");
        Assert.Empty(_ran);
        _s.Frame();
        Assert.Equal(new[] { "False campaign" }, _ran);
        Assert.Contains("PLWCallback onCall, isOrganic : False , userSource : campaign", _s.Log.Lines);
    }

    [Fact]
    public void EventWithNoWaitingCallbackIsIgnoredAfterItsLogLine()
    {
        // No callback is stored. If a proxy threw for that reason, FromSdkThread would pass the
        // exception on and fail the test.
        FromSdkThread(new AndroidInterADPLWAdCallback(), "onClosed");
        FromSdkThread(new AndroidRewardADPLWAdCallback(), "onReward", "m", 0, true);
        _s.Frame();
        Assert.Equal(new[] { "onClosed", "onReward, msg : m , code : 0 , isReward : True" }, _s.Log.Lines);
    }

    /// <summary>
    /// Java finds an interface by its exact name, so the spelling counts, including the three l's
    /// in PLWCalllback. Banner and interstitial proxies share one interface, while the reward proxy
    /// has its own.
    /// </summary>
    [Fact]
    public void ProxiesNameTheirJavaInterfaces()
    {
        Assert.Equal("com.pelko.plw.idal.IPLWProxyCallback", new AndroidProxyCallback().InterfaceName);
        Assert.Equal("com.pelko.plw.idal.IPLWAdCallback", new AndroidBannerADPLWAdCallback().InterfaceName);
        Assert.Equal("com.pelko.plw.idal.IPLWAdCallback", new AndroidInterADPLWAdCallback().InterfaceName);
        Assert.Equal("com.pelko.plw.idal.IPLWRewardADCallback", new AndroidRewardADPLWAdCallback().InterfaceName);
        Assert.Equal("com.pelko.plw.idal.PLWCalllback", new AndroidPLWCommonCalllback().InterfaceName);
        Assert.Equal("com.pelko.plw.idal.UserSourceCallback", new AndroidPLWUserSourceCalllback().InterfaceName);
    }
}
