using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot and a pixel density, drawn by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float pixelsPerUnit = 100f)
        : this(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), pixelsPerUnit)
    {
    }

    /// <param name="x">Left of the rectangle in texture pixels.</param>
    /// <param name="y">Bottom of the rectangle in texture pixels (bottom-left origin).</param>
    public Sprite(Texture2D texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = "";

    public Texture2D Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The rectangle as backend texture coordinates (u0, v0, u1, v1), v from the top.</summary>
    public Vector4 UV => new(
        (float)X / Texture.Width,
        1f - (float)(Y + Height) / Texture.Height,
        (float)(X + Width) / Texture.Width,
        1f - (float)Y / Texture.Height);

    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) => new(texture, pixelsPerUnit);
}
