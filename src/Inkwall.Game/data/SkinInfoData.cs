namespace Inkwall.Game.Data;

/// <summary>One skin of the character.</summary>
public sealed class SkinInfoData
{
    /// <summary>Skin id, as stored in the player's owned-skin list.</summary>
    public int ID;

    /// <summary>Resource path of the skin's template ("Prefabs/ModelSkins/Skin_3").</summary>
    public string skinTemplate = string.Empty;

    /// <summary>Resource path of the skin's picture in the skin list.</summary>
    public string icon = string.Empty;

    public GetSkinType getType;

    /// <summary>For <see cref="GetSkinType.LevelReward"/>: the level number whose win grants the skin.</summary>
    public int getValue;
}
