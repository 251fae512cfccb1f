namespace Inkwall.Game.Sdk;

/// <summary>Static settings of the SDK layer.</summary>
public static class StaticOtherConfig
{
    /// <summary>Gates the SDK layer's debug and warning lines; set by <see cref="PLWSDKManager.SetLogEnable"/>.</summary>
    public static volatile bool IsDebugLog = true;
}
