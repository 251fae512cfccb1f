/*
 * Checks how SDKUtilityTool turns the SDK's online config values into bool, float, int and text.
 * Fetched values are placed in the fake's Online table before the read. With no value there, the
 * answer is the manager's default, which requires InitSDK to have run.
 */
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

[Collection(ProcessStateCollection.Name)]
public sealed class SDKUtilityToolOnlineTests : IDisposable
{
    private readonly SdkScope _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void BoolIsTrueOnlyForOne(int fetched, bool expected)
    {
        // The switch is fetched as an int, so 2 and -1 count as off just like 0.
        _s.J.Online["LineIsTrigger"] = fetched;
        Assert.Equal(expected, SDKUtilityTool.GetBoolByOnline(PLWParamKey.LineIsTrigger));
    }

    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("-3", -3f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    public void FloatParsesTheTextOrGivesZero(string fetched, float expected)
    {
        // The float travels as text; text that is no number gives 0 and no exception.
        _s.J.Online["SpecialLevel"] = fetched;
        Assert.Equal(expected, SDKUtilityTool.GetFloatByOnline(PLWParamKey.SpecialLevel));
    }

    [Fact]
    public void NothingFetchedGivesTheDefaultsOnceInitialised()
    {
        PLWSDKManager.Instance.InitSDK(null);
        Assert.False(SDKUtilityTool.GetBoolByOnline(PLWParamKey.LineIsTrigger));
        Assert.Equal("", SDKUtilityTool.GetStringByOnline(PLWParamKey.OnlineBasicLevels));
        Assert.Equal(6, SDKUtilityTool.GetIntByOnline(PLWParamKey.ShowReviewLevel));
        Assert.Equal(4f, SDKUtilityTool.GetFloatByOnline(PLWParamKey.SpecialLevel));
        // InitSDK alone leaves this false; a successful online result reported to SdkCallback sets
        // it.
        Assert.False(SDKUtilityTool.IsINIT);
    }

    [Fact]
    public void EveryReadAsksTheSdkAnew()
    {
        _s.J.Online["OnlineBasicLevels"] = "2,1";
        Assert.Equal("2,1", SDKUtilityTool.GetStringByOnline(PLWParamKey.OnlineBasicLevels));
        // A cached first answer would still be "2,1" at the next read.
        _s.J.Online["OnlineBasicLevels"] = "3,1,2";
        Assert.Equal("3,1,2", SDKUtilityTool.GetStringByOnline(PLWParamKey.OnlineBasicLevels));
    }

    [Fact]
    public void BrokenSdkStillGivesAText()
    {
        // The Java exception must end as empty text, so callers can go on without a null check.
        _s.J.Throws = "getConfigString";
        Assert.Equal("", SDKUtilityTool.GetStringByOnline(PLWParamKey.OnlineBasicLevels));
    }
}
