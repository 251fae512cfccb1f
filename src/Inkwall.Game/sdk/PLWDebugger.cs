using Inkwall.Engine.Logging;

namespace Inkwall.Game.Sdk;

/// <summary>The SDK layer's logger. Callable from any thread: the proxies log on the SDK's own threads.</summary>
public static class PLWDebugger
{
    public static void LogDebug(string content)
    {
        if (StaticOtherConfig.IsDebugLog)
            Log.Info(content);
    }

    public static void LogWarning(string content)
    {
        if (StaticOtherConfig.IsDebugLog)
            Log.Warning(content);
    }

    /// <summary>Written whatever the debug switch says.</summary>
    public static void LogError(string content) => Log.Error("[Error] " + content);

    /// <summary>Turns the engine's whole log output on or off.</summary>
    public static void SetBrindleLogger(bool enable) => Log.Enabled = enable;
}
