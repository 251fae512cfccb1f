/*
 * Prices a won level by scanning the rows for an exact level match;
 * MMOModule.GetRewardDiamondOfLevel counts a missing row as 1.
 */
namespace Inkwall.Game.Rewards;

/// <summary>The level-diamond table ("MMOTable/MMOTableLevelDiamond"): a won level's worth by won-level count.</summary>
public sealed class MMOTableLevelDiamond : MMOTableBase<MMOTableLevelDiamond, MMODataLevelDiamond>
{
    public override MMODataLevelDiamond? GetData(int pID)
    {
        foreach (var row in mDataList)
        {
            if (row.Level == pID)
                return row;
        }
        return null;
    }

    /// <summary>
    /// A missing or non-integer cell becomes 0, so a blank diamond cell still yields a row.
    /// </summary>
    public override MMODataLevelDiamond ParseData(IReadOnlyList<object?> pCollection) => new()
    {
        Level = IntCell(pCollection, 0),
        Diamond = IntCell(pCollection, 1),
    };
}
