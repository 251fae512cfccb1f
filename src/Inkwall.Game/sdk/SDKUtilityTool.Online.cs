using System.Globalization;

namespace Inkwall.Game.Sdk;

/// <summary>Online parameters as the game reads them: every read asks the SDK anew, with the built-in default as fallback.</summary>
public static partial class SDKUtilityTool
{
    /// <summary>True once the online parameters arrived in this run (this world's); never stored.</summary>
    public static bool isInit { get => SdkState.Current.IsInit; set => SdkState.Current.IsInit = value; }

    public static bool IsINIT => isInit;

    public static int GetIntByOnline(PLWParamKey key) => PLWSDKManager.Instance.GetConfigInt(key);

    /// <summary>The parameter's text as a decimal number; 0 when it is not one.</summary>
    public static float GetFloatByOnline(PLWParamKey key) =>
        float.TryParse(PLWSDKManager.Instance.GetConfigStr(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>True exactly when the parameter's number is 1.</summary>
    public static bool GetBoolByOnline(PLWParamKey key) => PLWSDKManager.Instance.GetConfigInt(key) == 1;

    public static string GetStringByOnline(PLWParamKey key) => PLWSDKManager.Instance.GetConfigStr(key);
}
