using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Game.Rewards;

/// <summary>
/// An image drawn only outside its enclosing masks (stencil compare "not equal"): the guide's dark overlay
/// with a hole over the highlighted area. Touches over the hole pass through it.
/// </summary>
public sealed class MMOHoleImg : Image
{
    private int _depth = -1;

    public MMOHoleImg()
    {
        MaskInteraction = MaskInteraction.VisibleOutsideMask;
    }

    /// <summary>Masking levels above the image up to its canvas (0 when it is not maskable); counted once, then kept.</summary>
    public int StencilDepth => _depth >= 0 ? _depth : _depth = CountMasks();

    /// <summary>Makes the next draw count the masks above again (after the image moves in the tree).</summary>
    public void RecalculateMasking() => _depth = -1;

    /// <summary>
    /// The stencil state the image draws with: disabled at depth 0 or on a mask of its own; otherwise reference and
    /// read mask 2^depth - 1, keep, compare not-equal, all colour channels, no stencil writes.
    /// </summary>
    public StencilState GetModifiedMaterial()
    {
        var depth = StencilDepth;
        if (depth == 0 || (GetComponent<Mask>() is { } own && own.IsActiveAndEnabled))
            return StencilState.Disabled;
        var r = Mask.GraphicReference(depth);
        return new StencilState(true, StencilCompare.NotEqual, r, r, 0, StencilOp.Keep);
    }

    private int CountMasks()
    {
        if (!Maskable)
            return 0;
        var n = 0;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Mask>() is { } m && m.IsActiveAndEnabled)
                n++;
            if (t.GameObject.GetComponent<Canvas>() != null)
                break;
        }
        return n;
    }
}
