/*
 * Pins down what PLWSDKManager sends to the Java SDK and how it reads the answers. A test acts
 * through the singleton M, then compares the calls recorded by the fake Java side in _s.J and the
 * captured log in _s.Log. Calls are compared as rendered text, so a changed method name, argument
 * order or argument type fails a test. Callbacks are checked by reference in the static fields of
 * PLWSDKCallback, because the Java side receives proxies or nothing in their place. Default values
 * depend on whether InitSDK has run, so the order of calls within a test matters.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Storage;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. The singleton, the
/// static callbacks and the settings belong to the whole process, so two such classes at once would
/// see each other's state.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PLWSDKManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each test gets its own scope and
    /// Dispose ends it.
    /// </summary>
    private readonly SdkScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looked up on each use and not stored in a field, so the manager comes into being at the
    /// first M in a test, after that test has set up its scene, settings or channel.
    /// </summary>
    private PLWSDKManager M => PLWSDKManager.Instance;

    /// <summary>
    /// Evaluated anew on each enumeration: it shows the config reads recorded since the last Clear
    /// and leaves out init, getChannel and other calls.
    /// </summary>
    private IEnumerable<string> ConfigCalls => _s.J.Lines.Where(l => l.StartsWith("getConfig"));

    [Fact]
    public void InstanceIsOnePersistentObjectNamedAfterTheType()
    {
        var m = M;
        Assert.Same(m, PLWSDKManager.Instance);
        Assert.Equal("PLWSDKManager", m.GameObject.Name);
        Assert.True(m.GameObject.IsPersistent);
        Assert.IsType<PLWSDKNative>(m.m_sdkInterface);
        // The dispatcher exists before the SDK can call back from its own threads.
        Assert.NotNull(GameObject.Find("Loom"));
    }

    [Fact]
    public void InstanceFindsAManagerAlreadyInTheScene()
    {
        // The component must be in the scene before the first use of Instance. The single result
        // below shows that the lookup adopted it and created no second manager.
        var placed = new GameObject("Placed").AddComponent<PLWSDKManager>();
        Assert.Same(placed, PLWSDKManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<PLWSDKManager>());
    }

    [Fact]
    public void InitSdkRunsOnceCountsTheLoginAndAsksForTheChannel()
    {
        // The stored 4 becomes 5 at the first InitSDK. If the second call were not ignored, the
        // count would be 6 and "init" would be recorded twice.
        Settings.SetInt("mLoginCount", 4);
        M.InitSDK(() => { });
        M.InitSDK(() => { });
        Assert.True(M.isInit);
        Assert.Equal(5, M.mLoginCount);
        Assert.Equal(5, Settings.GetInt("mLoginCount"));
        Assert.Single(_s.J.Calls, c => c.Method == "init");
        Assert.Single(_s.J.Calls, c => c.Method == "getChannel");
        Assert.Contains("android back getchannel : GooglePlay", _s.Log.Lines);
    }

    [Fact]
    public void OnlineFallbacksAreEmptyBeforeInitAndTheDefaultsAfter()
    {
        // Before InitSDK the manager passes 0, false or empty text as the fallback, even for keys
        // that have a default of their own, such as ShowReviewLevel.
        M.GetConfigInt(PLWParamKey.ABTest_Group);
        M.GetConfigInt(PLWParamKey.ShowReviewLevel);
        M.GetConfigBool(PLWParamKey.SkinHideSwitch);
        M.GetConfigStr(PLWParamKey.OnlineBasicLevels);
        Assert.Equal(new[]
        {
            "getConfigInt(\"ABTest_Group\", 0:int)",
            "getConfigInt(\"ShowReviewLevel\", 0:int)",
            "getConfigBool(\"SkinHideSwitch\", false:boolean)",
            "getConfigString(\"OnlineBasicLevels\", \"\")",
        }, ConfigCalls);
        // A null callback is accepted. From here on the fallbacks come from the defaults:
        // ShowReviewLevel goes from 0 to 6 and SkinHideSwitch from false to true, while
        // ABTest_Group stays 0.
        M.InitSDK(null);
        // Without this the four earlier reads would still be in ConfigCalls and the second
        // comparison would fail.
        _s.J.Clear();
        M.GetConfigInt(PLWParamKey.ABTest_Group);
        M.GetConfigInt(PLWParamKey.ShowReviewLevel);
        M.GetConfigBool(PLWParamKey.SkinHideSwitch);
        M.GetConfigStr(PLWParamKey.OnlineBasicLevels);
        M.GetConfigStr(PLWParamKey.Level_InterSwitch);
        Assert.Equal(new[]
        {
            "getConfigInt(\"ABTest_Group\", 0:int)",
            "getConfigInt(\"ShowReviewLevel\", 6:int)",
            "getConfigBool(\"SkinHideSwitch\", true:boolean)",
            "getConfigString(\"OnlineBasicLevels\", \"\")",
            "getConfigString(\"Level_InterSwitch\", \"2\")",
        }, ConfigCalls);
        // Nothing is set in Online, so the fake hands the fallback straight back: 6 is logged once
        // as the default sent and once as the value received.
        Assert.Contains("getConfigDefaultValue, _key : ShowReviewLevel , tDefault : 6", _s.Log.Lines);
        Assert.Contains("[PLWSDKNative] GetConfigInt , _key : ShowReviewLevel , tempInt : 6", _s.Log.Lines);
        Assert.Contains("[PLWSDKNative] GetConfigBool , _key : SkinHideSwitch , tBoolValue : True", _s.Log.Lines);
    }

    /// <summary>
    /// Names must match exactly, yet the number text "3" is accepted as GooglePlay and "default"
    /// maps to AndroidRoot. Enum.TryParse alone trims blanks and accepts comma lists, so the rows
    /// with a trailing space and with two names hold the stricter rule. Null and empty text give
    /// None.
    /// </summary>
    [Theory]
    [InlineData("default", AppChannel.AndroidRoot)]
    [InlineData("GooglePlay", AppChannel.GooglePlay)]
    [InlineData("3", AppChannel.GooglePlay)]
    [InlineData("AppStore_GB", AppChannel.AppStore_GB)]
    [InlineData("googleplay", AppChannel.None)]
    [InlineData("GooglePlay ", AppChannel.None)]
    [InlineData("", AppChannel.None)]
    [InlineData("GooglePlay,GW002", AppChannel.None)]
    [InlineData(null, AppChannel.None)]
    public void ChannelTextIsParsedExactly(string? text, AppChannel expected)
    {
        _s.J.Channel = text;
        Assert.Equal(expected, M.GetChannel());
    }

    [Fact]
    public void FailedChannelCallGivesNone()
    {
        // The fake records the call and then throws, so the manager has to turn a Java exception
        // into None and not pass it on.
        _s.J.Throws = "getChannel";
        Assert.Equal(AppChannel.None, M.GetChannel());
    }

    /// <summary>
    /// The number sent is the enum's own value, so renumbering StageResult would change what the
    /// SDK receives. The pass count starts at 0 and rises for StageSucc alone.
    /// </summary>
    [Theory]
    [InlineData(StageResult.StageSucc, 1)]
    [InlineData(StageResult.StageFail, 0)]
    [InlineData(StageResult.StageRetry, 0)]
    [InlineData(StageResult.StageBack, 0)]
    public void LevelEndSendsTheLevelTextAndCountsOnlyWins(StageResult result, int passes)
    {
        Assert.True(M.LevelEnd(100005, result));
        Assert.Equal(passes, M.mPassCount);
        Assert.Equal(new[] { $"levelEnd(\"100005\", {(int)result}:int)" }, _s.J.Lines);
        Assert.Contains("[PLWSDKNative] LevelEnd _level : 100005 , _win : " + result, _s.Log.Lines);
    }

    /// <summary>
    /// Neither delegate crosses to Java: the recorded call holds the position name and -1, and the
    /// delegates wait in static fields until an ad callback picks them up.
    /// </summary>
    [Fact]
    public void RewardRequestParksBothCallbacksAndSendsThePositionNameWithCountMinusOne()
    {
        Action<bool> reward = _ => { };
        Action failed = () => { };
        M.ShowRewardAd(PLWRVPositionName.RV_Get_Tips, reward, failed);
        Assert.Same(reward, PLWSDKCallback.mRewardCallback);
        Assert.Same(failed, PLWSDKCallback.mRewardShowFailedCallback);
        Assert.Equal(new[] { "showRewardAd(\"RV_Get_Tips\", -1:int)" }, _s.J.Lines);
    }

    [Fact]
    public void AnalyticsFormsReachTheJavaSideWithTheirLogLines()
    {
        M.LevelStart(100001);
        M.LogEvent("AUTOIV_1");
        M.LogEvent("Level_Retry", "Level", "100002");
        M.LogEvent("e", "a", "1", "b", "2");
        // The dictionary travels as a java.util.HashMap, which the fake renders as "{k=v}". The
        // log line gives just the number of entries, here 1.
        M.LogEvent("m", new Dictionary<string, string> { ["k"] = "v" });
        M.LogRewardAdBtnShow("RV_Get_Skip");
        Assert.Equal(new[]
        {
            "levelStart(\"100001\")",
            "onEvent(\"AUTOIV_1\")",
            "onEvent(\"Level_Retry\", \"Level\", \"100002\")",
            "onEvent(\"e\", \"a\", \"1\", \"b\", \"2\")",
            "onEvent(\"m\", \"{k=v}\")",
            "onEvent(\"ad_button_show\", \"ad_position\", \"RV_Get_Skip\")",
        }, _s.J.Lines);
        // Filtered by prefix so that log lines from other classes do not matter; the order of the
        // remaining lines does.
        Assert.Equal(new[]
        {
            "[PLWSDKNative] LevelStart _level : 100001",
            "[PLWSDKNative] logEvent : AUTOIV_1",
            "[PLWSDKNative] logEvent : Level_Retry , _key : Level , _value : 100002",
            "[PLWSDKNative] logEvent : e , _key01 : a , _value01 : 1 , _key2 : b , _value02 : 2",
            "[PLWSDKNative] logEvent : m , _eventDic.count : 1",
            "[PLWSDKNative] LogRewardAdBtnShow _pos : RV_Get_Skip",
        }, _s.Log.Lines.Where(l => l.StartsWith("[PLWSDKNative]")));
    }

    [Fact]
    public void ListenersAreParkedAndTheirProxiesRegistered()
    {
        Action<bool, string> source = (_, _) => { };
        Action<CommonCallbackCode, string> common = (_, _) => { };
        M.SetUserSourceListener(source);
        M.SetPLWCommonCallback(common);
        Assert.Same(source, PLWSDKCallback.mPLWUserSourceCallback);
        Assert.Same(common, PLWSDKCallback.mPLWCommonCallback);
        // Java receives a proxy object for each listener, and the fake prints a proxy as its type
        // name. The spelling of those names is therefore part of this check.
        Assert.Equal(new[] { "getUserSource(AndroidPLWUserSourceCalllback)", "setPlwCallback(AndroidPLWCommonCalllback)" }, _s.J.Lines);
    }

    [Fact]
    public void ChannelHideShowsItsObjectOnlyOnGooglePlay()
    {
        var shown = new GameObject("Shown");
        shown.AddComponent<PLWAndroidCNHide>();
        // The channel has to change before the second component is added. No frame runs in this
        // test, so the component must decide during AddComponent, and the first object stays
        // active although the channel is different by the time it is checked.
        _s.J.Channel = "GW002";
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<PLWAndroidCNHide>();
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }
}
