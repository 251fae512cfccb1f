using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Runs play on the basic track while the game state is active: works out the level to show, loads its
/// template as this object's only child, arms the drawer, and moves the stored progress on after a win or a
/// skip. The referee judges; the in-level screen calls back here. Main thread only.
/// </summary>
public sealed class BasicLevelLogic : MonoSingleton<BasicLevelLogic>
{
    public UIGame? mUIGame;

    /// <summary>Configuration id of the level the next <see cref="LoadLv"/> loads.</summary>
    public int curLvID;

    public GameObject? lvTemplate;

    public GameObject? lvObj;

    private Action<object?>? _onEndDraw;

    /// <summary>Resource path of a basic-track template: "Prefabs/Level/Basic/{LvName}".</summary>
    public static string TemplatePath(string lvName) =>
        string.Format(CultureInfo.InvariantCulture, LevelStage.LevelPathFormat, LevelType.Basic.ToString(), lvName);

    /// <summary>Starts play on the basic track with the stored current level.</summary>
    public void Init(UIGame? uiForm)
    {
        mUIGame = uiForm;
        curLvID = UserInfo.GetLvIDByLevelType(UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv, LevelType.Basic);
        ADHelper.Instance?.EnterGameLauncher(curLvID);
        var drawer = LinesDrawer.Instance;
        drawer?.Init();
        var tips = LevelTipManager.Instance;
        if (tips != null)
            tips.levelParent = Transform;
        LoadLv();
        _onEndDraw ??= OnEndDraw;
        EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
    }

    /// <summary>(Re)loads the level of <see cref="curLvID"/>; a level without a table row or template goes back home.</summary>
    public void LoadLv()
    {
        var row = LevelCfgMgr.Instance.GetDataByID(curLvID);
        var path = row != null ? TemplatePath(row.LvName) : "";
        var template = row != null && GameAssets.Source.TemplateExists(path) ? GameAssets.Load<GameObject>(path) : null;
        if (template == null)
        {
            Log.Error(row == null
                ? $"level {curLvID % 100000} (id {curLvID}) has no row in the level table: back to the home screen"
                : $"level {curLvID % 100000} (id {curLvID}, {row.LvName}) has no template at {path}: back to the home screen");
            LinesDrawer.Instance?.Clear();
            // After the scene change that brought us here has finished its own fade.
            Timer.Creator(0f, GoHome);
            return;
        }
        mUIGame?.RefreshUI();
        LevelTipManager.Instance?.CloseLvTip();
        PlaceLevelCopy(template);
        ADHelper.Instance?.EnterLevel(curLvID);
    }

    /// <summary>Ends play: no more drawing, no level copy, no hint.</summary>
    public void Clear()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
        DestroyLevelCopy();
        LevelTipManager.Instance?.CloseLvTip();
        // The drawer outlives the level scene: the home screen must not take strokes.
        LinesDrawer.Instance?.Clear();
    }

    /// <summary>After the win animation: the progress moves on and the level-complete screen opens.</summary>
    public void OnGameWin()
    {
        ADHelper.Instance?.ExitLevel(true);
        var info = UserInfo.GetLevelInfoByType(LevelType.Basic);
        info.CurSelectLv += 1;
        info.MaxPlayerLv = Math.Max(info.MaxPlayerLv, info.CurSelectLv);
        Bound(info);
        UserInfo.SetLevelInfoByType(LevelType.Basic, info);
        curLvID = UserInfo.GetLvIDByLevelType(info.CurSelectLv, LevelType.Basic);
        UIManager.GetInstance().ShowUIForms(PLWSDKManager.Instance.IsReadyNativeAd() ? CommonConst.ui_UIWinNative : CommonConst.ui_UIWin);
    }

    public void ReplayGame() => LoadLv();

    public void Back2Main() =>
        ADHelper.Instance?.PlayIV(PLWIVAdPositionName.IV_Back, GoHome, IVType.IV2);

    /// <summary>Makes level number <paramref name="lv"/> current (stored at once) and loads it.</summary>
    public void Skip2Lv(int lv)
    {
        var info = UserInfo.GetLevelInfoByType(LevelType.Basic);
        info.CurSelectLv = lv;
        info.MaxPlayerLv = Math.Max(info.MaxPlayerLv, lv);
        Bound(info);
        UserInfo.SetLevelInfoByType(LevelType.Basic, info);
        curLvID = UserInfo.GetLvIDByLevelType(info.CurSelectLv, LevelType.Basic);
        UIManager.GetInstance().CloseUIForms(CommonConst.ui_UIWin);
        LoadLv();
    }

    public void ShowLvTip()
    {
        if (lvObj != null && !lvObj.IsDestroyed)
            LevelTipManager.Instance?.ShowLvTip(lvObj.Name);
    }

    // Past the last level the track starts over; the highest reached is capped one above it.
    private static void Bound(LevelInfo info)
    {
        if (info.CurSelectLv > CommonConst.basicLvNum)
            info.CurSelectLv = 1;
        if (info.MaxPlayerLv > CommonConst.basicLvNum)
            info.MaxPlayerLv = CommonConst.basicLvNum + 1;
    }

    private void OnEndDraw(object? _) => SDKUtilityTool.GameDrawLineLogEvent(curLvID);

    private static void GoHome() => GameController.Instance?.ChangeSceneState(SceneState.Main);

    /// <summary>
    /// Replaces the live level copy with a copy of <paramref name="template"/> at the world origin, unrotated, as
    /// this object's only child and named exactly like the template (no "(Clone)": the hint lookup uses the name).
    /// </summary>
    public GameObject PlaceLevelCopy(GameObject template)
    {
        lvTemplate = template;
        DestroyLevelCopy();
        // Between attempts nothing moves: the last attempt's garbage goes now, in a pass over the young objects,
        // so that the heap does not grow through many attempts before the collector's own first pass.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
        copy.Name = copy.Name.Replace("(Clone)", "");
        lvObj = copy;
        return copy;
    }

    /// <summary>Destroys the live level copy at once.</summary>
    public void DestroyLevelCopy()
    {
        if (lvObj != null && !lvObj.IsDestroyed)
        {
            // Gone at once, so that the next copy is the only child and nothing of the old one steps again.
            lvObj.Transform.SetParent(null, false);
            DestroyImmediate(lvObj);
        }
        lvObj = null;
    }

    protected override void OnDestroy()
    {
        if (_onEndDraw != null)
            EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
    }
}
