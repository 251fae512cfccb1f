using Inkwall.Engine.Core;

namespace Inkwall.Engine.UI;

/// <summary>
/// Clips the graphics below this node to the shape of the graphic on the same node (or to its rect when it
/// has none), through the stencil buffer. Masks nest up to 8 deep; a deeper mask is ignored with a warning.
/// A graphic below with <see cref="MaskInteraction.VisibleOutsideMask"/> draws only outside its masks
/// (a hole). Pointer ray casts are clipped the same way.
/// </summary>
public sealed class Mask : MonoBehaviour
{
    /// <summary>Whether the mask's own graphic is drawn, or only used as the clip shape.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>The mask's rect.</summary>
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"mask '{GameObject.Name}' is not on a UI object");

    /// <summary>Masks allowed below one another; the stencil buffer has 8 bits.</summary>
    public const int MaxDepth = 8;

    /// <summary>Stencil reference a graphic under <paramref name="depth"/> masks compares equal to: 2^depth - 1.</summary>
    public static int GraphicReference(int depth) => depth <= 0 ? 0 : (1 << depth) - 1;

    /// <summary>Value a mask at nesting <paramref name="depth"/> (0 outermost) writes: 2^d | (2^d - 1).</summary>
    public static int WriteReference(int depth) => (1 << depth) | ((1 << depth) - 1);
}
