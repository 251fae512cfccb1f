namespace Inkwall.Game.Gameplay;

/// <summary>Layer numbers a level may move an object to.</summary>
public enum LayerType
{
    Default = 0,
    Not2Draw = 9,
}
