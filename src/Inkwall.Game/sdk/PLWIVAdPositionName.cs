namespace Inkwall.Game.Sdk;

/// <summary>Interstitial positions; the SDK receives the value's name.</summary>
public enum PLWIVAdPositionName
{
    Game_Autoiv = 0,
    IV_Success = 1,
    IV_Fail = 2,
    IV_Retry = 3,
    IV_NextLevel = 4,
    IV_Back = 5,
}
