namespace Inkwall.Game.Sdk;

/// <summary>Texts of the analytics events the facade sends itself.</summary>
public static class SDKCommonConst
{
    public const string Level_Back = "Level_Back";
    public const string Level_Retry = "Level_Retry";
    public const string delete_image = "delete_image";

    /// <summary>Parameter key of the three level events above.</summary>
    public const string stage_level = "Level";
}
