using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

/// <summary>Static view of the current world's UI events.</summary>
public static class EventSystem
{
    private static UISystem? Ui => World.CurrentOrNull is { } w ? UISystem.Of(w) : null;

    /// <summary>True when the mouse pointer is over a raycast-target widget of an active canvas.</summary>
    public static bool IsPointerOverUI() => Ui?.IsPointerOverUI() ?? false;

    /// <summary>The selected object, or null.</summary>
    public static GameObject? CurrentSelectedGameObject => Ui?.Selected;

    public static void SetSelectedGameObject(GameObject? go) => Ui?.SetSelected(go);
}
