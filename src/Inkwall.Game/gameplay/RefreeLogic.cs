using Inkwall.Engine.Core;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// Decides one attempt at a level. A fail trigger loses at once; otherwise the end of the countdown gives the
/// verdict in <see cref="isWin"/>, which a level that starts with it false earns through
/// <see cref="triggerStayCount"/> win-trigger reports. Once decided it ignores everything and disarms the triggers.
/// </summary>
public sealed class RefreeLogic : MonoBehaviour
{
    public List<LevelTrigger> levelTriggers = new();
    public bool isWin = true;
    public int triggerStayCount = 1;

    private int stayCount;
    private bool istrigger;

    private Action<object?>? _onTimerEnd;
    private Action<object?>? _onWinTrigger;
    private Action<object?>? _onFailTrigger;
    private bool _listening;

    public bool ISWIN
    {
        get => isWin;
        set => isWin = value;
    }

    /// <summary>Win-trigger reports received so far.</summary>
    public int StayCount => stayCount;

    /// <summary>True once the attempt is decided.</summary>
    public bool IsDecided => istrigger;

    protected override void Awake()
    {
        var scope = Transform.Parent?.GameObject ?? GameObject;
        foreach (var trigger in scope.GetComponentsInChildren<LevelTrigger>())
        {
            if (!levelTriggers.Contains(trigger))
                levelTriggers.Add(trigger);
        }
        _onTimerEnd = OnTimerEnd;
        _onWinTrigger = OnWinTrigger;
        _onFailTrigger = OnFailTrigger;
        EventUtil.AddListener(GameEventID.TimerEnd, _onTimerEnd);
        EventUtil.AddListener(GameEventID.WinTrigger, _onWinTrigger);
        EventUtil.AddListener(GameEventID.FailTrigger, _onFailTrigger);
        _listening = true;
    }

    protected override void OnDestroy() => Clear();

    /// <summary>Stops listening to the bus.</summary>
    public void Clear()
    {
        if (!_listening)
            return;
        _listening = false;
        EventUtil.RemoveListener(GameEventID.TimerEnd, _onTimerEnd!);
        EventUtil.RemoveListener(GameEventID.WinTrigger, _onWinTrigger!);
        EventUtil.RemoveListener(GameEventID.FailTrigger, _onFailTrigger!);
    }

    private void OnWinTrigger(object? _)
    {
        if (istrigger)
            return;
        stayCount++;
        if (stayCount >= triggerStayCount)
            isWin = true;
    }

    private void OnFailTrigger(object? _)
    {
        if (istrigger)
            return;
        LogTool.Log("GameFail");
        StopTriggers();
        EventUtil.SendMessage(GameEventID.GameFail);
        isWin = false;
    }

    private void OnTimerEnd(object? _)
    {
        if (istrigger)
            return;
        if (isWin)
        {
            LogTool.Log("GameWin");
            StopTriggers();
            EventUtil.SendMessage(GameEventID.GameWin, "");
        }
        else
        {
            LogTool.Log("gameFail");
            StopTriggers();
            EventUtil.SendMessage(GameEventID.GameFail, "");
        }
    }

    private void StopTriggers()
    {
        istrigger = true;
        foreach (var trigger in levelTriggers)
        {
            if (trigger != null)
                trigger.isTrigger = false;
        }
    }
}
