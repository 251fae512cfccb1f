/*
 * Pins the names and numbers of the SDK's enumerations and the default values of its online
 * parameters, so that a renumbered, renamed or added member fails a test. A table checks chosen
 * members one by one, while separate tests check the size of some enumerations and the contents of
 * the defaults.
 */
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

public sealed class SdkEnumerationTests
{
    /// <summary>
    /// Not a full list: it samples members, often where numbering jumps or names are close, such as
    /// RV_GetTips = 1 beside RV_Get_Tips = 2.
    /// </summary>
    public static TheoryData<Enum, string, int> Values => new()
    {
        { IVADType.iv8, "iv8", 7 },
        { IVADType.MAX, "MAX", 8 },
        { TrackingEventType.FirstOperateGame, "FirstOperateGame", 2 },
        { AdShowFailCodeType.AdShowFailReal, "AdShowFailReal", 57 },
        { AdShowFailCodeType.AdIsReadyCannotShow, "AdIsReadyCannotShow", 59 },
        { PLWBannerAlign.BannerCenterBottomAlign, "BannerCenterBottomAlign", 34 },
        { PLWBannerAlign.BannerCenterTopAlign, "BannerCenterTopAlign", 10 },
        { CommonCallbackCode.FirebaseOnlineParamGet_Succ, "FirebaseOnlineParamGet_Succ", 990001 },
        { CommonCallbackCode.FirebaseOnlineParamGet_Failed, "FirebaseOnlineParamGet_Failed", 990002 },
        { StageResult.StageBack, "StageBack", 3 },
        { PLWIVAdPositionName.IV_Success, "IV_Success", 1 },
        { PLWIVAdPositionName.IV_Back, "IV_Back", 5 },
        { PLWRVPositionName.RV_GetTips, "RV_GetTips", 1 },
        { PLWRVPositionName.RV_Get_Tips, "RV_Get_Tips", 2 },
        { PLWRVPositionName.RV_MMO, "RV_MMO", 8 },
        { PLWNativePositionName.Native_Stage_Fail, "Native_Stage_Fail", 1 },
        { AppChannel.GooglePlay, "GooglePlay", 3 },
        { AppChannel.GW002, "GW002", 5 },
        { AppChannel.PJ000, "PJ000", 16 },
        { AppChannel.AndroidRoot, "AndroidRoot", 10000 },
        { PLWParamKey.OnlineBasicLevels, "OnlineBasicLevels", 3 },
        { PLWParamKey.ShowReviewLevel, "ShowReviewLevel", 10 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValueHasItsNameAndNumber(Enum value, string name, int number)
    {
        Assert.Equal(name, value.ToString());
        Assert.Equal(number, Convert.ToInt32(value));
    }

    [Fact]
    public void EnumerationsHaveExactlyTheirValues()
    {
        // Counts catch an added member that the table above does not mention.
        Assert.Equal(9, Enum.GetValues<IVADType>().Length);
        Assert.Equal(9, Enum.GetValues<PLWRVPositionName>().Length);
        Assert.Equal(18, Enum.GetValues<AppChannel>().Length);
        // GetValues returns values in ascending order, so the gaps at 1, 2, 5 and 6 are fixed too.
        Assert.Equal(new[] { 0, 3, 4, 7, 8, 9, 10 }, Enum.GetValues<PLWParamKey>().Select(k => (int)k));
        // AndroidRoot is set aside because 10000 lies outside the run. The 17 values from 0 to 16
        // plus that one make the 18 counted above.
        Assert.Equal(Enumerable.Range(0, 17), Enum.GetValues<AppChannel>().Select(c => (int)c).Where(v => v != 10000));
    }

    [Fact]
    public void OnlineDefaultsAreKeyedByName()
    {
        // Values are of mixed type: OnlineBasicLevels defaults to an empty text, the others to
        // whole numbers. The count of 7 equals the number of PLWParamKey members.
        var d = PLWParams.OnlineParamDic;
        Assert.Equal(7, d.Count);
        Assert.Equal(4, d["SpecialLevel"]);
        Assert.Equal("", d["OnlineBasicLevels"]);
        Assert.Equal(0, d["ABTest_Group"]);
        Assert.Equal(2, d["Level_InterSwitch"]);
        Assert.Equal(1, d["SkinHideSwitch"]);
        Assert.Equal(0, d["LineIsTrigger"]);
        Assert.Equal(6, d["ShowReviewLevel"]);
    }
}
