namespace Inkwall.Game.Data;

/// <summary>A level track. There is no member with the value 0.</summary>
public enum LevelType
{
    Basic = 1,
    Rewards = 2,
}
