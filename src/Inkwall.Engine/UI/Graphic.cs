using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.UI;

/// <summary>Where a masked graphic shows.</summary>
public enum MaskInteraction
{
    /// <summary>Only inside every mask above it (the usual clipping).</summary>
    VisibleInsideMask,

    /// <summary>Only outside its masks: cuts a hole of the masks' shape out of this graphic.</summary>
    VisibleOutsideMask,
}

/// <summary>
/// Base of everything a canvas draws. Draws in the tree's sibling order (later siblings on top), tinted by
/// <see cref="Color"/> and the alpha of the canvas groups above it. With <see cref="RaycastTarget"/> set it
/// takes pointer events over its rect.
/// </summary>
public abstract class Graphic : MonoBehaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer ray cast can hit this graphic (and so deliver events to it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether masks above clip this graphic.</summary>
    public bool Maskable { get; set; } = true;

    public MaskInteraction MaskInteraction { get; set; } = MaskInteraction.VisibleInsideMask;

    /// <summary>The selectable's state colour (normal, highlighted, pressed, disabled), multiplied into <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not on a UI object");

    /// <summary>Sets only the alpha of <see cref="Color"/> (fades).</summary>
    [NotCopied]
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Draws the graphic with the context's stencil state already set.</summary>
    protected internal abstract void Draw(UIDrawContext ctx);

    /// <summary>Draws only the shape, for mask stencil writes (colour writes may be off).</summary>
    protected internal virtual void DrawShape(UIDrawContext ctx) => ctx.FillRect(RectTransform, Color.White);

    /// <summary>True when the world point of the canvas tree hits this graphic (its rect by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 world) => RectTransform.ContainsWorldPoint(world);

    /// <summary>Width of the graphic's content at its natural size, canvas units (0 when it has none).</summary>
    public virtual float PreferredWidth => 0;

    public virtual float PreferredHeight => 0;
}
