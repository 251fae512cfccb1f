using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

/// <summary>
/// The world's UI: keeps the enabled canvases and layout components, lays them out, ray casts the pointer
/// into them, delivers pointer and selection events (in the input stage, after input is polled) and draws
/// them in a render pass of order 100. Created on first use by <see cref="Of"/>. Main thread only.
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    /// <summary>Order of the UI render pass: above the world (0), below host overlays (2000). The debug panel is its top canvas.</summary>
    public const int RenderOrder = 100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<MonoBehaviour> _layouts = new();
    private readonly UIRenderPass _pass;

    public UISystem(World world)
        : base(world)
    {
        _pass = new UIRenderPass(this);
        RenderSystem.Of(world).AddPass(_pass);
    }

    /// <summary>Input stage early: before game systems that ask whether the pointer is over the UI.</summary>
    public override int Order => -100;

    public static UISystem Of(World world) => world.GetOrAddSystem(w => new UISystem(w));

    /// <summary>Enabled canvases in registration order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The UI render pass (order 100).</summary>
    public IRenderPass RenderPass => _pass;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(MonoBehaviour layout)
    {
        if (!_layouts.Contains(layout))
            _layouts.Add(layout);
    }

    internal void Unregister(MonoBehaviour layout) => _layouts.Remove(layout);

    /// <summary>Root canvases from bottom to top: ascending sorting order, then hierarchy order.</summary>
    public List<Canvas> CanvasesInDrawOrder()
    {
        var list = new List<Canvas>(_canvases.Count);
        FillDrawOrder(list);
        return list;
    }

    private readonly List<Canvas> _drawOrder = new();
    private static readonly Comparison<Canvas> ByDrawOrder = (a, b) =>
    {
        var s = a.SortingOrder.CompareTo(b.SortingOrder);
        return s != 0 ? s : CompareHierarchy(a.Transform, b.Transform);
    };

    private void FillDrawOrder(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                list.Add(c);
        }
        if (list.Count > 1)
            list.Sort(ByDrawOrder);
    }

    // Depth-first order of two nodes: compare sibling indices from the roots down.
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b)
            return 0;
        var da = Depth(a);
        var db = Depth(b);
        var ta = a;
        var tb = b;
        while (da > db)
        {
            ta = ta.Parent!;
            da--;
        }
        while (db > da)
        {
            tb = tb.Parent!;
            db--;
        }
        if (ta == tb)
            return Depth(a).CompareTo(Depth(b));
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.GetSiblingIndex().CompareTo(tb.GetSiblingIndex());
    }

    private readonly List<MonoBehaviour> _layoutOrder = new();

    /// <summary>Sizes every canvas for the screen and runs the layout components, parents before children.</summary>
    public void LayoutNow()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled)
                c.UpdateLayout(World.ScreenWidth, World.ScreenHeight);
        }
        if (_layouts.Count == 0)
            return;
        _layoutOrder.Clear();
        foreach (var l in _layouts)
        {
            if (l.IsActiveAndEnabled)
                _layoutOrder.Add(l);
        }
        // Parents first, so a child's layout sees its parent's final rect.
        _layoutOrder.Sort((a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
        foreach (var l in _layoutOrder)
        {
            switch (l)
            {
                case GridLayoutGroup g:
                    g.SetLayout();
                    break;
                case ScrollView s:
                    s.SetLayout();
                    break;
            }
        }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
            d++;
        return d;
    }

    /// <summary>
    /// The topmost raycast-target widget at a screen point (pixels, origin bottom-left), or null: canvases from
    /// the top, within one the later siblings first; canvas groups that do not block and masks clip it.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = _raycastOrder;
        FillDrawOrder(canvases);
        var masks = _raycastMasks;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var p = c.ScreenToWorldPoint(screenPoint);
            masks.Clear();
            var hit = RaycastNode(c.Transform, new Vector2(p.X, p.Y), masks, true);
            if (hit != null)
                return hit;
        }
        return null;
    }

    private readonly List<Canvas> _raycastOrder = new();
    private readonly List<Mask> _raycastMasks = new();

    private static GameObject? RaycastNode(Transform t, Vector2 p, List<Mask> masks, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return null;
        Mask? mask = null;
        for (var ci = 0; ci < go.Components.Count; ci++)
        {
            var c = go.Components[ci];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (c is Mask m && m.IsActiveAndEnabled && masks.Count < Mask.MaxDepth)
                mask = m;
        }
        var ownMasks = masks.Count;
        if (mask != null)
            masks.Add(mask);
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p, masks, blocks);
            if (hit != null)
            {
                if (mask != null)
                    masks.RemoveAt(masks.Count - 1);
                return hit;
            }
        }
        if (mask != null)
            masks.RemoveAt(masks.Count - 1);
        if (!blocks)
            return null;
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled || !g.RaycastTarget)
                continue;
            var clip = g == mask?.GameObject.GetComponent<Graphic>() ? ownMasks : ownMasks + (mask != null ? 1 : 0);
            if (!PassesMasks(g, p, masks, clip, mask))
                continue;
            if (g.IsRaycastLocationValid(p))
                return go;
        }
        return null;
    }

    private static bool PassesMasks(Graphic g, Vector2 p, List<Mask> masks, int count, Mask? own)
    {
        if (!g.Maskable || count == 0)
            return true;
        var inside = true;
        for (var i = 0; i < count && inside; i++)
        {
            var m = i < masks.Count ? masks[i] : own!;
            inside = m.RectTransform.ContainsWorldPoint(p);
        }
        return g.MaskInteraction == MaskInteraction.VisibleOutsideMask ? !inside : inside;
    }

    public override void OnInput()
    {
        LayoutNow();
        ProcessEvents();
    }
}
