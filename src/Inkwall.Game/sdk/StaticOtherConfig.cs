namespace Inkwall.Game.Sdk;

/// <summary>Static settings of the SDK layer (the current world's).</summary>
public static class StaticOtherConfig
{
    /// <summary>
    /// Gates the SDK layer's debug and warning lines; set by <see cref="PLWSDKManager.SetLogEnable"/>. On by
    /// default, and read as on where no world is current.
    /// </summary>
    public static bool IsDebugLog
    {
        get => SdkState.CurrentOrNull?.IsDebugLog ?? true;
        set => SdkState.Current.IsDebugLog = value;
    }
}
