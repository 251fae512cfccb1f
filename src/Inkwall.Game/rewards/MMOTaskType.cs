namespace Inkwall.Game.Rewards;

/// <summary>What a redemption task counts.</summary>
public enum MMOTaskType
{
    Unknown = 0,

    /// <summary>The current diamond balance.</summary>
    GetDiamond = 1,

    /// <summary>The won-level count.</summary>
    PassLevel = 2,

    /// <summary>Videos watched since the record got the task.</summary>
    WatchAds = 3,

    /// <summary>Levels won today.</summary>
    DailyLevel = 4,

    /// <summary>Videos watched today.</summary>
    DailyAds = 5,

    /// <summary>A queue position that starts at a random 0..999 and gains 50 per video.</summary>
    RiseRank = 6,

    /// <summary>The end of a chain: counts nothing.</summary>
    Final = 7,
}
