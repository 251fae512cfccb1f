/*
 * Selects whether a LevelTrigger sends WinTrigger or FailTrigger on contact.
 */
namespace Inkwall.Game.Gameplay;

public enum LevelTriggerType
{
    Win = 0,
    Fail = 1,
}
