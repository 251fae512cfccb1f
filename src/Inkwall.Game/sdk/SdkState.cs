using Inkwall.Engine.Core;

namespace Inkwall.Game.Sdk;

/// <summary>
/// The SDK layer's state for one run, owned by a world: the callbacks waiting for the proxies, the native
/// interface in use, the start-up flags of <see cref="SDKUtilityTool"/>, the home scene's one-shot callback and
/// the main-thread queues behind <see cref="Loom"/>. The static names forward to the current world's; a new host
/// starts from nothing, as a new process on a device does.
/// </summary>
internal sealed class SdkState
{
    private SdkState(World world) => World = world;

    public World World { get; }

    public readonly PLWSDKCallback.Holder Callbacks = new();

    public readonly Loom.WorldState Loom = new();

    public readonly object NativeSync = new();
    public PLWNativeInterface? Native;

    // SDKUtilityTool's run state.
    public Action? GameinitCallback;
    public volatile bool IsInit;
    public bool IsMMOMInit;
    public bool IsMMOOpen;
    public bool IsUserSource;
    public Action? WatchAdSuccess;

    // LauncherMain's one-shot callback.
    public Action? DelInitCallback;

    // The SDK's log switch (read on the SDK's threads too).
    public volatile bool IsDebugLog = true;

    public static SdkState Current => Of(World.Current);

    public static SdkState? CurrentOrNull => World.CurrentOrNull is { } w ? Of(w) : null;

    public static SdkState Of(World world)
    {
        // The SDK's threads may ask first (a proxy's world): made once under the world's lock.
        lock (world)
            return world.Service(static w => new SdkState(w));
    }
}
