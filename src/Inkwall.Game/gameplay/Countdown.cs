using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// The on-screen countdown of an attempt: whole seconds left, rounded up. Runs on scaled game time from
/// <see cref="SetTimer"/> until it reaches <see cref="EndTime"/>, then hides itself and sends TimerEnd once.
/// </summary>
public sealed class Countdown : MonoBehaviour
{
    /// <summary>Seconds left.</summary>
    public float timer = 10f;

    /// <summary>The countdown ends when <see cref="timer"/> falls to this or below.</summary>
    public float EndTime;

    public Text? Text_Num;
    public bool isTimer;

    // The number on screen, so that the text is rebuilt once a second rather than every frame.
    private int _shown = int.MinValue;
    private Text? _shownOn;

    protected override void Awake() => Text_Num ??= GetComponent<Text>();

    /// <summary>Starts a countdown of <paramref name="value"/> seconds that ends at <paramref name="endTime"/>.</summary>
    public void SetTimer(float value, float endTime)
    {
        timer = value;
        EndTime = endTime;
        Text_Num ??= GetComponent<Text>();
        ShowNumber();
        NumberObject.SetActive(true);
        isTimer = true;
    }

    /// <summary>Stops without sending anything, hides the number and empties it.</summary>
    public void StopTimer()
    {
        isTimer = false;
        Text_Num ??= GetComponent<Text>();
        NumberObject.SetActive(false);
        if (Text_Num != null)
            Text_Num.Content = "";
        _shown = int.MinValue;
    }

    protected override void Update()
    {
        if (!isTimer)
            return;
        timer -= Engine.Timing.Time.DeltaTime;
        if (timer <= EndTime)
        {
            LogTool.Log("end time..." + timer.ToString(CultureInfo.InvariantCulture));
            StopTimer();
            EventUtil.SendMessage(GameEventID.TimerEnd);
            return;
        }
        ShowNumber();
    }

    private GameObject NumberObject => Text_Num != null ? Text_Num.GameObject : GameObject;

    private void ShowNumber()
    {
        if (Text_Num == null)
            return;
        var n = (int)Math.Ceiling(timer);
        if (n == _shown && _shownOn == Text_Num && !string.IsNullOrEmpty(Text_Num.Content))
            return;
        _shown = n;
        _shownOn = Text_Num;
        Text_Num.Content = n.ToString(CultureInfo.InvariantCulture);
    }
}
