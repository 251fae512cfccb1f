/*
 * Holds the progress that StorageBase loads and saves as one record. A fresh record is filled by
 * InitFirstDefault, while one read back from the store goes through Repair instead, so both paths
 * must leave every LevelType with a track.
 */
using System.Text.Json.Serialization;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Data;

/// <summary>The player's stored progress, persisted whole under "Storage_UserData".</summary>
[Serializable]
public sealed class UserData : StorageBase<UserData>
{
    [JsonInclude]
    public LevelType curLevelType;

    /// <summary>
    /// Null until NewData or Repair runs; UserInfo indexes it without a null check.
    /// </summary>
    [JsonInclude]
    public Dictionary<LevelType, LevelInfo> LevelTypeInfoDic = null!;

    /// <summary>The key balance (the reward module calls it diamonds).</summary>
    [JsonInclude]
    public int Key;

    [JsonInclude]
    public int CurSkinID;

    /// <summary>Owned skin ids, in the order acquired.</summary>
    [JsonInclude]
    public List<int> AcquiredSkinList = new();

    public override void InitFirstDefault()
    {
        base.InitFirstDefault();
        NewData();
    }

    private void NewData()
    {
        Key = 0;
        CurSkinID = 0;
        // Appends, so running this on a filled list would duplicate ids 0 and 1.
        AcquiredSkinList.Add(0);
        AcquiredSkinList.Add(1);
        curLevelType = LevelType.Basic;
        LevelTypeInfoDic = new Dictionary<LevelType, LevelInfo>();
        foreach (var type in Enum.GetValues<LevelType>())
            LevelTypeInfoDic.Add(type, NewTrack(type));
    }

    protected override void Repair()
    {
        AcquiredSkinList ??= new List<int>();
        LevelTypeInfoDic ??= new Dictionary<LevelType, LevelInfo>();
        foreach (var type in Enum.GetValues<LevelType>())
        {
            if (LevelTypeInfoDic.TryGetValue(type, out var info) && info != null)
                continue;
            Log.Warning($"{StorageKey} lacks the {type} track: it starts at level 1");
            // Assigned by indexer because the key may exist with a null value, where Add would
            // throw.
            LevelTypeInfoDic[type] = NewTrack(type);
        }
    }

    private static LevelInfo NewTrack(LevelType type) => new()
    {
        CurSelectLv = 1,
        MaxPlayerLv = 1,
        CurLevelType = type,
    };
}
