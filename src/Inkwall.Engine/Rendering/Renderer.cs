using Inkwall.Engine.Core;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// Something the world pass draws. Renderers draw in ascending <see cref="SortingOrder"/>, then in hierarchy
/// order (depth-first, parents before children, siblings in order). Colour and alpha tweens work on any renderer.
/// </summary>
public abstract class Renderer : MonoBehaviour, IColorTarget
{
    /// <summary>Higher orders draw on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Tint (or fill colour) with alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Hidden renderers stay enabled (they keep updating) but draw nothing.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Draws through <paramref name="context"/>. Called from the world pass only; must not change game state.</summary>
    protected internal abstract void Render(RenderContext context);
}
