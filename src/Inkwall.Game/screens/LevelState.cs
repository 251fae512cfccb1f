namespace Inkwall.Game.Screens;

/// <summary>How a level button shows its level.</summary>
public enum LevelState
{
    /// <summary>Passed.</summary>
    Finished = 0,

    /// <summary>The furthest level reached.</summary>
    Current = 1,

    /// <summary>Not reached yet: locked.</summary>
    UnFinished = 2,
}
