namespace Inkwall.Game.Sdk;

/// <summary>
/// Where the game's SDK callbacks wait for the proxies. Result callbacks are one-shot: the proxy clears the
/// field when it runs one. Fields are written and run on the main thread (the proxies queue their work there).
/// </summary>
public static class PLWSDKCallback
{
    public static Action? mInitCallback;
    public static Action<bool>? mGameFocusCallback;
    public static Action<bool, string>? mPLWUserSourceCallback;
    public static Action<CommonCallbackCode, string>? mPLWCommonCallback;
    public static Action? mRewardClickCallback;
    public static Action? mInterAdCallback;
    public static Action<bool>? mRewardCallback;
    public static Action? mRewardShowFailedCallback;

    public static void SetInitCallback(Action? callback) => mInitCallback = callback;

    public static void SetGameFocusCallback(Action<bool>? callback) => mGameFocusCallback = callback;

    public static void SetPLWCommonCallback(Action<CommonCallbackCode, string>? callback) => mPLWCommonCallback = callback;

    public static void SetPLWUserSourceCallback(Action<bool, string>? callback) => mPLWUserSourceCallback = callback;

    public static void SetRewardClickCallback(Action? callback) => mRewardClickCallback = callback;

    /// <summary>Forgets every callback (a new run, or a test).</summary>
    internal static void Clear()
    {
        mInitCallback = null;
        mGameFocusCallback = null;
        mPLWUserSourceCallback = null;
        mPLWCommonCallback = null;
        mRewardClickCallback = null;
        mInterAdCallback = null;
        mRewardCallback = null;
        mRewardShowFailedCallback = null;
    }

    /// <summary>Takes the field's callback and clears it in one step, so two answers never both run it.</summary>
    internal static T? Take<T>(ref T? field) where T : class => Interlocked.Exchange(ref field, null);
}
