namespace Inkwall.Game.Framework;

/// <summary>The modal mask behind a pop-up.</summary>
public enum UIFormLucenyType
{
    /// <summary>Mask shown, fully transparent white: blocks touches, draws nothing.</summary>
    Lucency = 0,

    /// <summary>Mask shown, light grey (220, 220, 220, 50).</summary>
    Translucence = 1,

    /// <summary>Mask shown, dark grey (50, 50, 50, 200).</summary>
    ImPenetrable = 2,

    /// <summary>No mask: touches pass through.</summary>
    Pentrate = 3,
}
