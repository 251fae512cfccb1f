using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Rewards;

namespace Inkwall.Game.Sdk;

/// <summary>The reward module's wiring: the module's diamonds are the game's keys.</summary>
public static partial class SDKUtilityTool
{
    private static Action? s_watchAdSuccess { get => SdkState.Current.WatchAdSuccess; set => SdkState.Current.WatchAdSuccess = value; }

    /// <summary>The SDK's init callback (success and failure alike): attribution, the module's events, the module's start.</summary>
    public static void InitMMOModule()
    {
        GetUserSource(GetUserSourceCallback);
        var module = MMOModule.Instance;
        module.OnDiamondUpdate += UpdateDiamond;
        module.OnWatchAd += WatchAd;
        module.OnExit += OnMMOExit;
        module.OnOpenMoreGames += PLWSDKManager.Instance.OpenMoreGame;
        module.OnEvengLog += PLWSDKManager.Instance.LogEvent;
        module.Init(MMOInitCallback);
    }

    /// <summary>The module finished loading: the game starts, then the module learns the player's state.</summary>
    public static void MMOInitCallback()
    {
        isMMOMInit = true;
        GameinitCallback?.Invoke();
        MMO_StartGame();
    }

    public static void OnMMOExit() => IsMMOOpen = false;

    public static void UpdateDiamond(int tDiamond) => UserInfo.Key = tDiamond;

    public static void WatchAd()
    {
        s_watchAdSuccess ??= () => MMOModule.Instance.WatchAdSuccessfully();
        ADHelper.Instance?.PlayRV(PLWRVPositionName.RV_MMO, s_watchAdSuccess);
    }

    public static void MMO_StartGame() => MMOModule.Instance.StartGame(null, IsUserSource, UserInfo.Key, UserInfo.MMOLevel);

    /// <summary>The add-keys buttons: opens the module for an attributed player once it is ready.</summary>
    public static void MMO_Enter()
    {
        if (!isMMOMInit || !IsUserSource)
            return;
        IsMMOOpen = true;
        MMOModule.Instance.Enter(UserInfo.Key, UserInfo.MMOLevel);
    }

    public static void MMO_PassLevel() => MMOModule.Instance.PassLevel();

    public static void MMO_ShowTip(string tipStr) => MMOModule.Instance.ShowTip(tipStr);

    public static int GetRewardDiamondOfLevel() => MMOModule.Instance.GetRewardDiamondOfLevel(UserInfo.Key, UserInfo.MMOLevel);
}
