namespace Inkwall.Game.Framework;

/// <summary>The game's scenes; each value's name is the name of its engine scene.</summary>
public enum SceneState
{
    Start = 0,
    Main = 1,
    Game = 2,
}
