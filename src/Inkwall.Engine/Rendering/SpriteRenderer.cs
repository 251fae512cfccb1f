using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>Draws a sprite at its pixel density, centred on its pivot, tinted with <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Overrides the sprite's own size (world units) when set.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    protected internal override void Render(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0)
            return;
        var (_, angle, scale) = RenderContext.Pose(Transform);
        var size = Size ?? sprite.WorldSize;
        // The quad is drawn about its centre: move from the pivot to the centre in local space.
        var local = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size;
        var center = context.ToBackend(Transform.TransformPoint(new Vector3(local, 0)));
        var px = size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * context.PixelsPerUnit;
        var uv = sprite.UV;
        if (FlipX ^ (scale.X < 0))
            uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
        if (FlipY ^ (scale.Y < 0))
            uv = new Vector4(uv.X, uv.W, uv.Z, uv.Y);
        var tex = sprite.Texture.GetBackendTexture(context.Backend);
        context.Backend.DrawTexture(tex, center, px, RenderContext.ToBackendAngle(angle), Color, uv);
    }
}
