using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

/// <summary>
/// Base of widgets the player can press (buttons, toggles, input fields): tracks hover, press and
/// selection, and tints its target graphic by state. Not interactable (itself or through a canvas group
/// above) it tints disabled and ignores presses.
/// </summary>
public abstract class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ?? (IsAttached ? GameObject.GetComponent<Graphic>() : null);
        set => _target = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Updates the target graphic's state tint. The UI system calls it before drawing.</summary>
    internal void RefreshTint()
    {
        var g = TargetGraphic;
        if (g == null)
            return;
        if (!IsInteractable())
            g.StateTint = DisabledColor;
        else if (IsPointerDown && IsPointerInside)
            g.StateTint = PressedColor;
        else if (IsPointerInside)
            g.StateTint = HighlightedColor;
        else
            g.StateTint = NormalColor;
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        var g = TargetGraphic;
        if (g != null)
            g.StateTint = NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0)
            IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0)
            IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => IsSelected = true;

    public virtual void OnDeselect(BaseEventData eventData) => IsSelected = false;

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select() => EventSystem.SetSelectedGameObject(GameObject);
}
