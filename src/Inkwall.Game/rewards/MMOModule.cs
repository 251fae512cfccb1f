using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Rewards;

/// <summary>
/// The reward-redemption module's facade, the only way in for the rest of the game (through the SDK facade).
/// It keeps the module's balance (the game's keys), its task list and profile, runs its screens and reports
/// balance changes, video requests, exits and analytics through its events. Main thread only.
/// </summary>
public sealed class MMOModule : MonoBehaviour
{
    /// <summary>Resource path of the module's template.</summary>
    public const string TemplatePath = "MMOModule";

    /// <summary>Stored setting: 1 for an attributed player, for whom the module is open.</summary>
    public const string IsMMOUserKey = "mIsMMOUser";

    /// <summary>The task ids the two starting chains begin at.</summary>
    public const int FirstChainStart = 101, SecondChainStart = 201;

    /// <summary>The tip for redeeming a task that is not done yet.</summary>
    public const string NotCompletedTip = "Condition not completed";

    /// <summary>The module closed.</summary>
    public event Action? OnExit;

    /// <summary>The balance changed (the game stores it as its key balance).</summary>
    public event Action<int>? OnDiamondUpdate;

    /// <summary>The player asked for a rewarded video; the game calls <see cref="WatchAdSuccessfully"/> when it was watched.</summary>
    public event Action? OnWatchAd;

    public event Action? OnOpenMoreGames;

    /// <summary>An analytics event: name, parameter key, parameter value.</summary>
    public event Action<string, string, string>? OnEvengLog;

    private Action? mDelInitOver;
    private Action? mDelCheckOver;
    private bool mIsOn;
    private int mStartDiamond;
    private int mStartLevel;
    private static MMOModule? mInstance
    {
        get => MMOWorldState.Current.Module;
        set => MMOWorldState.Current.Module = value;
    }

    private MMOUIManager? mUIMgr;

    /// <summary>The module, made from its template on first use and kept across scene loads.</summary>
    public static MMOModule Instance
    {
        get
        {
            if (mInstance == null || mInstance.IsDestroyed || mInstance.GameObject.IsDestroyed || mInstance.GameObject.World != World.CurrentOrNull)
                mInstance = Create();
            return mInstance;
        }
    }

    /// <summary>The module's screen manager, found among its children on first use (null when the template has none).</summary>
    public MMOUIManager? UIMgr => mUIMgr ??= GetComponentInChildren<MMOUIManager>(includeInactive: true);

    public bool IsGuideFinished => MMOUserData.Instance.IsGuideFinished;

    /// <summary>Whether the module is showing.</summary>
    public bool IsOn => mIsOn;

#pragma warning disable IDE1006 // the stored flag keeps its stored name
    /// <summary>The stored attribution flag ("mIsMMOUser").</summary>
    public bool mIsMMOUser
#pragma warning restore IDE1006
    {
        get => Settings.GetInt(IsMMOUserKey) == 1;
        set => Settings.SetInt(IsMMOUserKey, value ? 1 : 0);
    }

    private static MMOModule Create()
    {
        var template = GameAssets.Load<GameObject>(TemplatePath);
        GameObject? go = template != null ? GameAssets.Instantiate(template) : null;
        if (go == null)
        {
            Log.Error($"reward module: no template at \"{TemplatePath}\"; the module runs without its screens");
            go = new GameObject(TemplatePath, ui: true);
        }
        var module = go.GetComponent<MMOModule>() ?? go.AddComponent<MMOModule>();
        go.SetActive(false);
        DontDestroyOnLoad(go);
        return module;
    }

    /// <summary>Prepares the task list and shows the loading screen; <paramref name="pDelInitDone"/> runs when its first fill ends.</summary>
    public void Init(Action? pDelInitDone)
    {
        var data = MMOUserData.Instance;
        if (data.TaskRecordList.Count == 0)
        {
            data.GenerateTaskRecord(FirstChainStart);
            data.GenerateTaskRecord(SecondChainStart);
        }
        data.CheckTask();
        mDelInitOver = pDelInitDone;
        GameObject.SetActive(true);
        var loading = UIMgr?.GetUI<MMOUILoading>();
        if (loading == null)
        {
            // Without its loading screen the module must still let the game start.
            Log.Error("reward module: no loading screen; the game starts at once");
            GameObject.SetActive(false);
            data.FinishLoading();
            mDelInitOver?.Invoke();
            return;
        }
        loading.DelInitOver = mDelInitOver;
        loading.DelLoadOver = OnLoadOver;
        UIMgr!.OpenUI<MMOUILoading>();
    }

    /// <summary>Tells the module whether the player is attributed and the current balance and level count; finishes loading or checks the guide.</summary>
    public void StartGame(Action? pDelCheckOver, bool pIsMMOUser, int pDiamond, int pLevel)
    {
        mIsMMOUser = pIsMMOUser;
        var g = mIsMMOUser ? "True" : "False";
        RaiseEventLog("Robux_" + g, "Robux", g);
        mDelCheckOver = pDelCheckOver;
        mStartDiamond = pDiamond;
        mStartLevel = pLevel;
        var loading = UIMgr?.GetUI<MMOUILoading>();
        if (loading != null && loading.IsOpened && GameObject.ActiveSelf)
            loading.FinishRest();
        else
            CheckGuide();
    }

    /// <summary>Opens the module with the game's balance and won-level count.</summary>
    public void Enter(int pDiamond, int pGameLevel)
    {
        GameObject.SetActive(true);
        var data = MMOUserData.Instance;
        data.DelUpdateDiamond = UpdateDiamond;
        data.Diamond = pDiamond;
        data.DelUpdateLevel = UpdateLevel;
        data.GameLevel = pGameLevel;
        var mgr = UIMgr;
        if (mgr != null)
        {
            if (mgr.GetUI<MMOUITop>() is { } top)
                top.DelOpenMoreGames = OpenMoreGames;
            if (mgr.GetUI<MMOUIMain>() is { } main)
                main.DelWatchAd = WatchAd;
            mgr.OpenUI<MMOUITop>();
            mgr.OpenUI<MMOUIMain>();
            if (!data.IsGuideFinished && mgr.GetUI<MMOUIGuide>() is { } guide)
            {
                guide.DelGuideOver = OnGuideOver;
                mgr.OpenUI<MMOUIGuide>();
            }
        }
        mIsOn = true;
        LogEvent(MMOEvent.EnterMMO);
    }

    /// <summary>Closes the module.</summary>
    public void Exit()
    {
        mIsOn = false;
        UIMgr?.CloseEverything();
        GameObject.SetActive(false);
        OnExit?.Invoke();
    }

    /// <summary>A short tip over the module, only while it is showing.</summary>
    public void ShowTip(string pTipString)
    {
        if (!mIsOn)
            return;
        UIMgr?.OpenUI<MMOUITip>()?.SetTip(pTipString);
    }

    /// <summary>Counts one won level for the daily level tasks.</summary>
    public void PassLevel()
    {
        var data = MMOUserData.Instance;
        foreach (var record in data.TaskRecordList.ToArray())
        {
            if (record.TaskType == MMOTaskType.DailyLevel)
                AddValue(data, record.RecordKey, 1);
        }
    }

    /// <summary>Counts one watched video for the video tasks, then rebuilds the task list.</summary>
    public void WatchAdSuccessfully()
    {
        var data = MMOUserData.Instance;
        foreach (var record in data.TaskRecordList.ToArray())
        {
            switch (record.TaskType)
            {
                case MMOTaskType.WatchAds:
                case MMOTaskType.DailyAds:
                    AddValue(data, record.RecordKey, 1);
                    break;
                case MMOTaskType.RiseRank:
                    AddValue(data, record.RecordKey, 50);
                    break;
            }
        }
        RefreshTaskList();
    }

    /// <summary>Diamonds a won level is worth, given the game's balance and won-level count.</summary>
    public int GetRewardDiamondOfLevel(int pDiamond, int pLevel)
    {
        var target = 0;
        foreach (var record in MMOUserData.Instance.TaskRecordList)
        {
            if (record.TaskType == MMOTaskType.GetDiamond && !record.IsFinished)
                target = record.TargetNum;
        }
        if (target == 0)
            return 1000;
        var remainder = target - pDiamond;
        var levelsLeft = Math.Max(100 - pLevel, 1);
        if (pLevel <= 100 && remainder <= 500)
            return Math.Max(remainder / levelsLeft / 3, 1);
        var row = MMOTableLevelDiamond.Instance.GetData(pLevel);
        return row == null ? 1 : Math.Max(row.Diamond, 1);
    }

    /// <summary>Sends "Robux_Action" / "Robux" / <paramref name="pEvent"/>.</summary>
    public void LogEvent(string pEvent) => RaiseEventLog("Robux_Action", "Robux", pEvent);

    /// <summary>Redeems the task at <paramref name="pIndex"/> of the list: pays it, moves its record on (or removes it) and rebuilds the list.</summary>
    public void Redeem(int pIndex)
    {
        var data = MMOUserData.Instance;
        if (pIndex < 0 || pIndex >= data.TaskRecordList.Count)
            return;
        var record = data.TaskRecordList[pIndex];
        if (!record.IsFinished)
        {
            ShowTip(NotCompletedTip);
            return;
        }
        switch (record.TaskType)
        {
            case MMOTaskType.GetDiamond:
                data.Diamond = data.Diamond - record.TargetNum;
                LogEvent(MMOEvent.TaskDiamondRedeem);
                break;
            case MMOTaskType.PassLevel:
                LogEvent(MMOEvent.TaskPassLevelRedeem);
                break;
            case MMOTaskType.WatchAds:
                LogEvent(MMOEvent.TaskNoRobotRedeem);
                break;
            case MMOTaskType.DailyLevel when record.TaskID % 100 == 3:
                LogEvent(MMOEvent.TaskDailyLevelRedeem);
                break;
            case MMOTaskType.DailyAds when record.TaskID % 100 == 3:
                LogEvent(MMOEvent.TaskDailyAdsRedeem);
                break;
            case MMOTaskType.RiseRank:
                LogEvent(MMOEvent.TaskRankRedeem);
                break;
        }
        var table = MMOTableTask.Instance;
        var current = table.GetData(record.TaskID);
        if (current == null)
            Log.Warning($"reward module: {record.RecordID} shows task {record.TaskID}, which the task table no longer has; its chain ends here");
        var next = current != null ? table.GetData(current.NextTaskID) : null;
        if (next != null)
        {
            data.ModifyTaskRecord(record.RecordID, next.TaskID);
            if (current!.GroupID == -1 || current.GroupID != next.GroupID)
            {
                var desc = next.TaskDesc;
                if (next.TaskType == MMOTaskType.RiseRank)
                    desc = string.Format(CultureInfo.InvariantCulture, desc, next.TargetNum - data.GetTaskValue(record.RecordKey));
                UIMgr?.OpenUI<MMOUINewTask>()?.ConfigInfo(desc, next.TaskType);
            }
            if (next.TaskType == MMOTaskType.Final)
                LogEvent(MMOEvent.TaskFinalRedeem);
        }
        else
        {
            data.RemoveTaskRecord(record.RecordID);
        }
        RefreshTaskList();
    }

    /// <summary>Ends the start-up loading: hides the module, remembers that it loaded once and checks the guide.</summary>
    internal void OnLoadOver()
    {
        UIMgr?.CloseUI<MMOUILoading>();
        GameObject.SetActive(false);
        MMOUserData.Instance.FinishLoading();
        CheckGuide();
    }

    /// <summary>Opens the module for an attributed player who has not finished the guide; otherwise runs the check callback.</summary>
    public void CheckGuide()
    {
        if (mIsMMOUser && !IsGuideFinished)
            Enter(mStartDiamond, mStartLevel);
        else
            mDelCheckOver?.Invoke();
    }

    /// <summary>The guide's end: the check callback, then the module closes.</summary>
    public void OnGuideOver()
    {
        mDelCheckOver?.Invoke();
        Exit();
    }

    internal void UpdateDiamond(int pDiamond)
    {
        OnDiamondUpdate?.Invoke(pDiamond);
        UIMgr?.GetUI<MMOUITop>()?.RefreshDiomand();
        var data = MMOUserData.Instance;
        foreach (var record in data.TaskRecordList.ToArray())
        {
            if (record.TaskType != MMOTaskType.GetDiamond)
                continue;
            data.SetTaskValue(record.RecordKey, pDiamond);
            if (record.IsFinished)
                LogEvent(MMOEvent.TaskDiamondReach);
        }
    }

    internal void UpdateLevel(int pLevel)
    {
        var data = MMOUserData.Instance;
        foreach (var record in data.TaskRecordList.ToArray())
        {
            if (record.TaskType == MMOTaskType.PassLevel)
                data.SetTaskValue(record.RecordKey, pLevel);
        }
    }

    internal void OpenMoreGames() => OnOpenMoreGames?.Invoke();

    internal void WatchAd() => OnWatchAd?.Invoke();

    private void RefreshTaskList()
    {
        var main = UIMgr?.GetUI<MMOUIMain>();
        if (main != null && main.IsOpened)
            main.RefreshTaskList();
    }

    private void RaiseEventLog(string name, string key, string value) => OnEvengLog?.Invoke(name, key, value);

    private static void AddValue(MMOUserData data, string key, int by)
    {
        if (data.HasTaskValue(key))
            data.SetTaskValue(key, data.GetTaskValue(key) + by);
    }
}
