using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

/// <summary>Builds configuration files byte by byte, and finds the checkout's committed assets.</summary>
internal static class ConfigFixture
{
    public static readonly byte[] Leading = "TEST"u8.ToArray();

    /// <summary>A whole file: leading bytes, then the three tables.</summary>
    public static byte[] File(GameDataCfg[] gameData, LanguageCfg[] texts, LevelCfg[] levels) =>
        ConfigManager.Serialize(Leading, gameData, texts, levels);

    public static LevelCfg Level(int id, string name = "L", int countdown = 5) =>
        new() { ID = id, LvName = name, LvTipImg = "tip", LvText = "LvText_" + id, Countdown = countdown };

    public static LanguageCfg Text(string id, string en = "en") =>
        new() { ID = id, CN = "中" + en, EN = en, JPN = "日" + en, ROK = "한" + en };

    public static GameDataCfg Value(string id, string value) => new() { ID = id, Value = value };

    /// <summary>The committed assets folder of this checkout.</summary>
    public static string AssetsRoot() => Checkout.Assets;
}
