using Inkwall.Game.Framework;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The SDK layer's run state is process-wide, as on a device where one process is one run. A tool or test that
/// boots the game a second time in one process starts it here from nothing.
/// </summary>
internal static class SdkRunState
{
    public static void Reset()
    {
        PLWSDKCallback.Clear();
        PLWNativeInterface.SetInstance(null);
        SDKUtilityTool.ResetRun();
        LauncherMain.DelInitCallback = null;
    }
}
