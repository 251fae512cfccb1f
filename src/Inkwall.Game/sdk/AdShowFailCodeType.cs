namespace Inkwall.Game.Sdk;

/// <summary>Show-failure codes the SDK reports through an ad proxy's onShowFail.</summary>
public enum AdShowFailCodeType
{
    AdShowFailReal = 57,
    AdIsNotReady = 58,
    AdIsReadyCannotShow = 59,
}
