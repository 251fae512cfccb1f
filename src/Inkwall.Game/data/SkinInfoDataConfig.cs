using System.Text.Json;
using System.Text.Json.Serialization;
using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;

namespace Inkwall.Game.Data;

/// <summary>
/// The skin table, a JSON data asset. Lookups by id go through an index that holds only the basic
/// skins (the first <see cref="BasicSkinCount"/> rows); the level-reward queries scan the whole list.
/// </summary>
public sealed class SkinInfoDataConfig
{
    /// <summary>Resource path of the game's skin table.</summary>
    public const string ResourcePath = "ConfigInfos/SkinInfoDataConfig";

    /// <summary>How many skins the index exposes.</summary>
    public const int BasicSkinCount = 2;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The skins, in authored order.</summary>
    public List<SkinInfoData> skinInfoData = new();

    /// <summary>Lookup index by id, built on the first lookup.</summary>
    [JsonIgnore]
    public Dictionary<int, SkinInfoData> skinInfoQueryDic = new();

    /// <summary>Number of skins in the index (the basic skins).</summary>
    public int SkinCount
    {
        get
        {
            CheckCfgDic();
            return skinInfoQueryDic.Count;
        }
    }

    /// <summary>The indexed skin with id <paramref name="key"/>; false when the index lacks it.</summary>
    public bool GetSkinCfg(int key, out SkinInfoData? cfg)
    {
        CheckCfgDic();
        return skinInfoQueryDic.TryGetValue(key, out cfg);
    }

    /// <summary>The first level-reward skin granted by level <paramref name="lv"/>; skinID is 0 when there is none.</summary>
    public bool GetSkinIDByGetValue(int lv, out int skinID)
    {
        skinID = 0;
        foreach (var row in skinInfoData)
        {
            if (row.getType == GetSkinType.LevelReward && row.getValue == lv)
            {
                skinID = row.ID;
                return true;
            }
        }
        return false;
    }

    /// <summary>The highest level number that grants a skin, or 1 when none is above 1.</summary>
    public int GetLevelRewardMaxLv()
    {
        var max = 1;
        foreach (var row in skinInfoData)
        {
            if (row.getType == GetSkinType.LevelReward && row.getValue > max)
                max = row.getValue;
        }
        return max;
    }

    /// <summary>The skin-progress view of the level-complete screen is switched off.</summary>
    public bool IsShowAllSkins() => false;

    /// <summary>Reads a skin table from its JSON text.</summary>
    /// <exception cref="JsonException">The text is not a skin table.</exception>
    public static SkinInfoDataConfig FromJson(string json)
    {
        var cfg = JsonSerializer.Deserialize<SkinInfoDataConfig>(json, JsonOptions)
            ?? throw new JsonException("the skin table is null");
        Check(cfg);
        return cfg;
    }

    /// <summary>Loads the skin table data asset; null (and a logged error) when it is missing or malformed.</summary>
    public static SkinInfoDataConfig? Load(string resourcePath = ResourcePath)
    {
        var cfg = Resources.LoadJson<SkinInfoDataConfig>(resourcePath);
        if (cfg == null)
            return null;
        try
        {
            Check(cfg);
            return cfg;
        }
        catch (JsonException e)
        {
            Log.Error($"skin table \"{resourcePath}\" is malformed: {e.Message}");
            return null;
        }
    }

    private static void Check(SkinInfoDataConfig cfg)
    {
        cfg.skinInfoData ??= new List<SkinInfoData>();
        if (cfg.skinInfoData.Any(r => r == null))
            throw new JsonException("the skin table holds an empty row");
        if (cfg.skinInfoData.Count < BasicSkinCount)
            throw new JsonException($"the skin table holds {cfg.skinInfoData.Count} rows; at least {BasicSkinCount} are needed");
    }

    // The index is refilled from the first rows whenever it does not hold exactly the basic count.
    private void CheckCfgDic()
    {
        if (skinInfoQueryDic.Count == BasicSkinCount)
            return;
        for (var i = 0; i < BasicSkinCount && i < skinInfoData.Count; i++)
            skinInfoQueryDic[skinInfoData[i].ID] = skinInfoData[i];
    }
}
