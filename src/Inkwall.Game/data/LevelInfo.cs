using System.Text.Json.Serialization;

namespace Inkwall.Game.Data;

/// <summary>Progress of one level track. Callers get copies and store them back explicitly.</summary>
[Serializable]
public sealed class LevelInfo
{
    /// <summary>The level number (1-based) the track plays next.</summary>
    [JsonInclude]
    public int CurSelectLv;

    /// <summary>The highest level number reached (may be one past the last level).</summary>
    [JsonInclude]
    public int MaxPlayerLv;

    [JsonInclude]
    public LevelType CurLevelType;

    public LevelInfo Copy() => new()
    {
        CurSelectLv = CurSelectLv,
        MaxPlayerLv = MaxPlayerLv,
        CurLevelType = CurLevelType,
    };
}
