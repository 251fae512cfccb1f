using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

/// <summary>
/// A paged scroll view that snaps: its pages (the children of <see cref="Content"/>) are each the size of
/// the view and sit side by side; dragging moves them, and on release a short eased glide settles on the
/// nearest page, or on the next one in the swipe's direction after a quick swipe. The page indicator is
/// the children of <see cref="PageIndicator"/>: the toggle of the current page is on, a click on another
/// toggle goes to its page; the mouse wheel turns pages too. Put a <see cref="Mask"/> on the view to hide the
/// pages beside the current one (they are then not drawn at all).
/// </summary>
public sealed class ScrollView : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly HashSet<Toggle> _hooked = new();
    private float _pos;
    private float _dragStartPos;
    private Vector2 _dragStartPointer;
    private float _velocity;
    private float _lastDragTime;
    private bool _dragging;
    private bool _gliding;
    private float _glideFrom;
    private float _glideTo;
    private float _glideTime;
    private bool _registered;

    /// <summary>The node holding the pages; created as a child named "Content" when not set.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The page indicator node; its children are the indicator toggles, one per page.</summary>
    public Transform? PageIndicator { get; set; }

    /// <summary>Pages side by side (true) or stacked top to bottom (false).</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Length of the snap glide, unscaled seconds.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Release speed, in pages per second, above which a swipe moves on a page.</summary>
    public float SwipeSpeed { get; set; } = 1.5f;

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Runs with the new page index whenever the current page changes.</summary>
    public UIEvent<int> OnPageChanged { get; } = new();

    /// <summary>True while a snap glide is running.</summary>
    public bool IsGliding => _gliding;

    /// <summary>Scroll offset in canvas units (0 shows the first page, page i at i × page length).</summary>
    public float ScrollPosition => _pos;

    public int PageCount
    {
        get
        {
            if (Content == null)
                return 0;
            var n = 0;
            for (var ci = 0; ci < Content.Children.Count; ci++)
            {
                var c = Content.Children[ci];
                if (!c.GameObject.IsDestroyed && !c.GameObject.IsDestroyPending)
                    n++;
            }
            return n;
        }
    }

    /// <summary>True when page <paramref name="index"/> overlaps the view at the current scroll position.</summary>
    public bool IsPageInView(int index) => MathF.Abs(index * PageLength - _pos) < PageLength - 1e-3f;

    /// <summary>The page objects in order (the children of the content node).</summary>
    public IReadOnlyList<GameObject> Pages
    {
        get
        {
            var list = new List<GameObject>();
            if (Content == null)
                return list;
            for (var ci = 0; ci < Content.Children.Count; ci++)
            {
                var c = Content.Children[ci];
                if (!c.GameObject.IsDestroyed && !c.GameObject.IsDestroyPending)
                    list.Add(c.GameObject);
            }
            return list;
        }
    }

    private RectTransform View => GameObject.RectTransform
        ?? throw new InvalidOperationException($"scroll view '{GameObject.Name}' is not on a UI object");

    private float PageLength => Math.Max(1e-3f, Horizontal ? View.Size.X : View.Size.Y);

    protected internal override void Awake() => EnsureContent();

    protected internal override void OnEnable()
    {
        if (GameObject.World == null)
            return;
        UISystem.Of(GameObject.World).Register(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_registered)
            GameObject.World?.GetSystem<UISystem>()?.Unregister(this);
        _registered = false;
        _dragging = false;
        if (_gliding)
            SetPosition(_glideTo);
        _gliding = false;
    }

    private RectTransform EnsureContent()
    {
        if (Content != null)
            return Content;
        var existing = Transform.Find("Content") as RectTransform;
        if (existing != null)
            return Content = existing;
        var go = new GameObject("Content", ui: true);
        go.Transform.SetParent(Transform, false);
        Content = go.RectTransform!;
        SetLayout();
        return Content;
    }

    /// <summary>Adds a built page object at <paramref name="index"/> (-1 or past the end appends); returns it.</summary>
    public GameObject AddPage(GameObject page, int index = -1)
    {
        ArgumentNullException.ThrowIfNull(page);
        var content = EnsureContent();
        // Pages there before this one (a template copy may already sit under the content).
        var count = PageCount - (page.Transform.Parent == content ? 1 : 0);
        page.Transform.SetParent(content, false);
        if (index >= 0 && index < count)
            page.Transform.SetSiblingIndex(index);
        if (index >= 0 && index <= CurrentPage && count > 0)
        {
            // Keep showing the page that was shown.
            CurrentPage++;
            _pos += PageLength;
        }
        SetLayout();
        return page;
    }

    /// <summary>Adds a page made by <paramref name="create"/> at <paramref name="index"/>; returns it.</summary>
    public GameObject AddPage(Func<GameObject> create, int index = -1) => AddPage(create(), index);

    /// <summary>Adds a copy of <paramref name="template"/> (a template or a live object) at <paramref name="index"/>; returns the copy.</summary>
    public GameObject AddPageFromTemplate(GameObject template, int index = -1) =>
        AddPage(GameObject.Instantiate(template, EnsureContent()), index);

    /// <summary>Removes and destroys the page at <paramref name="index"/>.</summary>
    public void RemovePage(int index)
    {
        var pages = Pages;
        if (index < 0 || index >= pages.Count)
            return;
        pages[index].Transform.SetParent(null, false);
        Destroy(pages[index]);
        var last = Math.Max(0, pages.Count - 2);
        if (CurrentPage > last || index < CurrentPage)
            GoToScreen(Math.Clamp(index < CurrentPage ? CurrentPage - 1 : CurrentPage, 0, last), false);
        SetLayout();
    }

    /// <summary>Shows page <paramref name="page"/> (clamped), with the snap glide or at once.</summary>
    public void GoToScreen(int page, bool animate = true)
    {
        var count = PageCount;
        if (count == 0)
            return;
        page = Math.Clamp(page, 0, count - 1);
        ChangePage(page);
        var target = page * PageLength;
        if (animate && SnapDuration > 0 && MathF.Abs(target - _pos) > 1e-3f)
        {
            _gliding = true;
            _glideFrom = _pos;
            _glideTo = target;
            _glideTime = 0;
        }
        else
        {
            _gliding = false;
            SetPosition(target);
        }
    }

    public void NextScreen() => GoToScreen(CurrentPage + 1);

    public void PreviousScreen() => GoToScreen(CurrentPage - 1);

    private void ChangePage(int page)
    {
        if (page == CurrentPage)
        {
            RefreshIndicator();
            return;
        }
        CurrentPage = page;
        RefreshIndicator();
        OnPageChanged.Invoke(page);
    }

    protected internal override void Update()
    {
        if (!_gliding)
            return;
        _glideTime += GameObject.World?.Time.UnscaledDeltaTime ?? 0;
        var t = Math.Clamp(_glideTime / SnapDuration, 0f, 1f);
        var e = 1 - (1 - t) * (1 - t) * (1 - t);
        SetPosition(_glideFrom + (_glideTo - _glideFrom) * e);
        if (t >= 1f)
            _gliding = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _gliding = false;
        _dragging = true;
        _dragStartPos = _pos;
        // From the press, so the pages keep up with the pointer over the drag threshold too.
        _dragStartPointer = eventData.PressPosition;
        _velocity = 0;
        _lastDragTime = GameObject.World?.Time.UnscaledTime ?? 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        var scale = CanvasScale();
        var moved = (eventData.Position - _dragStartPointer) / scale;
        var raw = _dragStartPos + (Horizontal ? -moved.X : moved.Y);
        var max = Math.Max(0, PageCount - 1) * PageLength;
        // Past either end the pages follow at half speed.
        if (raw < 0)
            raw *= 0.5f;
        else if (raw > max)
            raw = max + (raw - max) * 0.5f;
        var now = GameObject.World?.Time.UnscaledTime ?? 0;
        var dt = now - _lastDragTime;
        var step = raw - _pos;
        if (dt > 1e-4f)
        {
            var v = step / dt;
            _velocity = _velocity == 0 ? v : _velocity * 0.3f + v * 0.7f;
        }
        _lastDragTime = now;
        SetPosition(raw);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        _dragging = false;
        var count = PageCount;
        if (count == 0)
            return;
        var now = GameObject.World?.Time.UnscaledTime ?? 0;
        // A drag that stopped before release is no swipe.
        var speed = now - _lastDragTime > 0.1f ? 0 : _velocity / PageLength;
        var pageFloat = _pos / PageLength;
        int target;
        if (speed > SwipeSpeed)
            target = (int)MathF.Floor(pageFloat + 1e-3f) + 1;
        else if (speed < -SwipeSpeed)
            target = (int)MathF.Ceiling(pageFloat - 1e-3f) - 1;
        else
            target = (int)MathF.Round(pageFloat);
        GoToScreen(Math.Clamp(target, 0, count - 1));
    }

    /// <summary>One wheel notch turns one page: away from the player goes back, towards goes on.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (_dragging || eventData.ScrollDelta == 0)
            return;
        GoToScreen(CurrentPage + (eventData.ScrollDelta > 0 ? -1 : 1));
    }

    private float CanvasScale()
    {
        Canvas? root = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && c.Enabled)
                root = c;
        }
        return root?.ScaleFactor ?? 1f;
    }

    private void SetPosition(float pos)
    {
        _pos = pos;
        PlaceContent();
    }

    /// <summary>Sizes the content and pages to the view and places them; the UI layout pass calls it.</summary>
    public void SetLayout()
    {
        if (Content == null)
            return;
        var view = View.Size;
        var len = PageLength;
        var count = PageCount;
        if (!_gliding && !_dragging && count > 0)
        {
            CurrentPage = Math.Clamp(CurrentPage, 0, count - 1);
            _pos = CurrentPage * len;
        }
        var i = -1;
        for (var ci = 0; ci < Content.Children.Count; ci++)
        {
            var c = Content.Children[ci];
            if (c.GameObject.IsDestroyed || c.GameObject.IsDestroyPending)
                continue;
            i++;
            if (c is not RectTransform rt)
                continue;
            if (Horizontal)
                Place(rt, new Vector2(0, 0), new Vector2(0, 1), new Vector2(view.X, 0), new Vector2(i * len + len * 0.5f, 0));
            else
                Place(rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, view.Y), new Vector2(0, -(i * len + len * 0.5f)));
        }
        PlaceContent();
        RefreshIndicator();
    }

    private void PlaceContent()
    {
        var content = Content;
        if (content == null)
            return;
        var view = View.Size;
        var n = Math.Max(1, PageCount);
        if (Horizontal)
        {
            if (content.Pivot != new Vector2(0, 0.5f))
                content.Pivot = new Vector2(0, 0.5f);
            Place(content, new Vector2(0, 0), new Vector2(0, 1), new Vector2(n * view.X, 0), new Vector2(-_pos, 0));
        }
        else
        {
            if (content.Pivot != new Vector2(0.5f, 1))
                content.Pivot = new Vector2(0.5f, 1);
            Place(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, n * view.Y), new Vector2(0, _pos));
        }
    }

    private static void Place(RectTransform rt, Vector2 amin, Vector2 amax, Vector2 sizeDelta, Vector2 pos)
    {
        if (rt.AnchorMin != amin)
            rt.AnchorMin = amin;
        if (rt.AnchorMax != amax)
            rt.AnchorMax = amax;
        if (rt.SizeDelta != sizeDelta)
            rt.SizeDelta = sizeDelta;
        if (rt.AnchoredPosition != pos)
            rt.AnchoredPosition = pos;
    }

    private void RefreshIndicator()
    {
        if (PageIndicator == null)
            return;
        _hooked.RemoveWhere(t => t.IsDestroyed);
        for (var i = 0; i < PageIndicator.ChildCount; i++)
        {
            var toggle = PageIndicator.GetChild(i).GameObject.GetComponent<Toggle>();
            if (toggle == null)
                continue;
            toggle.SetIsOnWithoutNotify(i == CurrentPage);
            if (_hooked.Add(toggle))
            {
                var t = toggle;
                t.OnValueChanged.AddListener(_ => OnIndicatorClicked(t));
            }
        }
    }

    private void OnIndicatorClicked(Toggle t)
    {
        if (PageIndicator == null || t.Transform.Parent != PageIndicator)
            return;
        var index = t.Transform.GetSiblingIndex();
        // A click on the current page's toggle would switch it off: keep it on.
        if (index == CurrentPage)
            t.SetIsOnWithoutNotify(true);
        else
            GoToScreen(index);
    }
}
