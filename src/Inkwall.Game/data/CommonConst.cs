namespace Inkwall.Game.Data;

/// <summary>Constants shared across the game.</summary>
public static class CommonConst
{
    /// <summary>Levels on the basic track.</summary>
    public const int basicLvNum = 92;

    /// <summary>Skins the skin table exposes.</summary>
    public const int basicSkinCount = 2;

    /// <summary>Skins that exist in the skin art.</summary>
    public const int allSkinCount = 10;

    public const string info_IsShake = "IsShake";
    public const string info_IsSound = "IsSound";
    public const string info_IsAD = "IsAD";

    public const string tag_Player = "Player";

    /// <summary>Localization key of the tip shown when a video fails.</summary>
    public const string lang_ADError = "ADError";

    public const string ui_Main = "UIMain";
    public const string ui_Game = "UIGame";
    public const string ui_Fixed = "UIFixed";
    public const string ui_UIWin = "UIWin";
    public const string ui_UIWinNative = "UIWin_Native";
    public const string ui_Setting = "UISetting";
    public const string ui_Transition = "UITransition";
    public const string ui_Tip = "UITip";
    public const string ui_TopInfo = "UITopInfo";
    public const string ui_UIBasicLevelList = "UIBasicLevelList";
    public const string ui_UISkin = "UISkin";
}
