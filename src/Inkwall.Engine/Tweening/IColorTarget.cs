using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tweening;

/// <summary>
/// Anything drawn with a colour (shapes, sprites, UI images, texts). Its alpha is the colour's alpha
/// unless the implementing type says otherwise, so fades work on every colour target.
/// </summary>
public interface IColorTarget : IAlphaTarget
{
    Color Color { get; set; }

    float IAlphaTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
