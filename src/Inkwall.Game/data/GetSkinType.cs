namespace Inkwall.Game.Data;

/// <summary>How a skin is obtained.</summary>
public enum GetSkinType
{
    /// <summary>Owned from the start.</summary>
    FREE = 0,

    /// <summary>Obtained by watching a rewarded video.</summary>
    AD = 1,

    /// <summary>Granted when the level numbered <see cref="SkinInfoData.getValue"/> is won.</summary>
    LevelReward = 2,
}
