namespace Inkwall.Game.Framework;

/// <summary>Screen events on <see cref="EventUtil"/>.</summary>
public enum UIEventID
{
    /// <summary>The key balance changed; the argument is the change (int).</summary>
    Coin = 0,
    OpenUIWin = 1,
}
