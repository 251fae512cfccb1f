namespace Inkwall.Engine.Core;

/// <summary>Static view of the current world's screen and device facts.</summary>
public static class Screen
{
    /// <summary>Screen width in pixels.</summary>
    public static int Width => World.Current.ScreenWidth;

    /// <summary>Screen height in pixels.</summary>
    public static int Height => World.Current.ScreenHeight;

    public static string DeviceModel => World.Current.DeviceModel;

    /// <summary>The platform's locale text, such as "zh_CN.UTF-8".</summary>
    public static string SystemLocale => World.Current.SystemLocale;
}
