namespace Inkwall.Game.Gameplay;

/// <summary>Trigger tags; a value matches an object whose tag is the value's name.</summary>
public enum TagType
{
    Rock = 0,
    Bomb = 1,
    Line = 2,
    Player = 3,
    Trap = 4,
}
