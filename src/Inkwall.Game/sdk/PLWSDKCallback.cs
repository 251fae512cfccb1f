namespace Inkwall.Game.Sdk;

/// <summary>
/// Where the game's SDK callbacks wait for the proxies, one set per world (the current world's). Result callbacks
/// are one-shot: the proxy clears the field when it runs one. Fields are written and run on the main thread (the
/// proxies queue their work there).
/// </summary>
public static class PLWSDKCallback
{
    /// <summary>One world's callbacks.</summary>
    public sealed class Holder
    {
        public Action? mInitCallback;
        public Action<bool>? mGameFocusCallback;
        public Action<bool, string>? mPLWUserSourceCallback;
        public Action<CommonCallbackCode, string>? mPLWCommonCallback;
        public Action? mRewardClickCallback;
        public Action? mInterAdCallback;
        public Action<bool>? mRewardCallback;
        public Action? mRewardShowFailedCallback;
    }

    /// <summary>The current world's callbacks; throws when no world is current.</summary>
    public static Holder Current => SdkState.Current.Callbacks;

    public static Action? mInitCallback { get => Current.mInitCallback; set => Current.mInitCallback = value; }

    public static Action<bool>? mGameFocusCallback { get => Current.mGameFocusCallback; set => Current.mGameFocusCallback = value; }

    public static Action<bool, string>? mPLWUserSourceCallback { get => Current.mPLWUserSourceCallback; set => Current.mPLWUserSourceCallback = value; }

    public static Action<CommonCallbackCode, string>? mPLWCommonCallback { get => Current.mPLWCommonCallback; set => Current.mPLWCommonCallback = value; }

    public static Action? mRewardClickCallback { get => Current.mRewardClickCallback; set => Current.mRewardClickCallback = value; }

    public static Action? mInterAdCallback { get => Current.mInterAdCallback; set => Current.mInterAdCallback = value; }

    public static Action<bool>? mRewardCallback { get => Current.mRewardCallback; set => Current.mRewardCallback = value; }

    public static Action? mRewardShowFailedCallback { get => Current.mRewardShowFailedCallback; set => Current.mRewardShowFailedCallback = value; }

    public static void SetInitCallback(Action? callback) => mInitCallback = callback;

    public static void SetGameFocusCallback(Action<bool>? callback) => mGameFocusCallback = callback;

    public static void SetPLWCommonCallback(Action<CommonCallbackCode, string>? callback) => mPLWCommonCallback = callback;

    public static void SetPLWUserSourceCallback(Action<bool, string>? callback) => mPLWUserSourceCallback = callback;

    public static void SetRewardClickCallback(Action? callback) => mRewardClickCallback = callback;

    /// <summary>Takes the field's callback and clears it in one step, so two answers never both run it.</summary>
    internal static T? Take<T>(ref T? field) where T : class => Interlocked.Exchange(ref field, null);
}
