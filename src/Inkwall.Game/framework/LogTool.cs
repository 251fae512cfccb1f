using Inkwall.Game.Data;

namespace Inkwall.Game.Framework;

/// <summary>
/// The game's own log, switched by "isOpenLog" of the "ConstConfigData" asset, read once per run on the first
/// query or log call. Until then (and when the asset cannot be read) it is open.
/// </summary>
public static class LogTool
{
    public static bool isOpen = true;
    public static bool isInit;

    /// <summary>Reads the switch; null when it cannot be read. By default the "ConstConfigData" asset.</summary>
    public static Func<bool?>? SwitchSource { get; set; } = ReadConstConfig;

    public static bool? ReadConstConfig() => ConstConfig.Load()?.ConstCfg.isOpenLog;

    public static bool IsDebug
    {
        get
        {
            Init();
            return isOpen;
        }
    }

    public static void Log(string msg)
    {
        if (IsDebug)
            Engine.Logging.Log.Info(msg);
    }

    public static void LogWarning(string msg)
    {
        if (IsDebug)
            Engine.Logging.Log.Warning(msg);
    }

    public static void LogError(string msg)
    {
        if (IsDebug)
            Engine.Logging.Log.Error(msg);
    }

    /// <summary>Forgets the switch so that the next call reads it again. For tests.</summary>
    internal static void Reset()
    {
        isOpen = true;
        isInit = false;
    }

    private static void Init()
    {
        if (isInit)
            return;
        isInit = true;
        var value = SwitchSource?.Invoke();
        if (value.HasValue)
            isOpen = value.Value;
    }
}
