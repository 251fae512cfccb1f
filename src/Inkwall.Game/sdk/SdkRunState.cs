using Inkwall.Game.Data;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The SDK layer's run state and the stored records held in memory are process-wide, as on a device where one
/// process is one run. A tool or test that boots the game a second time in one process starts it here from
/// nothing: the player record is read again from the data folder (the reward module keeps its own per world).
/// </summary>
internal static class SdkRunState
{
    public static void Reset()
    {
        PLWSDKCallback.Clear();
        PLWNativeInterface.SetInstance(null);
        SDKUtilityTool.ResetRun();
        LauncherMain.DelInitCallback = null;
        UserInfo.ResetRun();
    }
}
