/*
 * Checks how the log switch is read from JSON, first from literal texts through FromJson and then
 * from asset files through Load. The switch defaults to on, and a damaged asset gives null and a
 * logged error instead of an exception.
 */
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;

namespace Inkwall.Game.Tests.Data;

public sealed class ConstConfigTests
{
    [Theory]
    [InlineData("""{"ConstCfg":{"isOpenLog":false}}""", false)]
    [InlineData("""{"ConstCfg":{"isOpenLog":true}}""", true)]
    [InlineData("""{"ConstCfg":{}}""", true)]
    [InlineData("""{}""", true)]
    public void TheLogSwitchIsOnUnlessTheAssetSaysOtherwise(string json, bool open)
    {
        Assert.Equal(open, ConstConfig.FromJson(json).ConstCfg.isOpenLog);
    }

    [Fact]
    public void TheShippedSwitchLoadsAndADamagedOneIsLogged()
    {
        var saved = PackagedAssets.Root;
        var dir = Directory.CreateTempSubdirectory("inkwall-assets-");
        try
        {
            PackagedAssets.Root = ConfigFixture.AssetsRoot();
            Assert.True(ConstConfig.Load()!.ConstCfg.isOpenLog);

            Directory.CreateDirectory(Path.Combine(dir.FullName, "Resources"));
            // The text is damaged twice: the outer brace is never closed, and the switch is a
            // string instead of a boolean.
            File.WriteAllText(Path.Combine(dir.FullName, "Resources", "ConstConfigData.json"), "{\"ConstCfg\": {\"isOpenLog\": \"yes\"}");
            PackagedAssets.Root = dir.FullName;
            // Capture begins after the good load, so the error found below belongs to the damaged
            // file.
            using var log = Log.Capture();
            Assert.Null(ConstConfig.Load());
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("resource 'ConstConfigData' is malformed", StringComparison.Ordinal));
        }
        finally
        {
            PackagedAssets.Root = saved;
            dir.Delete(true);
        }
    }
}
