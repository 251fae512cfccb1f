namespace Inkwall.Game.Framework;

/// <summary>How showing a form treats the forms already shown.</summary>
public enum UIFormShoeMode
{
    /// <summary>Shown beside the others; tracked in the shown-forms table.</summary>
    Normal = 0,

    /// <summary>Pushed onto the form stack; closing pops the stack.</summary>
    ReversChange = 1,

    /// <summary>Hides every other shown and stacked form while shown; closing shows them again.</summary>
    HideOther = 2,
}
