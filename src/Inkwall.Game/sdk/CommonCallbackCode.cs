namespace Inkwall.Game.Sdk;

/// <summary>Codes of the SDK's common callback (online parameters fetched or not).</summary>
public enum CommonCallbackCode
{
    FirebaseOnlineParamGet_Succ = 990001,
    FirebaseOnlineParamGet_Failed = 990002,
}
