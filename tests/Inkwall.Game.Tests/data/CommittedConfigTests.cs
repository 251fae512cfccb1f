using System.Text.RegularExpressions;
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

/// <summary>The shipped Config.data through the game's own loader: what the screens will look up is there.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class CommittedConfigTests : IDisposable
{
    private readonly string _savedRoot = PackagedAssets.Root;

    public CommittedConfigTests()
    {
        ConfigManager.ResetForTests();
        PackagedAssets.Root = ConfigFixture.AssetsRoot();
        ConfigManager.LoadConfig(ConfigManager.ConfigPath);
    }

    public void Dispose()
    {
        PackagedAssets.Root = _savedRoot;
        ConfigManager.ResetForTests();
    }

    [Fact]
    public void TheBasicTrackHas92LevelsWithNamesCaptionsAndCountdowns()
    {
        var levels = LevelCfgMgr.Instance.Dict;
        Assert.Equal(Enumerable.Range(100001, 92), levels.Keys.Order());
        foreach (var (id, row) in levels)
        {
            var n = id - 100000;
            Assert.Equal($"Level_{n:000}", row.LvName);
            Assert.NotNull(LanguageCfgMgr.Instance.GetDataByID(row.LvText));
            Assert.InRange(row.Countdown, 5, 10);
        }
        Assert.Equal(5, levels[100001].Countdown);
        Assert.Equal(92, levels.Values.Select(r => r.LvText).Distinct().Count());
    }

    [Fact]
    public void LevelCaptionsStayShortEnoughForOneCaptionLine()
    {
        foreach (var row in LevelCfgMgr.Instance.Dict.Values)
        {
            var text = LanguageCfgMgr.Instance.GetDataByID(row.LvText)!;
            Assert.True(text.EN.Length <= 44, $"{row.LvText} EN: {text.EN}");
            Assert.True(text.ROK.Length <= 28, $"{row.LvText} ROK: {text.ROK}");
            Assert.True(text.CN.Length <= 20 && text.JPN.Length <= 22, $"{row.LvText} CN/JPN: {text.CN} / {text.JPN}");
        }
    }

    public static TheoryData<string> KeysTheCodeAsksFor()
    {
        var keys = new TheoryData<string> { "Level", "ADError", "SkinLockTip", "GetSkinTip" };
        for (var i = 0; i < 10; i++)
        {
            keys.Add("SkinName_" + i);
            keys.Add("SkinAbout_" + i);
        }
        return keys;
    }

    [Theory]
    [MemberData(nameof(KeysTheCodeAsksFor))]
    public void EveryKeyTheCodeAsksForHasFourDistinctLanguages(string key)
    {
        var row = LanguageCfgMgr.Instance.GetDataByID(key);
        Assert.NotNull(row);
        string[] columns = [row.CN, row.EN, row.JPN, row.ROK];
        Assert.All(columns, c => Assert.False(string.IsNullOrWhiteSpace(c), key));
        Assert.Equal(4, columns.Distinct().Count());
    }

    [Fact]
    public void TextsAreWrittenInTheirOwnScripts()
    {
        foreach (var row in LanguageCfgMgr.Instance.Dict.Values)
        {
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", row.CN);
            Assert.DoesNotMatch(@"[\p{IsHiragana}\p{IsKatakana}\p{IsHangulSyllables}]", row.CN);
            Assert.Matches(@"[A-Za-z]", row.EN);
            Assert.DoesNotMatch(@"[\p{IsCJKUnifiedIdeographs}\p{IsHiragana}\p{IsHangulSyllables}]", row.EN);
            Assert.DoesNotMatch(@"\p{IsHangulSyllables}", row.JPN);
            Assert.Matches(@"\p{IsHangulSyllables}", row.ROK);
        }
    }

    [Fact]
    public void TheLockTipFormatsTheUnlockLevelInEveryLanguage()
    {
        var row = LanguageCfgMgr.Instance.GetDataByID("SkinLockTip")!;
        foreach (var text in new[] { row.CN, row.EN, row.JPN, row.ROK })
            Assert.Contains("30", string.Format(text, 30));
    }

    [Fact]
    public void LineBreaksAreStoredAsBackslashN()
    {
        var texts = LanguageCfgMgr.Instance.Dict.Values.SelectMany(r => new[] { r.CN, r.EN, r.JPN, r.ROK }).ToList();
        Assert.DoesNotContain(texts, t => t.Contains('\n') || t.Contains('\r') || t.Contains('\t'));
        Assert.Contains(texts, t => Regex.IsMatch(t, @"\\n"));
    }
}
