/*
 * Drives one button of the skin list. SetData fills the icon and texts from the skin's table row,
 * then RefreshState works out the state, switches the marks and binds the three handlers. Presses
 * run by that state: an owned skin is put to use, an obtainable one is previewed and offered for a
 * video, and a locked one only shows its level tip. Each choice goes out as a SelectSkin message
 * carrying the item's showInfo object, which is refilled for every send.
 */
using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Effects;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;

namespace Inkwall.Game.Screens;

/// <summary>One skin button: owned (marked while in use), obtainable for a video, or locked until a level.</summary>
public sealed class SkinListItem : MonoBehaviour
{
    public GameObject? selectBg;
    public Image? icon;
    public GameObject? selectYes;
    public GameObject? btnAD;
    public GameObject? btnLock;
    public SkinShowInfo showInfo { get; } = new();
    public int SkinID;
    public string skinAbout = "";
    public string skinLock = "";

    /// <summary>The state shown since the last refresh.</summary>
    public SkinState State { get; private set; } = SkinState.Lock;

    private static SkinInfoDataConfig? Table => GameController.Instance?.PlayerSkinInfoData;

    public void SetData(int skinID)
    {
        SkinID = skinID;
        if (Table is { } table && table.GetSkinCfg(skinID, out var row) && row != null)
        {
            var sprite = SkinIcons.For(row);
            // With no sprite the icon keeps the picture and colour it had.
            if (icon != null && sprite != null)
            {
                icon.Sprite = sprite;
                icon.Color = Engine.Rendering.Color.White;
                icon.SetNativeSize();
            }
            skinAbout = LanguageTool.GetLanguageValue("SkinAbout_" + skinID.ToString(CultureInfo.InvariantCulture));
            skinLock = string.Format(CultureInfo.InvariantCulture, LanguageTool.GetLanguageValue("SkinLockTip"), row.getValue);
        }
        RefreshState();
        // The item of the skin in use announces itself while the list is filled, so listeners get
        // a name and text before any press.
        if (skinID == UserInfo.CurSkinID)
            SendClickMsg(skinAbout);
    }

    /// <summary>
    /// Ownership is tested before the level rule, so an owned skin stays Acquired whatever the
    /// progress. Skins that are not level rewards are Unlock from the start. A level reward with
    /// getValue 10 is Lock at MaxPlayerLv 9 and Unlock at 10. An id without a table row is logged
    /// and treated as Lock.
    /// </summary>
    public SkinState GetSkinState()
    {
        if (Table is not { } table || !table.GetSkinCfg(SkinID, out var row) || row == null)
        {
            LogTool.LogError(string.Format(CultureInfo.InvariantCulture, "{0} is not exist", SkinID));
            return SkinState.Lock;
        }
        if (UserInfo.AcquiredSkinList.Contains(SkinID))
            return SkinState.Acquired;
        if (row.getType != GetSkinType.LevelReward)
            return SkinState.Unlock;
        return UserInfo.GetLevelInfoByType(UserInfo.CurLevelType).MaxPlayerLv < row.getValue ? SkinState.Lock : SkinState.Unlock;
    }

    public void RefreshState()
    {
        State = GetSkinState();
        var inUse = State == SkinState.Acquired && SkinID == UserInfo.CurSkinID;
        selectBg?.SetActive(inUse);
        selectYes?.SetActive(inUse);
        btnAD?.SetActive(State == SkinState.Unlock);
        btnLock?.SetActive(State == SkinState.Lock);
        // A press animation switched off takes every listener of its button with it: bind after showing.
        Bind(GetComponent<Button>(), _onBody ??= OnAcquiredClick);
        Bind(btnAD?.GetComponent<Button>(), _onAD ??= OnADClick);
        Bind(btnLock?.GetComponent<Button>(), _onLock ??= OnLockClick);
    }

    /// <summary>
    /// Each handler's delegate is made at the first refresh and reused, so Bind removes the same
    /// one it added.
    /// </summary>
    private Action? _onBody;
    private Action? _onAD;
    private Action? _onLock;

    /// <summary>
    /// Removing before adding leaves one registration however often RefreshState runs; otherwise a
    /// press could run its handler several times.
    /// </summary>
    private static void Bind(Button? button, Action handler)
    {
        if (button == null)
            return;
        button.OnClick.RemoveListener(handler);
        button.OnClick.AddListener(handler);
    }

    /// <summary>Nothing to release: the buttons' handlers belong to the template.</summary>
    public void Clear()
    {
    }

    private void SendClickMsg(string aboutText)
    {
        showInfo.skinID = SkinID;
        showInfo.skinName = LanguageTool.GetLanguageValue("SkinName_" + SkinID.ToString(CultureInfo.InvariantCulture));
        showInfo.aboutText = aboutText;
        EventUtil.SendMessage(GameEventID.SelectSkin, showInfo);
    }

    /// <summary>The item body: an owned skin becomes the one in use.</summary>
    public void OnAcquiredClick()
    {
        if (State != SkinState.Acquired)
        {
            // The body of a video or locked skin previews it through its own button.
            if (State == SkinState.Unlock)
                OnADClick();
            else
                OnLockClick();
            return;
        }
        LogTool.Log("OnAcquiredClick");
        AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick);
        SetSkin2Cur();
    }

    public void OnADClick()
    {
        AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick);
        LogTool.Log("OnADClick");
        // The preview goes out before the video is requested, so the skin is shown even if no
        // reward follows.
        SendClickMsg(skinAbout);
        // The id is copied now because the callback runs later: the reward is recorded for the
        // skin that was asked for, even when the button has been destroyed meanwhile. Only a live
        // button then puts the skin to use.
        var id = SkinID;
        ADHelper.Instance?.PlayRV(PLWRVPositionName.RV_Get_Skin, () =>
        {
            ADHelper.Instance?.ShowTip("GetSkinTip");
            UserInfo.AddAcquiredSkinList(id);
            if (!IsDestroyed)
                SetSkin2Cur();
        });
    }

    public void OnLockClick()
    {
        AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick);
        LogTool.Log("OnLockClick");
        SendClickMsg(skinLock);
    }

    private void SetSkin2Cur()
    {
        if (UserInfo.CurSkinID == SkinID)
            return;
        // The current id must change before the message goes out, because HomeSkin reads
        // UserInfo.CurSkinID and not the payload.
        UserInfo.CurSkinID = SkinID;
        SendClickMsg(skinAbout);
    }
}
