namespace Inkwall.Game.Gameplay;

/// <summary>Which contact of a trigger area counts.</summary>
public enum TriggerType
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
