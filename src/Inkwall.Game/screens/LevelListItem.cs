/*
 * Drives one button of the level list. SetData stores the level, its state and the shared progress
 * record, then sets the number, colour, state object and pulse; it runs again when the list reuses
 * the button. A press goes through OnClick, which either shows a tip for a locked level or writes
 * the choice to the record and enters the game scene. Clear takes the listeners off again.
 */
using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;

namespace Inkwall.Game.Screens;

/// <summary>One level button of the level list: finished, current (pulsing) or locked (number hidden).</summary>
public sealed class LevelListItem : MonoBehaviour
{
    /// <summary>The look of <see cref="Img_State"/> per <see cref="LevelState"/>: the flat art is a colour, not a picture.</summary>
    public Color[] stateSprites = { new(0.36f, 0.64f, 0.42f), new(0.96f, 0.64f, 0.35f), new(0.66f, 0.66f, 0.72f) };

    /// <summary>One object per <see cref="LevelState"/>; only the one of the state is shown.</summary>
    public GameObject?[] stateObjs = new GameObject?[3];

    public Image? Img_State;
    public Text? Text_Lv;
    public Button? Btn_EnterLv;
    public LevelInfo? mLevelInfo;
    public int curLv;
    public LevelState curLevelState;

    protected override void Awake() => Btn_EnterLv = GetComponent<Button>();

    public void SetData(int level, LevelState levelState, LevelInfo info)
    {
        mLevelInfo = info;
        curLv = level;
        curLevelState = levelState;
        Btn_EnterLv ??= GetComponent<Button>();
        // Added on every SetData, so the list's Clear has to run between two displays to keep
        // listeners from piling up on a reused button.
        Btn_EnterLv?.OnClick.AddListener(OnClick);
        GameObject.Name = "Lv." + level.ToString(CultureInfo.InvariantCulture) + " - " + levelState;
        if (Text_Lv != null)
        {
            Text_Lv.Content = level.ToString(CultureInfo.InvariantCulture);
            Text_Lv.GameObject.SetActive(levelState != LevelState.UnFinished);
        }
        // The enum value is the index into both arrays: Current is 1, so it takes the second
        // colour and shows stateObjs[1] alone.
        var s = (int)levelState;
        if (Img_State != null && s < stateSprites.Length)
            Img_State.Color = stateSprites[s];
        for (var i = 0; i < stateObjs.Length; i++)
            stateObjs[i]?.SetActive(i == s);
        CurrentAnim(levelState);
    }

    private void CurrentAnim(LevelState levelState)
    {
        // The old pulse is stopped and the scale restored first, because a reused button may go
        // from Current to Finished while part-way to 0.9.
        Transform.DOKill();
        Transform.LocalScale = Vector3.One;
        if (levelState == LevelState.Current)
            Transform.DOScale(0.9f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Removes every click listener of the button.</summary>
    public void Clear() => Btn_EnterLv?.OnClick.RemoveAllListeners();

    public void OnClick()
    {
        AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick);
        if (curLevelState == LevelState.UnFinished)
        {
            UIManager.GetInstance().ShowUIForms(CommonConst.ui_Tip, "Lock...");
            return;
        }
        var info = mLevelInfo;
        if (info == null)
            return;
        // The choice is stored before the scene changes, since the game form reads CurSelectLv
        // from the stored record.
        info.CurSelectLv = curLv;
        LogTool.Log(string.Format(CultureInfo.InvariantCulture, "LevelInfo ---> CurLevelType : {0} ,CurSelectLv : {1} ,MaxPlayerLv : {2}", info.CurLevelType, info.CurSelectLv, info.MaxPlayerLv));
        UserInfo.SetLevelInfoByType(info.CurLevelType, info);
        GameController.Instance?.ChangeSceneState(SceneState.Game);
    }
}
