using System.Globalization;
using Inkwall.Engine.Core;

namespace Inkwall.Game.Framework;

/// <summary>Moves the top edge of its rect down by <see cref="OffsetY"/> on notched screens, once, at creation.</summary>
public sealed class XAdaptor : MonoBehaviour
{
    /// <summary>Height ÷ width of the tall notched phones.</summary>
    public const float NotchAspect = 2.1653333f;

    public float OffsetY = 65;

    public RectTransform? mRect;

    protected override void Awake()
    {
        mRect = GameObject.RectTransform;
        if (mRect == null)
            return;
        if (IsNotch(Screen.DeviceModel, Screen.Width, Screen.Height))
            mRect.OffsetMax = new System.Numerics.Vector2(mRect.OffsetMax.X, -OffsetY);
    }

    /// <summary>Whether a device of <paramref name="model"/> with a screen of the given pixels has a notch.</summary>
    public static bool IsNotch(string? model, int screenWidth, int screenHeight)
    {
        if (model != null && model.Contains("iPhone", StringComparison.Ordinal))
        {
            var parts = model.Replace("iPhone", "", StringComparison.Ordinal).Split(',');
            if (parts.Length >= 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var major)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var minor))
            {
                if (major == 12)
                    return minor != 8;
                if (major == 10 && (minor == 3 || minor == 6))
                    return true;
                if (major > 10)
                    return true;
            }
        }
        if (screenWidth == 0)
            return false;
        return MathF.Abs((float)screenHeight / screenWidth - NotchAspect) <= 0.01f;
    }
}
