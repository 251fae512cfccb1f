using System.Numerics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tweening;

/// <summary>Interpolation and addition for the value types tweens support. Unclamped, so eases may overshoot.</summary>
internal static class TweenValues
{
    public static readonly TweenLerp<float> FloatLerp = (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> FloatAdd = (a, b) => a + b;

    // Whole numbers round to the nearest step, so a counter shows every value it passes.
    public static readonly TweenLerp<int> IntLerp = (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public static readonly Func<int, int, int> IntAdd = (a, b) => a + b;

    public static readonly TweenLerp<Vector2> Vector2Lerp = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> Vector2Add = (a, b) => a + b;

    public static readonly TweenLerp<Vector3> Vector3Lerp = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> Vector3Add = (a, b) => a + b;

    public static readonly TweenLerp<Color> ColorLerp = (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static readonly Func<Color, Color, Color> ColorAdd = (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Per axis, the end angle that is at most 180 degrees from the start.</summary>
    public static readonly Func<Vector3, Vector3, Vector3> ShortestAngles = (from, to) =>
        new Vector3(from.X + DeltaAngle(from.X, to.X), from.Y + DeltaAngle(from.Y, to.Y), from.Z + DeltaAngle(from.Z, to.Z));

    /// <summary>The signed difference from <paramref name="a"/> to <paramref name="b"/> in -180..180 degrees.</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }
}
