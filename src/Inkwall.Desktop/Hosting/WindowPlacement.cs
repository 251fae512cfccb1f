using System.Globalization;
using Inkwall.Engine.Storage;

namespace Inkwall.Desktop.Hosting;

/// <summary>
/// The window's size and position, kept in the stored settings between runs. A stored placement is used only
/// where it fits the screen it returns to: it is shrunk to the screen and moved back onto it.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";

    public const int MinWidth = 90;
    public const int MinHeight = 160;

    /// <summary>The stored placement, or null when none was stored or it is unusable.</summary>
    public static (int X, int Y, int Width, int Height)? Load()
    {
        if (!Settings.HasKey(WidthKey) || !Settings.HasKey(HeightKey))
            return null;
        var w = Settings.GetInt(WidthKey);
        var h = Settings.GetInt(HeightKey);
        if (w < MinWidth || h < MinHeight)
            return null;
        return (Settings.GetInt(XKey), Settings.GetInt(YKey), w, h);
    }

    public static void Store(int x, int y, int width, int height)
    {
        if (width < MinWidth || height < MinHeight)
            return;
        // Most runs end where they started: no write, so closing stays quick.
        if (Load() == (x, y, width, height))
            return;
        Settings.SetInt(XKey, x);
        Settings.SetInt(YKey, y);
        Settings.SetInt(WidthKey, width);
        Settings.SetInt(HeightKey, height);
        Settings.Save();
    }

    /// <summary>
    /// <paramref name="stored"/> made to fit a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>:
    /// no larger than the screen, and with its whole title bar on it.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Fit((int X, int Y, int Width, int Height) stored, int screenWidth, int screenHeight)
    {
        var w = screenWidth > 0 ? Math.Clamp(stored.Width, MinWidth, Math.Max(MinWidth, screenWidth)) : stored.Width;
        var h = screenHeight > 0 ? Math.Clamp(stored.Height, MinHeight, Math.Max(MinHeight, screenHeight)) : stored.Height;
        var x = screenWidth > 0 ? Math.Clamp(stored.X, 0, Math.Max(0, screenWidth - w)) : stored.X;
        var y = screenHeight > 0 ? Math.Clamp(stored.Y, 0, Math.Max(0, screenHeight - h)) : stored.Y;
        return (x, y, w, h);
    }

    public static string Describe((int X, int Y, int Width, int Height) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Width}x{p.Height} at {p.X},{p.Y}");
}
