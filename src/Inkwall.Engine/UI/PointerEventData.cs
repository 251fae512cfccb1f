using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

/// <summary>Data of a UI event that is not about a pointer (select, deselect).</summary>
public class BaseEventData
{
    /// <summary>Set by a handler to tell later code it dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}

/// <summary>
/// The pointer's state as the event system saw it this frame. Positions are screen pixels with the origin at
/// the bottom-left and y up, as the input reports them.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse button (0 left).</summary>
    public int Button { get; internal set; }

    /// <summary>The topmost raycast-target widget under the pointer, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer entered last (the widget it is over).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down handler, or else its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press turned into a drag: the release then is no click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Consecutive clicks on the same object within 0.3 s.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click, seconds.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Mouse wheel movement this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True while the button is held.</summary>
    public bool IsPressed { get; internal set; }
}
