/*
 * Forwards pointer and selection callbacks to the matching delegate field, passing this
 * component's GameObject and dropping the event data. Callers obtain the listener through Get and
 * set its fields; an event whose field is null does nothing.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Framework;

/// <summary>Pointer events of one object handed to plain delegates that receive that object.</summary>
public sealed class EventTriggerListener : EventTrigger
{
    public delegate void VoidDelegate(GameObject go);

    /// <summary>
    /// A plain assignment replaces handlers set earlier by other users of the same listener; +=
    /// keeps them.
    /// </summary>
    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;

    /// <summary>The listener on <paramref name="go"/>, added when it has none.</summary>
    public static EventTriggerListener Get(GameObject go) =>
        go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    /// <summary>
    /// The overrides here do not call base, so any handling EventTrigger has for these events is
    /// skipped.
    /// </summary>
    public override void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(GameObject);

    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(GameObject);

    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(GameObject);

    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(GameObject);

    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(GameObject);

    public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke(GameObject);

    public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(GameObject);
}
