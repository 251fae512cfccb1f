namespace Inkwall.Engine.UI;

/// <summary>
/// A pressable widget: a left click on it (press and release over it, no drag) runs the
/// <see cref="OnClick"/> listeners in the order they were added, when the button is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners.</summary>
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable())
            return;
        OnClick.Invoke();
    }

    /// <summary>Runs the click listeners as a click would (if interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
