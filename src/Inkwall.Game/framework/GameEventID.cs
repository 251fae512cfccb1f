namespace Inkwall.Game.Framework;

/// <summary>Game events on <see cref="EventUtil"/>.</summary>
public enum GameEventID
{
    StartDraw = 0,
    EndDraw = 1,
    TimerEnd = 2,
    SelectSkin = 3,
    GameWin = 4,
    GameFail = 5,
    WinTrigger = 6,
    FailTrigger = 7,
}
