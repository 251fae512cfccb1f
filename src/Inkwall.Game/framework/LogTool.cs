using Inkwall.Game.Data;

namespace Inkwall.Game.Framework;

/// <summary>
/// The game's own log, switched by "isOpenLog" of the "ConstConfigData" asset (or the world's
/// <see cref="GameOptions.LogSwitchSource"/>), read once per world on the first query or log call. Until then
/// (and when the switch cannot be read) it is open.
/// </summary>
public static class LogTool
{
    /// <summary>The switch as last read in the current world.</summary>
    public static bool isOpen => GameServices.CurrentOrNull?.LogIsOpen ?? true;

    /// <summary>Whether the current world has read its switch.</summary>
    public static bool isInit => GameServices.CurrentOrNull?.LogSwitchRead ?? false;

    /// <summary>The current world's switch source (<see cref="GameOptions.LogSwitchSource"/>); setting it reads it again.</summary>
    public static Func<bool?>? SwitchSource
    {
        get => GameOptions.Current.LogSwitchSource;
        set
        {
            GameServices.ChangeOptions(o => o with { LogSwitchSource = value });
            Reset();
        }
    }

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

    /// <summary>Forgets the current world's switch so that the next call reads it again.</summary>
    internal static void Reset()
    {
        if (GameServices.CurrentOrNull is not { } s)
            return;
        s.LogIsOpen = true;
        s.LogSwitchRead = false;
    }

    private static void Init()
    {
        var s = GameServices.CurrentOrNull;
        if (s == null || s.LogSwitchRead)
            return;
        s.LogSwitchRead = true;
        var value = s.Options.LogSwitchSource?.Invoke();
        if (value.HasValue)
            s.LogIsOpen = value.Value;
    }
}
