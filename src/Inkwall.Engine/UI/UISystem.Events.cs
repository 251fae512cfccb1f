/*
 * Turns the polled pointer state into handler calls on UI objects. ProcessEvents raycasts once per
 * run, then hands the hit to the hover, press, drag and release steps, which pass state to each
 * other through one shared PointerEventData, so their order matters: Press chooses the targets
 * that Drag and Release later use. Handlers are found by climbing from the hit object through its
 * parents, and Execute calls them, logging exceptions so that the rest of the sequence still runs.
 * Selection is kept apart from the pointer and changes only through SetSelected or when the
 * selected object is found destroyed.
 */
using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// One instance is reused and rewritten as input changes, so a handler that needs a value later
    /// must copy it rather than keep the reference.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    private readonly BaseEventData _base = new();
    private readonly List<GameObject> _hovered = new();
    private GameObject? _lastPress;
    private bool _started;

    /// <summary>Screen pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the last pressed selectable, a focused input field), or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The pointer as the event system last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Objects the pointer is inside, from the widget under it up its ancestors.</summary>
    public IReadOnlyList<GameObject> Hovered => _hovered;

    /// <summary>True when the mouse pointer is over a raycast-target widget now.</summary>
    public bool IsPointerOverUI() => Raycast(World.Input.PointerPosition) != null;

    /// <summary>Selects <paramref name="go"/> (null clears): deselect on the old object, then select on the new.</summary>
    public void SetSelected(GameObject? go)
    {
        if (Selected != null && Selected.IsDestroyed)
            Selected = null;
        if (go == Selected)
            return;
        var old = Selected;
        // Assigned before any handler runs. If OnDeselect itself selects something else, that
        // nested call wins and the check below skips OnSelect for the object that lost its place.
        Selected = go;
        if (old != null)
            Execute<IDeselectHandler>(old, h => h.OnDeselect(_base));
        if (go != null && Selected == go)
            Execute<ISelectHandler>(go, h => h.OnSelect(_base));
    }

    // Order within a frame: enter/exit, then press (select, down), drag, release (up, click, end drag), scroll.
    private void ProcessEvents()
    {
        var input = World.Input;
        var pos = input.PointerPosition;
        _pointer.ResetUsed();
        // Must be read before Position is overwritten. The first run has no earlier position, so
        // its delta is zero instead of a jump from the default.
        _pointer.Delta = _started ? pos - _pointer.Position : Vector2.Zero;
        _pointer.Position = pos;
        _pointer.Button = 0;
        _started = true;
        var hit = Raycast(pos);
        _pointer.PointerCurrentRaycast = hit;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        var touch = input.IsTouch;

        // A touch pointer hovers only while in contact; the release frame is let in too, so that
        // Release runs with the hover up to date.
        if (!touch || input.GetMouseButton(0) || up)
            UpdateHover(hit);
        if (down)
            Press(hit);
        // On the press frame Press has just set PressPosition to Position, so the distance is zero
        // and a positive threshold cannot be reached yet.
        if (_pointer.IsPressed)
            Drag();
        if (up && _pointer.IsPressed)
            Release(hit);
        // Comes after Release, so up and click handlers run before the lifted finger's exit
        // events.
        if (touch && up)
            UpdateHover(null);
        _pointer.ScrollDelta = input.Scroll;
        if (input.Scroll != 0 && hit != null)
            ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(_pointer));

        if (Selected != null)
        {
            if (Selected.IsDestroyed)
                Selected = null;
            else
                Execute<IUpdateSelectedHandler>(Selected, h => h.OnUpdateSelected(_base));
        }
    }

    private void UpdateHover(GameObject? target)
    {
        _hovered.RemoveAll(g => g.IsDestroyed);
        var current = _pointer.PointerEnter;
        if (current != null && current.IsDestroyed)
            current = null;
        if (target == current && (target == null || _hovered.Count > 0))
            return;
        // A destroyed previous target counts as null here, so its surviving ancestors get an exit
        // first and may be entered again below.
        if (target == null || current == null)
        {
            foreach (var h in _hovered.ToArray())
                Execute<IPointerExitHandler>(h, x => x.OnPointerExit(_pointer));
            _hovered.Clear();
            _pointer.PointerEnter = null;
            if (target == null)
                return;
        }
        // Ancestors shared by both targets get neither exit nor enter: moving between two sibling
        // buttons on a panel exits one and enters the other, and the panel hears nothing.
        var common = current == null ? null : CommonRoot(current, target);
        if (current != null)
        {
            for (var t = current.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                Execute<IPointerExitHandler>(t.GameObject, x => x.OnPointerExit(_pointer));
                _hovered.Remove(t.GameObject);
            }
        }
        _pointer.PointerEnter = target;
        var entered = new List<GameObject>();
        for (var t = target.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.GameObject, x => x.OnPointerEnter(_pointer));
            entered.Add(t.GameObject);
        }
        // Entered objects were gathered from the target upwards, so inserting them in front of the
        // shared ancestors keeps the list ordered from innermost to outermost.
        _hovered.InsertRange(0, entered);
    }

    /// <summary>
    /// Climbs from the first object, so the first match is the nearest shared ancestor; null when
    /// the two are in separate trees.
    /// </summary>
    private static GameObject? CommonRoot(GameObject a, GameObject b)
    {
        for (var t = a.Transform; t != null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
                return t.GameObject;
        }
        return null;
    }

    private void Press(GameObject? hit)
    {
        var p = _pointer;
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;

        // Pressing empty space, or a widget that SelectTarget refuses, gives null and so clears
        // the current selection.
        var select = hit == null ? null : SelectTarget(hit);
        if (select != Selected)
            SetSelected(select);

        // A down handler takes the press even if the click handler sits on another object; Release
        // then finds two different objects and sends no click.
        var press = hit == null ? null : ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(p));
        press ??= hit == null ? null : GetEventHandler<IPointerClickHandler>(hit);
        var now = World.Time.UnscaledTime;
        // The interval runs from the last completed click to this press, on the same object. After
        // a click at 2.0 s, a press at 2.2 s counts as 2 and one at 2.5 s starts again at 1.
        if (press != null && press == _lastPress && now - p.ClickTime < 0.3f)
            p.ClickCount++;
        else
            p.ClickCount = 1;
        _lastPress = press;
        p.PointerPress = press;
        p.PointerDrag = hit == null ? null : GetEventHandler<IDragHandler>(hit);
    }

    // The nearest select handler above the hit, unless it is a selectable that cannot be used now.
    private static GameObject? SelectTarget(GameObject hit)
    {
        var go = GetEventHandler<ISelectHandler>(hit);
        if (go == null)
            return null;
        var anySelectable = false;
        for (var ci = 0; ci < go.Components.Count; ci++)
        {
            var c = go.Components[ci];
            if (c is Selectable s && s.IsActiveAndEnabled)
            {
                anySelectable = true;
                if (s.IsInteractable())
                    return go;
            }
        }
        // An object whose select handler is not an active Selectable can still be selected; with
        // active ones present, at least one must be interactable.
        return anySelectable ? null : go;
    }

    private void Drag()
    {
        var p = _pointer;
        var drag = p.PointerDrag;
        if (drag == null || drag.IsDestroyed)
            return;
        // Measured in a straight line from the press point, and the threshold itself counts: at
        // 10, a move of (6, 8) starts the drag.
        if (!p.Dragging && (p.Position - p.PressPosition).Length() >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(p));
            p.Dragging = true;
            // When another object owns the drag, such as a list around a pressed button, the
            // pressed one gets its up event now. Clearing PointerPress stops Release from sending
            // it a second.
            if (p.PointerPress != null && p.PointerPress != drag)
            {
                Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
                p.PointerPress = null;
            }
            p.EligibleForClick = false;
        }
        // Also runs in the frame the drag begins; a pointer held still sends nothing.
        if (p.Dragging && p.Delta != Vector2.Zero)
            Execute<IDragHandler>(drag, h => h.OnDrag(p));
    }

    private void Release(GameObject? hit)
    {
        var p = _pointer;
        p.IsPressed = false;
        var press = p.PointerPress;
        if (press != null)
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(p));
        // Looked up again under the release point, so letting go over a different click handler
        // cancels the click.
        var click = hit == null ? null : GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && press == click && p.EligibleForClick)
        {
            p.ClickTime = World.Time.UnscaledTime;
            Execute<IPointerClickHandler>(press, h => h.OnPointerClick(p));
        }
        if (p.Dragging && p.PointerDrag != null)
            Execute<IEndDragHandler>(p.PointerDrag, h => h.OnEndDrag(p));
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    /// <summary>Calls <paramref name="call"/> on every active handler of type T on <paramref name="go"/>; true if any ran.</summary>
    public static bool Execute<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed)
            return false;
        var any = false;
        // Iterates over a copy because handlers may add or remove components; IsLive is tested
        // just before each call, so one disabled by an earlier handler is skipped.
        foreach (var c in go.Components.ToArray())
        {
            if (c is T h && IsLive(c))
            {
                // Set before the call, so a handler that throws still counts as having run.
                any = true;
                try
                {
                    call(h);
                }
                catch (Exception e)
                {
                    Logging.Log.Error($"UI event {typeof(T).Name} on '{go.Name}' failed: {e}");
                }
            }
        }
        return any;
    }

    /// <summary>Runs the handler on the nearest object from <paramref name="go"/> upwards that has one; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject go, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null)
            Execute(target, call);
        return target;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with an active handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            for (var ci = 0; ci < t.GameObject.Components.Count; ci++)
            {
                var c = t.GameObject.Components[ci];
                // A disabled handler does not stop the climb; the search goes on to the parents.
                if (c is T && IsLive(c))
                    return t.GameObject;
            }
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
