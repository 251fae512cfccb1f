using System.Globalization;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;

namespace Inkwall.Game.Sdk;

/// <summary>
/// What the screens ask for advertisements and how the level logic reports levels: a rewarded video becomes one
/// success action (otherwise the "ADError" tip), interstitials complete at once, a replay of the level in play
/// is not reported as a new start. One instance lives for the run (on the game controller). Main thread only.
/// </summary>
public sealed class ADHelper : MonoSingleton<ADHelper>
{
    /// <summary>Full id of the level last reported as started; -1 when none.</summary>
    public int curLvNum = -1;

    /// <summary>Full id of the first level played since the level scene was entered.</summary>
    public int firstEnterLvNum;

    public int firstEnterGameNoIvLvNum => SDKUtilityTool.GetIntByOnline(PLWParamKey.Level_InterSwitch);

    /// <summary>A level with this full id was loaded (every load and replay).</summary>
    public void EnterLevel(int enterLvNum)
    {
        LogTool.Log((enterLvNum % 1000).ToString(CultureInfo.InvariantCulture));
        if (enterLvNum == curLvNum)
            return;
        curLvNum = enterLvNum;
        SDKUtilityTool.GameStartLogEvent(enterLvNum);
    }

    /// <summary>Only a won level is reported.</summary>
    public void ExitLevel(bool isWin2Exit)
    {
        if (isWin2Exit)
            SDKUtilityTool.GameSuccessLogEvent(curLvNum);
    }

    public void EnterGameLauncher(int enterLvNum) => firstEnterLvNum = enterLvNum;

    /// <summary>The level scene is left: the next level entered counts as started even when it is the same.</summary>
    public void ExitGameLauncher()
    {
        curLvNum = -1;
        firstEnterLvNum = 0;
    }

    /// <summary>Asks for a rewarded video; <paramref name="rewardSuccCallback"/> runs only when it earned its reward.</summary>
    public void PlayRV(PLWRVPositionName posInfo, Action? rewardSuccCallback)
    {
        if (!SDKUtilityTool.IsCanShowRV())
        {
            ShowTip(CommonConst.lang_ADError);
            return;
        }
        SDKUtilityTool.PlayRewardAd(posInfo, played =>
        {
            if (!played)
                ShowTip(CommonConst.lang_ADError);
            else
                rewardSuccCallback?.Invoke();
        }, () => ShowTip(CommonConst.lang_ADError));
    }

    /// <summary>No interstitial is shown: the game goes on at once.</summary>
    public void PlayIV(PLWIVAdPositionName adPos, Action? callback, IVType IvADtype) => callback?.Invoke();

    /// <summary>The localised text of <paramref name="langkey"/> as a short tip, in the reward module's own tip while it is open.</summary>
    public void ShowTip(string langkey)
    {
        var text = LanguageTool.GetLanguageValue(langkey);
        if (SDKUtilityTool.IsMMOOpen)
            SDKUtilityTool.MMO_ShowTip(text);
        else
            UIManager.GetInstance().ShowUIForms(CommonConst.ui_Tip, text);
    }
}
