/*
 * Keeps the reported texts in one place as constants, without state or logic. The value is what
 * gets sent, not the constant's name, and the two can differ: TaskRankRedeem sends "Queue_Redeem".
 */
namespace Inkwall.Game.Rewards;

/// <summary>The module's analytics event texts (sent as the value of "Robux_Action").</summary>
public static class MMOEvent
{
    public const string EnterMMO = "Robux_Enter";
    public const string NameSubmit = "Name_Submit";
    public const string TaskDiamondReach = "100K";
    public const string TaskDiamondRedeem = "100K_Redeem";
    public const string TaskPassLevelRedeem = "300Levels_Redeem";
    public const string TaskDailyLevelRedeem = "30Levels_Redeem";
    public const string TaskDailyAdsRedeem = "30Ads_Redeem";
    public const string TaskNoRobotRedeem = "Robot_Redeem";
    public const string TaskRankRedeem = "Queue_Redeem";
    public const string TaskFinalRedeem = "Redeem_Success";
}
