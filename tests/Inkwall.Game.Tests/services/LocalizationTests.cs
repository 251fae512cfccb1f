/*
 * Checks how the game picks a language, looks up a text and hands texts or pictures to widgets,
 * and how rich text is split into styled runs. The constructor serves a LanguageConfig from fake
 * assets and puts three rows into the language table. Each language test then sets the world's
 * locale, or turns on the debug language in that config, before it looks anything up or activates
 * a widget.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;
using Inkwall.Game.Tests.Framework;

namespace Inkwall.Game.Tests.Services;

public sealed class LocalizationTests : CoreServicesFixture
{
    private readonly FakeAssets _assets = new();
    private readonly LanguageConfig _config = new();

    public LocalizationTests()
    {
        // The config object stays in a field, so a test can change it after it has been registered
        // and the lookups see the change.
        GameAssets.Source = _assets;
        _assets.Resources[LanguageConfig.ResourcePath] = _config;
        Row("Level", "关卡", "Level", "レベル", "레벨");
        // This row holds a backslash followed by the letter n, two characters, as a table file
        // would; the next row holds real line breaks.
        Row("Two", "第一行\\n第二行", "line one\\nline two", "一行目\\n二行目", "첫 줄\\n둘째 줄");
        Row("Real", "甲\n乙", "a\nb", "あ\nい", "가\n나");
    }

    /// <summary>
    /// Assigning through the indexer replaces a row with the same id, where Add would throw on a
    /// repeat.
    /// </summary>
    private static void Row(string id, string cn, string en, string jpn, string rok) =>
        LanguageCfgMgr.Instance.Dict[id] = new LanguageCfg { ID = id, CN = cn, EN = en, JPN = jpn, ROK = rok };

    [Theory]
    [InlineData("zh_CN", "关卡")]
    [InlineData("zh_TW", "关卡")]
    [InlineData("zh-Hant-HK", "关卡")]
    [InlineData("zh_CN.UTF-8", "关卡")]
    [InlineData("Chinese (Traditional)", "关卡")]
    [InlineData("ja_JP", "Level")]
    [InlineData("ko_KR.UTF-8", "Level")]
    [InlineData("en_US", "Level")]
    [InlineData("", "Level")]
    [InlineData("C", "Level")]
    public void DeviceLanguageChoosesChineseOrEnglish(string locale, string expected)
    {
        // Simplified and traditional Chinese share the CN text, whether the locale is written with
        // an underscore, a hyphen, an encoding suffix or as a plain name. Japanese, Korean, empty
        // and "C" locales give English.
        Host.World.SystemLocale = locale;
        Assert.Equal(expected, LanguageTool.GetLanguageValue("Level"));
    }

    [Theory]
    [InlineData(LanguageType.Chinese, "关卡")]
    [InlineData(LanguageType.English, "Level")]
    [InlineData(LanguageType.Japanese, "レベル")]
    [InlineData(LanguageType.Korean, "레벨")]
    public void DebugLanguageOverridesTheDevice(LanguageType lang, string expected)
    {
        // The device is Chinese here, so a Japanese or Korean result has to come from the debug
        // setting.
        Host.World.SystemLocale = "zh_CN";
        _config.IsDebug = true;
        _config.DebugLang = lang;
        Assert.Equal(expected, LanguageTool.GetLanguageValue("Level"));
        Assert.Equal(lang, LanguageTool.LangType);
    }

    [Fact]
    public void BackslashNBecomesALineBreakAndRealBreaksStay()
    {
        Host.World.SystemLocale = "en_GB";
        Assert.Equal("line one\nline two", LanguageTool.GetLanguageValue("Two"));
        Assert.Equal("a\nb", LanguageTool.GetLanguageValue("Real"));
        // The language changes after two English lookups and the next lookup follows it, so a
        // lookup must not hold on to the language of the first one.
        _config.IsDebug = true;
        _config.DebugLang = LanguageType.Korean;
        Assert.Equal("첫 줄\n둘째 줄", LanguageTool.GetLanguageValue("Two"));
    }

    [Fact]
    public void LookupsAreCaseSensitiveAndAMissingKeyShowsItself()
    {
        Host.World.SystemLocale = "zh_CN";
        // "level" differs from the key "Level" only in case, so it counts as missing and comes
        // back as it was asked for.
        Assert.Equal("level", LanguageTool.GetLanguageValue("level"));
        // The line-break replacement applies to a missing key as well.
        Assert.Equal("Missing\nKey", LanguageTool.GetLanguageValue("Missing\\nKey"));
    }

    [Fact]
    public void MissingConfigAssetFallsBackToTheDeviceLanguage()
    {
        _assets.Resources.Remove(LanguageConfig.ResourcePath);
        Host.World.SystemLocale = "zh_TW";
        using var log = Engine.Logging.Log.Capture();
        Assert.Equal("关卡", LanguageTool.GetLanguageValue("Level"));
        // The second lookup is there for the log check: the missing asset may be reported once,
        // not on each call.
        Assert.Equal("关卡", LanguageTool.GetLanguageValue("Level"));
        Assert.Single(log.Entries, e => e.Message.Contains("LanguageConfig", StringComparison.Ordinal));
    }

    [Fact]
    public void TextWidgetsTakeTheirTrimmedKeyOnceWhenFirstActive()
    {
        Host.World.SystemLocale = "zh_CN";
        var go = new GameObject("Text_Level", ui: true);
        // The object is switched off before its components are added, so that the key can be set
        // before the first activation reads it.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<LangText>().Key = "  Level \t";
        var rich = new GameObject("Rich", ui: true);
        rich.SetActive(false);
        var richText = rich.AddComponent<RichLabel>();
        rich.AddComponent<LangRichText>().Key = " Two ";
        go.SetActive(true);
        rich.SetActive(true);
        Assert.Equal("关卡", text.Content);
        Assert.Equal("第一行\n第二行", richText.Content);
        // Not applied again later.
        Host.World.SystemLocale = "en_US";
        // A second activation under an English locale must leave the Chinese text, as the key was
        // already applied.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("关卡", text.Content);
    }

    /// <summary>
    /// The picture index is the language's position, capped at the last picture: Korean is 3, so
    /// with four pictures it shows 3 and with two it shows 1.
    /// </summary>
    [Theory]
    [InlineData(4, LanguageType.Korean, 3)]
    [InlineData(4, LanguageType.Japanese, 2)]
    [InlineData(2, LanguageType.Korean, 1)]
    [InlineData(2, LanguageType.Chinese, 0)]
    [InlineData(1, LanguageType.English, 0)]
    public void LanguageImageTakesThePictureOfTheLanguageOrTheLastOne(int pictures, LanguageType lang, int shown)
    {
        _config.IsDebug = true;
        _config.DebugLang = lang;
        // Each picture has its own size, 10 + 10i by 5 + i, so number 3 is 40 by 8 and the size
        // check below shows which one was applied.
        var sprites = Enumerable.Range(0, pictures)
            .Select(i => new Sprite(new Texture2D(10 + i * 10, 5 + i)))
            .ToArray();
        var go = new GameObject("Img_Title", ui: true);
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        go.AddComponent<LangImage>().mSpriteLang = sprites;
        go.SetActive(true);
        Assert.Same(sprites[shown], image.Sprite);
        Assert.Equal(new System.Numerics.Vector2(10 + shown * 10, 5 + shown), go.RectTransform!.SizeDelta);
    }

    [Fact]
    public void RichTextReadsBoldColourAndSizeTags()
    {
        var runs = RichLabel.Parse("Get <b>3</b> <color=#FF8800>keys</color> <size=60>now</size> <i>ok</i> <wink>", 30);
        // Known tags vanish and split the text into runs, the italic tag included, while the
        // unknown wink tag stays as plain text.
        Assert.Equal(new[] { "Get ", "3", " ", "keys", " ", "now", " ", "ok", " <wink>" }, runs.Select(r => r.Text).ToArray());
        Assert.True(runs[1].Bold);
        Assert.False(runs[0].Bold);
        // The hex pair 88 is 136, so green is 136 / 255, about 0.53; a colour without an alpha
        // pair is opaque.
        Assert.Equal(new Color(1f, 0x88 / 255f, 0f, 1f), runs[3].Color);
        Assert.Null(runs[4].Color);
        Assert.Equal(60, runs[5].Size);
        Assert.Equal(30, runs[6].Size);
        // Closing a tag returns to the enclosing style: "b" has size 10 but is still bold and red,
        // "c" is back at 20 and keeps only the colour, and "d" has neither.
        var nested = RichLabel.Parse("<color=red><b>A<size=10>b</size></b>c</color>d", 20);
        Assert.Equal(new[] { ("A", 20, true, true), ("b", 10, true, true), ("c", 20, false, true), ("d", 20, false, false) },
            nested.Select(r => (r.Text, r.Size, r.Bold, r.Color != null)).ToArray());
    }
}
