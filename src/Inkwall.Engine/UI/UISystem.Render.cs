/*
 * Draws the world's UI once per pass: UIRenderPass calls Render, which lays out and sorts the root
 * canvases, then DrawNode walks each tree depth first. Alpha travels down as an argument, while
 * the current stencil state and mask depth live in the shared draw context. PushMask and PopMask
 * bracket a masked node's content, so each push needs its pop before the next sibling is drawn.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

public sealed partial class UISystem
{
    private bool _warnedDepth;
    private UIDrawContext? _ctx;

    /// <summary>Draws every root canvas from the bottom up, each tree in sibling order.</summary>
    internal void Render(IRenderBackend backend)
    {
        // Layout runs again here although OnInput already ran it, so changes made since then are
        // drawn in place.
        LayoutNow();
        var canvases = _drawOrder;
        FillDrawOrder(canvases);
        if (canvases.Count == 0)
            return;
        var measurer = RenderSystem.Of(World).TextMeasurer;
        // The context is kept between frames and rebuilt only when the backend or text measurer is
        // a different object.
        if (_ctx == null || _ctx.Backend != backend || _ctx.TextMeasurer != measurer)
            _ctx = new UIDrawContext(backend, measurer);
        var ctx = _ctx;
        ctx.Time = World.Time.UnscaledTime;
        ctx.ResetStencilCache();
        // Nested masks compare against stencil bits, so values left from earlier drawing would
        // break their clipping.
        backend.ClearStencil();
        ctx.SetStencil(StencilState.Disabled);
        foreach (var c in canvases)
        {
            ctx.BeginCanvas(c);
            DrawNode(c.Transform, ctx, 1f);
        }
        ctx.SetStencil(StencilState.Disabled);
    }

    private void DrawNode(Transform t, UIDrawContext ctx, float alpha)
    {
        var go = t.GameObject;
        // Returning here skips the whole subtree, not just this node.
        if (!go.ActiveInHierarchy || go.IsDestroyed)
            return;
        // All components are scanned before anything is drawn, so a CanvasGroup affects the node's
        // graphics even when it comes after them in the list.
        Mask? mask = null;
        InputField? field = null;
        for (var ci = 0; ci < go.Components.Count; ci++)
        {
            var c = go.Components[ci];
            switch (c)
            {
                case InputField f when f.IsActiveAndEnabled:
                    f.RefreshTint();
                    field = f;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    // With an inherited alpha of 0.5 and a group alpha of 0.5 the result is 0.25,
                    // or 0.5 when the group ignores its parents. The parameter is a copy, so
                    // siblings are unaffected.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    s.RefreshTint();
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        ctx.Alpha = alpha;
        Graphic? maskGraphic = null;
        var pushed = false;
        if (mask != null)
        {
            maskGraphic = go.GetComponent<Graphic>();
            // A disabled graphic switches its mask off, and the children draw unclipped by it. A
            // node with no graphic at all still masks, using its rectangle.
            if (maskGraphic != null && !maskGraphic.IsActiveAndEnabled)
            {
                mask = null;
                maskGraphic = null;
            }
            else if (ctx.MaskDepth >= Mask.MaxDepth)
            {
                // The flag limits this to one warning per UISystem, as the check repeats every
                // frame.
                if (!_warnedDepth)
                    Log.Warning($"mask '{go.Name}' is nested deeper than {Mask.MaxDepth}: it does not clip");
                _warnedDepth = true;
                mask = null;
                maskGraphic = null;
            }
            else
            {
                PushMask(ctx, mask, maskGraphic);
                pushed = true;
            }
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // PushMask has already handled the mask's graphic, so drawing it here would repeat it.
            if (comps[i] is not Graphic g || g == maskGraphic || !g.IsActiveAndEnabled)
                continue;
            ctx.SetStencil(ctx.StencilFor(g));
            g.Draw(ctx);
        }
        // Pages are culled only while the mask really clips; otherwise pages outside the view
        // would still be visible.
        var view = mask != null ? go.GetComponent<ScrollView>() : null;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // Pages of a masked scroll view that lie wholly outside it are not drawn at all.
            if (view != null && child == view.Content)
                DrawPages(view, child, ctx, alpha);
            else
                DrawNode(child, ctx, alpha);
        }
        // Children have overwritten the context's alpha, so it is restored for the caret, which is
        // drawn over them and before the mask is popped.
        ctx.Alpha = alpha;
        field?.DrawCaret(ctx);
        if (pushed)
            PopMask(ctx, mask!, maskGraphic);
        ctx.Alpha = alpha;
    }

    private void DrawPages(ScrollView view, Transform content, UIDrawContext ctx, float alpha)
    {
        var go = content.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                ctx.SetStencil(ctx.StencilFor(g));
                g.Draw(ctx);
            }
        }
        var page = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (child.GameObject.IsDestroyed || child.GameObject.IsDestroyPending)
                continue;
            // The index advances for hidden pages too, but not for destroyed ones: with the second
            // of three children destroyed, the third is page 1.
            if (view.IsPageInView(page++))
                DrawNode(child, ctx, alpha);
        }
    }

    // The outermost mask writes 1 everywhere it covers; a mask at depth d writes 2^d | (2^d - 1) where the
    // stencil holds 2^d - 1, i.e. inside every mask above it.
    private static void PushMask(UIDrawContext ctx, Mask mask, Graphic? graphic)
    {
        var d = ctx.MaskDepth;
        var write = Mask.WriteReference(d);
        // A graphic tinted to zero alpha counts as invisible, yet its shape is still drawn below
        // to mark the stencil.
        var visible = mask.ShowMaskGraphic && graphic != null && ctx.Tint(graphic, graphic.Color).A > 0;
        // At d = 2 the reference is 7 and the read mask 3, so the test passes where the low bits
        // are 3 and writes 7 there.
        var state = d == 0
            ? new StencilState(true, StencilCompare.Always, write, 0xFF, 0xFF, StencilOp.Replace, visible)
            : new StencilState(true, StencilCompare.Equal, write, Mask.GraphicReference(d), write, StencilOp.Replace, visible);
        ctx.SetStencil(state);
        if (graphic == null)
            ctx.FillRect(mask.RectTransform, Color.White);
        else if (visible)
            graphic.Draw(ctx);
        else
            graphic.DrawShape(ctx);
        ctx.MaskDepth = d + 1;
    }

    // Clears the mask's own bit d inside its parents' area, putting back 2^d - 1 (0 for the outermost).
    private static void PopMask(UIDrawContext ctx, Mask mask, Graphic? graphic)
    {
        var d = ctx.MaskDepth - 1;
        ctx.MaskDepth = d;
        // At d = 2 only bit 4 is writable and the reference 3 has it clear, so 7 becomes 3 again.
        var state = d == 0
            ? new StencilState(true, StencilCompare.Always, 0, 0xFF, 1, StencilOp.Replace, false)
            : new StencilState(true, StencilCompare.Equal, Mask.GraphicReference(d), Mask.GraphicReference(d), 1 << d, StencilOp.Replace, false);
        ctx.SetStencil(state);
        // This must cover the same area as PushMask did, or leftover bits would affect later
        // siblings.
        if (graphic == null)
            ctx.FillRect(mask.RectTransform, Color.White);
        else
            graphic.DrawShape(ctx);
    }

    private sealed class UIRenderPass : IRenderPass
    {
        private readonly UISystem _ui;

        public UIRenderPass(UISystem ui) => _ui = ui;

        public int Order => RenderOrder;

        public void Render(IRenderBackend backend) => _ui.Render(backend);
    }
}
