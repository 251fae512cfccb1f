using System.Numerics;
using System.Runtime.InteropServices;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;

namespace Inkwall.Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The whole rect.</summary>
    Simple,

    /// <summary>A part of the rect given by <see cref="Image.FillAmount"/>, from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Origin 0 left, 1 right.</summary>
    Horizontal,

    /// <summary>Origin 0 bottom, 1 top.</summary>
    Vertical,

    /// <summary>A pie about the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>The shape an image draws when it has no texture (and the outline of its fill).</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners of <see cref="Image.CornerRadius"/> canvas units.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rect (a circle in a square rect).</summary>
    Ellipse,
}

/// <summary>
/// A coloured shape or a texture filling the node's rect, optionally only a filled part of it (progress bars,
/// radial timers). Colours multiply the texture; shapes are drawn in code, so no art files are needed.
/// </summary>
public class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;

    /// <summary>The sprite drawn over the rect (its texture and rectangle); wins over <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A backend texture drawn over the rect when there is no sprite; null for a plain shape.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>Texture coordinates (u0, v0, u1, v1) of <see cref="Texture"/>, v from the top.</summary>
    public Vector4 UV { get; set; } = new(0, 0, 1, 1);

    private bool HasTexture => Sprite != null || Texture != null;

    // Size in pixels of the drawn part of the texture.
    private Vector2 TexturePixels => Sprite != null
        ? new Vector2(Sprite.Width, Sprite.Height)
        : Texture != null ? new Vector2(Texture.Width * MathF.Abs(UV.Z - UV.X), Texture.Height * MathF.Abs(UV.W - UV.Y)) : Vector2.Zero;

    private (ITexture Texture, Vector4 UV) Resolve(UIDrawContext ctx) =>
        Sprite != null ? (Sprite.Texture.GetBackendTexture(ctx.Backend), Sprite.UV) : (Texture!, UV);

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Fraction 0..1 of the image shown when filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the texture's aspect ratio inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    public override float PreferredWidth => TexturePixels.X;

    public override float PreferredHeight => TexturePixels.Y;

    /// <summary>Sizes the rect to the sprite's (or texture's) pixel size, one canvas unit per pixel.</summary>
    public void SetNativeSize()
    {
        if (!HasTexture)
            return;
        var px = TexturePixels;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(true, px.X);
        rt.SetSizeWithCurrentAnchors(false, px.Y);
    }

    protected internal override void Draw(UIDrawContext ctx)
    {
        var color = ctx.Tint(this, Color);
        if (color.A > 0)
            DrawGeometry(ctx, color);
        if (OutlineWidth > 0)
        {
            var oc = ctx.Tint(this, OutlineColor);
            if (oc.A > 0)
                DrawOutline(ctx, oc);
        }
    }

    protected internal override void DrawShape(UIDrawContext ctx) => DrawGeometry(ctx, Color.White);

    private (Vector2 Min, Vector2 Max) DrawRect()
    {
        var (min, size) = RectTransform.Rect;
        var max = min + size;
        var px = TexturePixels;
        if (PreserveAspect && px.X > 0 && px.Y > 0 && size.X > 0 && size.Y > 0)
        {
            var aspect = px.X / px.Y;
            var center = (min + max) * 0.5f;
            var half = size * 0.5f;
            if (size.X / size.Y > aspect)
                half.X = half.Y * aspect;
            else
                half.Y = half.X / aspect;
            return (center - half, center + half);
        }
        return (min, max);
    }

    private void DrawGeometry(UIDrawContext ctx, Color color)
    {
        var (min, max) = DrawRect();
        if (max.X <= min.X || max.Y <= min.Y)
            return;
        var rt = RectTransform;
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            DrawFull(ctx, min, max, color);
            return;
        }
        if (_fillAmount <= 0f)
            return;
        if (FillMethod == FillMethod.Radial360)
        {
            var pie = ShapeGeometry.Pie(Outline(min, max), (min + max) * 0.5f, RadialStart(), _fillAmount, FillClockwise);
            if (!HasTexture)
                ctx.FillLocalPolygon(rt, CollectionsMarshal.AsSpan(pie), color);
            else
                DrawTextureThroughStencil(ctx, pie, min, max, color);
            return;
        }
        var (fmin, fmax) = LinearFillRect(min, max);
        if (HasTexture)
        {
            var (tex, uv) = Resolve(ctx);
            var size = max - min;
            var u0 = uv.X + (uv.Z - uv.X) * (fmin.X - min.X) / size.X;
            var u1 = uv.X + (uv.Z - uv.X) * (fmax.X - min.X) / size.X;
            // v runs from the top of the texture, y from the bottom of the rect.
            var v0 = uv.Y + (uv.W - uv.Y) * (max.Y - fmax.Y) / size.Y;
            var v1 = uv.Y + (uv.W - uv.Y) * (max.Y - fmin.Y) / size.Y;
            var (c, s, r) = ctx.ScreenBox(rt, fmin, fmax);
            ctx.Backend.DrawTexture(tex, c, s, r, color, new Vector4(u0, v0, u1, v1));
        }
        else if (Shape == ImageShape.Rectangle)
        {
            ctx.FillLocalRect(rt, fmin, fmax, color);
        }
        else
        {
            var clipped = ShapeGeometry.ClipToBox(Outline(min, max), fmin, fmax);
            ctx.FillLocalPolygon(rt, CollectionsMarshal.AsSpan(clipped), color);
        }
    }

    private void DrawFull(UIDrawContext ctx, Vector2 min, Vector2 max, Color color)
    {
        var rt = RectTransform;
        if (HasTexture)
        {
            var (tex, uv) = Resolve(ctx);
            var (c, s, r) = ctx.ScreenBox(rt, min, max);
            ctx.Backend.DrawTexture(tex, c, s, r, color, uv);
            return;
        }
        switch (Shape)
        {
            case ImageShape.RoundedRectangle:
                ctx.FillLocalRect(rt, min, max, color, CornerRadius);
                break;
            case ImageShape.Ellipse:
            {
                var (c, s, _) = ctx.ScreenBox(rt, min, max);
                if (MathF.Abs(s.X - s.Y) < 0.5f)
                    ctx.Backend.FillCircle(c, s.X * 0.5f, color);
                else
                    ctx.FillLocalPolygon(rt, CollectionsMarshal.AsSpan(Outline(min, max)), color);
                break;
            }
            default:
                ctx.FillLocalRect(rt, min, max, color);
                break;
        }
    }

    private void DrawOutline(UIDrawContext ctx, Color color)
    {
        var (min, max) = DrawRect();
        var rt = RectTransform;
        var (c, s, r) = ctx.ScreenBox(rt, min, max);
        var thickness = OutlineWidth * ctx.PixelsPerUnit(rt);
        switch (Shape)
        {
            case ImageShape.RoundedRectangle:
                ctx.Backend.StrokeRoundedBox(c, s, CornerRadius * ctx.PixelsPerUnit(rt), r, thickness, color);
                break;
            case ImageShape.Ellipse when MathF.Abs(s.X - s.Y) < 0.5f:
                ctx.Backend.StrokeCircle(c, s.X * 0.5f, thickness, color);
                break;
            case ImageShape.Ellipse:
            {
                var local = Outline(min, max);
                var pts = new Vector2[local.Count];
                for (var i = 0; i < pts.Length; i++)
                    pts[i] = ctx.ToScreen(rt, local[i]);
                ctx.Backend.StrokePolyline(pts, true, thickness, color);
                break;
            }
            default:
                ctx.Backend.StrokeBox(c, s, r, thickness, color);
                break;
        }
    }

    // Radial fills of a texture: the pie goes into the spare top stencil bit, the texture draws where it is set.
    private void DrawTextureThroughStencil(UIDrawContext ctx, List<Vector2> pie, Vector2 min, Vector2 max, Color color)
    {
        const int bit = 0x80;
        var rt = RectTransform;
        var graphic = ctx.StencilFor(this);
        ctx.SetStencil(new StencilState(true, StencilCompare.Always, bit, 0xFF, bit, StencilOp.Replace, ColorWrite: false));
        ctx.FillLocalPolygon(rt, CollectionsMarshal.AsSpan(pie), Color.White);
        var read = (graphic.Enabled && graphic.Compare == StencilCompare.Equal ? graphic.ReadMask : 0) | bit;
        var reference = (graphic.Enabled && graphic.Compare == StencilCompare.Equal ? graphic.Reference : 0) | bit;
        ctx.SetStencil(new StencilState(true, StencilCompare.Equal, reference, read, 0, StencilOp.Keep));
        var (c, s, r) = ctx.ScreenBox(rt, min, max);
        var (tex, uv) = Resolve(ctx);
        ctx.Backend.DrawTexture(tex, c, s, r, color, uv);
        ctx.SetStencil(new StencilState(true, StencilCompare.Always, 0, 0xFF, bit, StencilOp.Replace, ColorWrite: false));
        ctx.FillLocalPolygon(rt, CollectionsMarshal.AsSpan(pie), Color.White);
        ctx.SetStencil(graphic);
    }

    private float RadialStart() => (FillOrigin & 3) switch
    {
        0 => -90f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    private (Vector2 Min, Vector2 Max) LinearFillRect(Vector2 min, Vector2 max)
    {
        var size = max - min;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = size.X * _fillAmount;
            return FillOrigin == 1 ? (new Vector2(max.X - w, min.Y), max) : (min, new Vector2(min.X + w, max.Y));
        }
        var h = size.Y * _fillAmount;
        return FillOrigin == 1 ? (new Vector2(min.X, max.Y - h), max) : (min, new Vector2(max.X, min.Y + h));
    }

    private List<Vector2> Outline(Vector2 min, Vector2 max) => Shape switch
    {
        ImageShape.RoundedRectangle => ShapeGeometry.RoundedRect(min, max, CornerRadius),
        ImageShape.Ellipse => ShapeGeometry.Ellipse(min, max),
        _ => ShapeGeometry.Rect(min, max),
    };
}
