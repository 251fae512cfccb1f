namespace Inkwall.Game.Framework;

/// <summary>The layer a form is parented under.</summary>
public enum UIFormType
{
    /// <summary>Full-screen form under the "Normal" layer.</summary>
    Normal = 0,

    /// <summary>Always-on bar under the "Fixed" layer.</summary>
    Fixed = 1,

    /// <summary>Dialog or overlay under the "PopUp" layer; gets the modal mask.</summary>
    PopUp = 2,
}
