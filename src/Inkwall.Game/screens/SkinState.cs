namespace Inkwall.Game.Screens;

/// <summary>How a skin button offers its skin.</summary>
public enum SkinState
{
    /// <summary>Owned.</summary>
    Acquired = 0,

    /// <summary>Obtainable for a rewarded video.</summary>
    Unlock = 1,

    /// <summary>Not reachable yet.</summary>
    Lock = 2,
}
