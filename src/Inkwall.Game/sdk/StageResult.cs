namespace Inkwall.Game.Sdk;

/// <summary>Result of a level as reported to analytics.</summary>
public enum StageResult
{
    StageSucc = 0,
    StageFail = 1,
    StageRetry = 2,
    StageBack = 3,
}
