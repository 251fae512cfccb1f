namespace Inkwall.Game.Sdk;

/// <summary>Rewarded-video positions; the SDK receives the value's name (RV_GetTips and RV_Get_Tips are different positions).</summary>
public enum PLWRVPositionName
{
    RV_GetDoubleCoin = 0,
    RV_GetTips = 1,
    RV_Get_Tips = 2,
    RV_Get_Skip = 3,
    RV_Get_Revive = 4,
    RV_Get_SpecialLevel = 5,
    RV_Get_Skin = 6,
    RV_Get_Gems = 7,
    RV_MMO = 8,
}
