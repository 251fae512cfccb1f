/*
 * Runs the screen over a level, from load to verdict. RefreshUI resets texts, badges, drawing,
 * countdown and offers for the selected level; the EndDraw event then starts the countdown.
 * GameWin or GameFail stops it and plays a badge, after which the level logic takes the win or
 * ReplayGame reloads the level. Meanwhile Update counts the idle time that makes the hint button
 * pulse. Hint and skip act only in the callback of a rewarded video, while the free hint acts at
 * once.
 */
using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Sdk;
using Inkwall.Game.Services;

namespace Inkwall.Game.Screens;

/// <summary>
/// The form over a level while it is played ("UIGame"): level number and caption, the countdown, the home,
/// replay, hint, free hint, skip and key buttons, and the win and fail badges. It starts the countdown when
/// the line is accepted and hands the verdict to the level logic. Main thread only.
/// </summary>
public sealed class UIGame : BaseUIForm
{
    /// <summary>Seconds of each half of the result badge's grow-and-shrink.</summary>
    public const float ResultHalfSeconds = 1f;

    public Text? Text_LvText;
    public Text? Text_LevelNum;
    public Button? Btn_Back;
    public Button? Btn_Replay;
    public Button? Btn_ADGetKey;
    public Button? Btn_GameTip;
    public Button? Btn_FreeGameTip;
    public Button? Btn_GameSkipLv;
    public Countdown? mCountdown;
    public Transform? Img_Win;
    public Transform? Img_Fail;
    public GameObject? Mask;

    /// <summary>Seconds the countdown runs once the line is accepted; the level's value after each refresh.</summary>
    public float EndDrawCountdownCount = 3f;

    /// <summary>Idle seconds before the hint button starts to pulse.</summary>
    public float TipCountdownCount = 10f;

    /// <summary>
    /// Seconds left of the idle wait; it runs down only while isTipCountdown is true.
    /// </summary>
    public float tipTimer;
    public bool isTipCountdown;

    /// <summary>
    /// The event delegates are kept in fields because ListenerRemove must pass the same ones that
    /// ListenerAdd registered; a lambda written anew there would not match.
    /// </summary>
    private Action<object?>? _onTimerEnd;
    private Action<object?>? _onEndDraw;
    private Action<object?>? _onGameWin;
    private Action<object?>? _onGameFail;

    public UIGame()
    {
        CurrentUIType.UIForms_Type = UIFormType.Normal;
    }

    /// <summary>
    /// Guards the hint, replay and win calls to BasicLevelLogic, so they are skipped on any other
    /// track.
    /// </summary>
    private static bool IsBasic => UserInfo.CurLevelType == LevelType.Basic;

    protected override void Binding()
    {
        Text_LvText = Find<Text>("Content/TopCenter/Text_LvText");
        Text_LevelNum = Find<Text>("Content/TopCenter/Text_LevelNum");
        Btn_Back = Find<Button>("Content/TopLeft/Btn_Back");
        Btn_Replay = Find<Button>("Content/TopLeft/Btn_Replay");
        Btn_ADGetKey = Find<Button>("Content/BottomCenter/Btn_ADGetKey");
        Btn_GameTip = Find<Button>("Content/BottomCenter/Btn_GameTip");
        Btn_FreeGameTip = Find<Button>("Content/BottomCenter/Btn_FreeGameTip");
        Btn_GameSkipLv = Find<Button>("Content/BottomCenter/Btn_GameSkipLv");
        mCountdown = Find<Countdown>("Content/MidRight/Text_Timer");
        Img_Win = Transform.Find("Content/MidCenter/Img_Win");
        Img_Fail = Transform.Find("Content/MidCenter/Img_Fail");
        Mask = Transform.Find("Mask")?.GameObject;
    }

    /// <summary>
    /// Gives null when the path leads nowhere, so the users of these fields check for null and the
    /// form still works with a part of its layout absent.
    /// </summary>
    private T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();

    protected override void ListenerAdd()
    {
        _onTimerEnd ??= _ => OnTimerEnd();
        _onEndDraw ??= _ => OnEndDraw();
        _onGameWin ??= _ => OnGameWin();
        _onGameFail ??= _ => OnGameFail();
        EventUtil.AddListener(GameEventID.TimerEnd, _onTimerEnd);
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
        EventUtil.AddListener(GameEventID.GameWin, _onGameWin);
        EventUtil.AddListener(GameEventID.GameFail, _onGameFail);
        Bind(Btn_Back, OnBackClick);
        Bind(Btn_Replay, OnReplayClick);
        Bind(Btn_ADGetKey, OnADGetKeyClick);
        Bind(Btn_GameTip, OnGameTipClick);
        Bind(Btn_FreeGameTip, OnFreeGameTipClick);
        Bind(Btn_GameSkipLv, OnGameSkipLvClick);
    }

    private void Bind(Button? button, Action handler)
    {
        if (button != null)
            BindBtn(button, handler);
    }

    protected override void ListenerRemove()
    {
        if (_onTimerEnd != null)
            EventUtil.RemoveListener(GameEventID.TimerEnd, _onTimerEnd);
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
        if (_onGameWin != null)
            EventUtil.RemoveListener(GameEventID.GameWin, _onGameWin);
        if (_onGameFail != null)
            EventUtil.RemoveListener(GameEventID.GameFail, _onGameFail);
        foreach (var b in new[] { Btn_Back, Btn_Replay, Btn_ADGetKey, Btn_GameTip, Btn_FreeGameTip, Btn_GameSkipLv })
            b?.OnClick.RemoveAllListeners();
    }

    protected override void SetData()
    {
    }

    protected override void Exit()
    {
        base.Exit();
        // Stops the countdown with the form, so it does not run on after the level is left.
        mCountdown?.StopTimer();
    }

    /// <summary>Fills the screen for the level being (re)loaded: number, caption, badges hidden, drawing allowed, offers.</summary>
    public void RefreshUI()
    {
        var type = UserInfo.CurLevelType;
        var record = UserInfo.GetLevelInfoByType(type);
        if (Text_LevelNum != null)
            Text_LevelNum.Content = LanguageTool.GetLanguageValue("Level") + " " + record.CurSelectLv.ToString(CultureInfo.InvariantCulture);
        // The selected number is turned into a table id for the track. Without a row the caption
        // is emptied and the countdown keeps its last value, 3 seconds if no row was ever read.
        var row = LevelCfgMgr.Instance.GetDataByID(UserInfo.GetLvIDByLevelType(record.CurSelectLv, type));
        if (Text_LvText != null)
            Text_LvText.Content = row != null && row.LvText.Length > 0 ? LanguageTool.GetLanguageValue(row.LvText) : "";
        foreach (var badge in new[] { Img_Fail, Img_Win })
        {
            if (badge == null)
                continue;
            // The tween is killed before the scale is zeroed; a running one would write its own
            // scale over it on the next frame.
            Tween.Kill(badge);
            badge.LocalScale = Vector3.Zero;
        }
        var drawer = LinesDrawer.Instance;
        if (drawer != null)
        {
            // The old line goes before drawing is allowed again, so the level starts on an empty
            // sheet.
            drawer.Clear();
            drawer.isCanDraw = true;
        }
        mCountdown?.StopTimer();
        if (row != null)
            EndDrawCountdownCount = row.Countdown;
        lvTipBtnReset();
        NewPlayerManage(record);
        // Lifts the input block that ResultImgAnim put up; nothing else in this form does so.
        Mask?.SetActive(false);
    }

    /// <summary>Stops the hint button's pulse and arms the idle wait again.</summary>
    public void lvTipBtnReset()
    {
        if (Btn_GameTip != null)
        {
            // The pulse can be stopped at any point of its swing, so scale and rotation are put
            // back by hand.
            var node = Btn_GameTip.Transform;
            Tween.Kill(node);
            node.LocalScale = Vector3.One;
            node.LocalRotation = Quaternion.Identity;
        }
        tipTimer = TipCountdownCount;
        isTipCountdown = true;
    }

    /// <summary>
    /// Runs the idle wait once per arming: with TipCountdownCount at 10, the pulse starts in the
    /// frame that brings tipTimer to 0 or below. The flag is then dropped, so HeartBeat is not
    /// started again until lvTipBtnReset arms the wait.
    /// </summary>
    protected override void Update()
    {
        if (!isTipCountdown || tipTimer <= 0)
            return;
        tipTimer -= Engine.Timing.Time.DeltaTime;
        if (tipTimer > 0)
            return;
        isTipCountdown = false;
        tipTimer = TipCountdownCount;
        if (Btn_GameTip != null)
            TweenLoopAnim.HeartBeat(Btn_GameTip.Transform);
    }

    /// <summary>Which hint and skip buttons a player is offered: none on the first plays of levels 1 to 3, a free hint on the first play of level 4.</summary>
    public void NewPlayerManage(LevelInfo record)
    {
        LogTool.Log(string.Format(CultureInfo.InvariantCulture, "--MaxPlayerLv:{0}--CurSelectLv:{1}-", record.MaxPlayerLv, record.CurSelectLv));
        // With MaxPlayerLv 2, level 2 gets no offer, while level 1 does because it is a replay.
        // From MaxPlayerLv 4 on, the first test alone grants it.
        var offer = record.MaxPlayerLv > 3 || record.CurSelectLv < record.MaxPlayerLv;
        Btn_GameSkipLv?.GameObject.SetActive(offer);
        Btn_GameTip?.GameObject.SetActive(offer);
        Btn_FreeGameTip?.GameObject.SetActive(false);
        // Here offer is already true, so the paid hint has to be hidden again in favour of the
        // free one; the skip button stays.
        if (record.CurSelectLv == 4 && record.MaxPlayerLv == 4)
        {
            Btn_GameTip?.GameObject.SetActive(false);
            Btn_FreeGameTip?.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The pulse is reset and the hint shown only in the video's callback, so without that callback
    /// the button goes on pulsing.
    /// </summary>
    public void OnGameTipClick() => ADHelper.Instance?.PlayRV(PLWRVPositionName.RV_Get_Tips, () =>
    {
        lvTipBtnReset();
        if (IsBasic)
            BasicLevelLogic.Instance?.ShowLvTip();
    });

    public void OnFreeGameTipClick()
    {
        if (IsBasic)
            BasicLevelLogic.Instance?.ShowLvTip();
    }

    public void OnGameSkipLvClick() => ADHelper.Instance?.PlayRV(PLWRVPositionName.RV_Get_Skip, () =>
    {
        // Read inside the callback, so the skip counts from the level selected at that moment: 5
        // leads to 6.
        var record = UserInfo.GetLevelInfoByType(UserInfo.CurLevelType);
        BasicLevelLogic.Instance?.Skip2Lv(record.CurSelectLv + 1);
    });

    public void OnADGetKeyClick() => UserInfo.Key += 1;

    public void OnReplayClick() => ReplayGame(true);

    public void OnBackClick() => BasicLevelLogic.Instance?.Back2Main();

    /// <summary>The interstitial request completes at once; then the same level loads again.</summary>
    public void ReplayGame(bool isReplayClick)
    {
        var pos = isReplayClick ? PLWIVAdPositionName.IV_Retry : PLWIVAdPositionName.IV_Fail;
        var kind = isReplayClick ? IVType.IV2 : IVType.IV1;
        ADHelper.Instance?.PlayIV(pos, () =>
        {
            // The screen is reset before the level logic replays: this clears the line, stops the
            // countdown and lifts the mask.
            RefreshUI();
            if (IsBasic)
                BasicLevelLogic.Instance?.ReplayGame();
        }, kind);
    }

    /// <summary>
    /// EndDraw is the only thing here that starts the countdown; it runs from the level's seconds
    /// down to 0.
    /// </summary>
    public void OnEndDraw() => mCountdown?.SetTimer(EndDrawCountdownCount, 0);

    /// <summary>
    /// The end of the countdown decides nothing in this form; the verdict arrives as GameWin or
    /// GameFail.
    /// </summary>
    public void OnTimerEnd() => LogTool.Log("level TimerEnd");

    public void OnGameFail()
    {
        AudioManager.PlayAudioEffectMusic(SoundName.Music_GameFail);
        mCountdown?.StopTimer();
        // The reload waits for the badge to finish, as ReplayGame would hide it at once through
        // RefreshUI.
        ResultImgAnim(Img_Fail, () => ReplayGame(false));
    }

    public void OnGameWin()
    {
        AudioManager.PlayAudioEffectMusic(SoundName.Music_GameWin);
        mCountdown?.StopTimer();
        GameController.Instance?.PlayWinFx();
        // What follows a win is left to the level logic, called only after the badge has shrunk
        // again.
        ResultImgAnim(Img_Win, () =>
        {
            if (IsBasic)
                BasicLevelLogic.Instance?.OnGameWin();
        });
    }

    /// <summary>A strong buzz, input blocked, and the badge grows with a bounce and shrinks again over 2 s.</summary>
    public void ResultImgAnim(Transform? target, Action? callBack)
    {
        SettingUtilty.Shake(ShakeStrengthType.heavy);
        // Stays up after the animation as well, so no button under it can be pressed before
        // RefreshUI has prepared the level.
        Mask?.SetActive(true);
        // With no badge in the layout the callback runs at once; otherwise the game would stay
        // stuck behind the mask.
        if (target == null)
        {
            callBack?.Invoke();
            return;
        }
        Tween.Kill(target);
        target.LocalScale = Vector3.Zero;
        // Two Yoyo loops are one way up and one way back: scale 0 to 1 in the first second, 1 to 0
        // in the next. OnComplete fires once, after both.
        target.DOScale(Vector3.One, ResultHalfSeconds).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
        {
            target.LocalScale = Vector3.Zero;
            callBack?.Invoke();
        });
    }
}
