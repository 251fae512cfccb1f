/*
 * Clip names as constants, where the value and not the constant's own name is the clip's name:
 * UI_BtnClick holds "Btn_Click".
 */
namespace Inkwall.Game.Services;

/// <summary>Names of the clips the code plays.</summary>
public static class SoundName
{
    public const string BG_Main = "BG_Main";
    public const string BG_Level = "BG_Level";
    public const string UI_BtnClick = "Btn_Click";
    public const string Music_GameWin = "GameWin";
    public const string Music_GameFail = "GameFail";
    public const string Music_CoinGet = "Coin_Get";
}
