/*
 * Loads the committed configuration through ConfigTableSet and checks its content rather than the
 * loader. The constructor fills the tables and the tests then only read them, looking up rows by
 * ID or walking whole tables. A failure here generally means that the data needs attention, or
 * that a rule and the data have to change together.
 */
using System.Text.RegularExpressions;
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

/// <summary>The shipped Config.data through the game's own loader: what the screens will look up is there.</summary>
public sealed class CommittedConfigTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test loads its own tables.
    /// </summary>
    private readonly ConfigTableSet _tables = new();

    public CommittedConfigTests() =>
        _tables.Load(File.ReadAllBytes(Path.Combine(ConfigFixture.AssetsRoot(), ConfigManager.ConfigPath)));

    [Fact]
    public void TheBasicTrackHas92LevelsWithNamesCaptionsAndCountdowns()
    {
        var levels = _tables.Level.Dict;
        // Sorted keys must equal 100001 to 100092, which rules out gaps and extra levels in one
        // comparison.
        Assert.Equal(Enumerable.Range(100001, 92), levels.Keys.Order());
        foreach (var (id, row) in levels)
        {
            // The name follows from the ID: 100007 gives n = 7 and Level_007.
            var n = id - 100000;
            Assert.Equal($"Level_{n:000}", row.LvName);
            Assert.NotNull(_tables.Language.GetDataByID(row.LvText));
            Assert.InRange(row.Countdown, 5, 10);
        }
        Assert.Equal(5, levels[100001].Countdown);
        // No two levels may share a caption key.
        Assert.Equal(92, levels.Values.Select(r => r.LvText).Distinct().Count());
    }

    [Fact]
    public void LevelCaptionsStayShortEnoughForOneCaptionLine()
    {
        foreach (var row in _tables.Level.Dict.Values)
        {
            var text = _tables.Language.GetDataByID(row.LvText)!;
            // Length counts UTF-16 units, not drawn width, which is why each language has its own
            // limit.
            Assert.True(text.EN.Length <= 44, $"{row.LvText} EN: {text.EN}");
            Assert.True(text.ROK.Length <= 28, $"{row.LvText} ROK: {text.ROK}");
            Assert.True(text.CN.Length <= 20 && text.JPN.Length <= 22, $"{row.LvText} CN/JPN: {text.CN} / {text.JPN}");
        }
    }

    /// <summary>
    /// Four fixed keys plus a name and an about text for skins 0 to 9 make 24 cases.
    /// </summary>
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
        var row = _tables.Language.GetDataByID(key);
        Assert.NotNull(row);
        string[] columns = [row.CN, row.EN, row.JPN, row.ROK];
        Assert.All(columns, c => Assert.False(string.IsNullOrWhiteSpace(c), key));
        // Distinct values catch a text that was copied into another language's column
        // untranslated.
        Assert.Equal(4, columns.Distinct().Count());
    }

    [Fact]
    public void TextsAreWrittenInTheirOwnScripts()
    {
        foreach (var row in _tables.Language.Dict.Values)
        {
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", row.CN);
            Assert.DoesNotMatch(@"[\p{IsHiragana}\p{IsKatakana}\p{IsHangulSyllables}]", row.CN);
            Assert.Matches(@"[A-Za-z]", row.EN);
            Assert.DoesNotMatch(@"[\p{IsCJKUnifiedIdeographs}\p{IsHiragana}\p{IsHangulSyllables}]", row.EN);
            // Japanese may consist of kanji alone, so kana are not demanded; only Hangul is ruled
            // out.
            Assert.DoesNotMatch(@"\p{IsHangulSyllables}", row.JPN);
            Assert.Matches(@"\p{IsHangulSyllables}", row.ROK);
        }
    }

    [Fact]
    public void TheLockTipFormatsTheUnlockLevelInEveryLanguage()
    {
        var row = _tables.Language.GetDataByID("SkinLockTip")!;
        // string.Format throws on a malformed placeholder, and finding 30 shows that the argument
        // is used.
        foreach (var text in new[] { row.CN, row.EN, row.JPN, row.ROK })
            Assert.Contains("30", string.Format(text, 30));
    }

    [Fact]
    public void LineBreaksAreStoredAsBackslashN()
    {
        var texts = _tables.Language.Dict.Values.SelectMany(r => new[] { r.CN, r.EN, r.JPN, r.ROK }).ToList();
        Assert.DoesNotContain(texts, t => t.Contains('\n') || t.Contains('\r') || t.Contains('\t'));
        // The pattern matches a backslash followed by the letter n. At least one text must contain
        // it, so the rule is exercised by real data.
        Assert.Contains(texts, t => Regex.IsMatch(t, @"\\n"));
    }
}
