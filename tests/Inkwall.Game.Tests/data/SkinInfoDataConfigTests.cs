/*
 * Tests the skin table: its lookups, its JSON form and the loading of its asset. Lookup by id and
 * SkinCount work on an index of the first two rows only, while the reward lookups scan the whole
 * list, and many expectations here follow from that difference. Tests of the lookup rules build
 * small tables in code; the asset tests point PackagedAssets.Root at a folder and restore it
 * afterwards. FromJson throws JsonException on malformed input, whereas Load logs the problem and
 * gives null.
 */
using System.Text.Json;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

public sealed class SkinInfoDataConfigTests
{
    private static SkinInfoData Row(int id, GetSkinType type = GetSkinType.FREE, int value = 0) =>
        new() { ID = id, skinTemplate = "Prefabs/ModelSkins/Skin_" + id, icon = "icon" + id, getType = type, getValue = value };

    /// <summary>
    /// The first two rows have ids 4 and 7, while ids 0 and 1 come later. This shows that the index
    /// goes by position in the list and not by id.
    /// </summary>
    private static SkinInfoDataConfig FiveRows() => new()
    {
        skinInfoData =
        [
            Row(4), Row(7, GetSkinType.AD), Row(0, GetSkinType.LevelReward, 12), Row(1, GetSkinType.LevelReward, 30), Row(9, GetSkinType.LevelReward, 45),
        ],
    };

    [Fact]
    public void WithFiveRowsOnlyTheFirstTwoAreIndexedButRewardsScanTheWholeList()
    {
        var cfg = FiveRows();
        Assert.Equal(2, cfg.SkinCount);
        Assert.True(cfg.GetSkinCfg(4, out var first));
        Assert.Same(cfg.skinInfoData[0], first);
        Assert.True(cfg.GetSkinCfg(7, out _));
        foreach (var id in new[] { 0, 1, 9 })
        {
            Assert.False(cfg.GetSkinCfg(id, out var none));
            Assert.Null(none);
        }
        // Level 45 sits in the fifth row, outside the index, and is still found.
        Assert.True(cfg.GetSkinIDByGetValue(45, out var skin));
        Assert.Equal(9, skin);
        Assert.Equal(45, cfg.GetLevelRewardMaxLv());
        Assert.False(cfg.IsShowAllSkins());
    }

    /// <summary>
    /// Level 0 equals the value of the FREE row 4, and level 13 that of the AD row added below;
    /// both are refused because the type must be LevelReward. A miss gives id 0, which is also a
    /// real skin, so callers have to look at the returned bool.
    /// </summary>
    [Theory]
    [InlineData(12, true, 0)]
    [InlineData(30, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(13, false, 0)]
    public void GetSkinIDByGetValueGivesTheFirstLevelRewardRowForTheLevel(int level, bool found, int skinID)
    {
        var cfg = FiveRows();
        // Level 30 now has two reward rows, ids 1 and 5, and the earlier one wins.
        cfg.skinInfoData.Add(Row(5, GetSkinType.LevelReward, 30));
        cfg.skinInfoData.Add(Row(6, GetSkinType.AD, 13));
        Assert.Equal(found, cfg.GetSkinIDByGetValue(level, out var id));
        Assert.Equal(skinID, id);
    }

    [Fact]
    public void TheHighestRewardLevelIsOneWhenNoRewardRowIsAboveOne()
    {
        // The AD row's 50 is ignored for its type, and the reward row's 0 lies below the floor of
        // 1.
        var cfg = new SkinInfoDataConfig { skinInfoData = [Row(0), Row(1, GetSkinType.AD, 50), Row(2, GetSkinType.LevelReward, 0)] };
        Assert.Equal(1, cfg.GetLevelRewardMaxLv());
    }

    [Fact]
    public void TwoRowsWithOneIdLeaveAOneEntryIndexThatIsRefilledOnEachLookup()
    {
        // The first two rows share id 3, so they fill one entry and the later AD row wins. Row 5
        // is not moved up into the free place; it stays outside the index.
        var cfg = new SkinInfoDataConfig { skinInfoData = [Row(3), Row(3, GetSkinType.AD), Row(5)] };
        Assert.Equal(1, cfg.SkinCount);
        Assert.True(cfg.GetSkinCfg(3, out var row));
        Assert.Equal(GetSkinType.AD, row!.getType);
        Assert.False(cfg.GetSkinCfg(5, out _));
    }

    [Fact]
    public void TheShippedSkinTableHasTenSkinsOfEveryKind()
    {
        var saved = PackagedAssets.Root;
        try
        {
            PackagedAssets.Root = ConfigFixture.AssetsRoot();
            var cfg = SkinInfoDataConfig.Load();
            Assert.NotNull(cfg);
            Assert.Equal(Enumerable.Range(0, 10), cfg.skinInfoData.Select(r => r.ID));
            Assert.All(cfg.skinInfoData, r => Assert.Equal("Prefabs/ModelSkins/Skin_" + r.ID, r.skinTemplate));
            Assert.All(cfg.skinInfoData, r => Assert.False(string.IsNullOrEmpty(r.icon)));
            Assert.Equal([GetSkinType.FREE, GetSkinType.FREE], cfg.skinInfoData.Take(2).Select(r => r.getType));
            Assert.Contains(cfg.skinInfoData, r => r.getType == GetSkinType.AD);
            var rewards = cfg.skinInfoData.Where(r => r.getType == GetSkinType.LevelReward).ToList();
            Assert.NotEmpty(rewards);
            Assert.All(rewards, r => Assert.InRange(r.getValue, 2, 92));
            // Reward levels must be distinct, because a lookup by level gives only the first
            // matching row and a second one could never be reached that way.
            Assert.Equal(rewards.Count, rewards.Select(r => r.getValue).Distinct().Count());
            // Ten rows are shipped, yet the index still covers just ids 0 and 1.
            Assert.Equal(2, cfg.SkinCount);
            Assert.True(cfg.GetSkinCfg(0, out _) && cfg.GetSkinCfg(1, out _));
        }
        finally
        {
            PackagedAssets.Root = saved;
        }
    }

    [Theory]
    [InlineData("""{"skinInfoData":[{"ID":0}]}""", "holds 1 rows; at least 2")]
    [InlineData("""{"skinInfoData":[{"ID":0},{"ID":1,"getType":"Gold"}]}""", "")]
    [InlineData("""{"skinInfoData":[{"ID":0},null]}""", "empty row")]
    [InlineData("""[1,2]""", "")]
    public void AMalformedSkinTableIsAJsonError(string json, string expected)
    {
        // ThrowsAny also accepts types derived from JsonException, so a parser error and a failed
        // row check both pass.
        var e = Assert.ThrowsAny<JsonException>(() => SkinInfoDataConfig.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ReadsTypeNamesAndLevelsFromJson()
    {
        // The skin type is stored by its name, not its number. The level 40 row is the second,
        // which also meets the minimum of two rows.
        var cfg = SkinInfoDataConfig.FromJson("""
            {"skinInfoData": [
              {"ID": 0, "skinTemplate": "a", "icon": "b", "getType": "FREE", "getValue": 0},
              {"ID": 2, "skinTemplate": "c", "icon": "d", "getType": "LevelReward", "getValue": 40}
            ]}
            """);
        Assert.True(cfg.GetSkinIDByGetValue(40, out var id));
        Assert.Equal(2, id);
        Assert.Equal("c", cfg.skinInfoData[1].skinTemplate);
    }

    [Theory]
    [InlineData("ConfigInfos/NoSuchTable", "resource 'ConfigInfos/NoSuchTable' not found")]
    [InlineData("../../etc/passwd", "resource path '../../etc/passwd' is not a path inside Resources/")]
    [InlineData("ConfigInfos/OneRow", "skin table \"ConfigInfos/OneRow\" is malformed: the skin table holds 1 rows")]
    [InlineData("ConfigInfos/Broken", "resource 'ConfigInfos/Broken' is malformed")]
    public void AMissingOutsideOrMalformedTableAssetIsLoggedAndGivesNone(string path, string expected)
    {
        var saved = PackagedAssets.Root;
        var dir = Directory.CreateTempSubdirectory("inkwall-assets-");
        try
        {
            // Load takes paths relative to Resources and without the .json ending, so the files
            // have to be laid out this way.
            var folder = Directory.CreateDirectory(Path.Combine(dir.FullName, "Resources", "ConfigInfos")).FullName;
            // OneRow is valid JSON that fails the row check, while Broken fails on an id that is
            // not a number. The two are logged with different wording, which the expected texts
            // tell apart.
            File.WriteAllText(Path.Combine(folder, "OneRow.json"), """{"skinInfoData": [{"ID": 0}]}""");
            File.WriteAllText(Path.Combine(folder, "Broken.json"), """{"skinInfoData": [{"ID": "zero"}, {"ID": 1}]}""");
            PackagedAssets.Root = dir.FullName;
            using var log = Log.Capture();
            Assert.Null(SkinInfoDataConfig.Load(path));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(expected, StringComparison.Ordinal));
        }
        finally
        {
            PackagedAssets.Root = saved;
            dir.Delete(true);
        }
    }
}
