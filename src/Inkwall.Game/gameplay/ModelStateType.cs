namespace Inkwall.Game.Gameplay;

/// <summary>Character poses; the names are also the pose objects' names in a skin model.</summary>
public enum ModelStateType
{
    idle = 0,
    victory = 1,
    die = 2,
}
