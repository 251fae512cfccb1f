using Claunia.PropertyList;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

public sealed class SdkConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("inkwall-sdkcfg-").FullName;
    private readonly LogCapture _log = Log.Capture();

    public SdkConfigTests()
    {
        PLWLoadPropertiesConfig.resourcePath = _dir + "/";
        PLWLoadPlistConfig.resourcePath = _dir;
        foreach (var f in typeof(StaticStringsKey).GetFields())
            f.SetValue(null, "");
        StaticOtherConfig.IsDebugLog = true;
    }

    public void Dispose()
    {
        _log.Dispose();
        PLWLoadPropertiesConfig.resourcePath = null!;
        PLWLoadPlistConfig.resourcePath = null!;
        Directory.Delete(_dir, true);
    }

    private void WriteProperties(string region, string text)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Configs", region));
        File.WriteAllText(Path.Combine(_dir, "Configs", region, "plw_config.properties"), text);
    }

    public static TheoryData<string, string[]> PropertiesLines => new()
    {
        { "ad_appid = 12ab", new[] { "ad_appid=12ab" } },
        { "AD_APPID=x", new[] { "AD_APPID=x" } },
        { "a=b=c", Array.Empty<string>() },
        { "pko_age", new[] { "pko_age=" } },
        { "# remark", new[] { "# remark=" } },
        { "  \n\t\n", Array.Empty<string>() },
        { "k=1\r\nk=2\r\n", new[] { "k=2" } },
        { "a=1\nb = \nc=3=4\n=5", new[] { "a=1", "b=", "=5" } },
    };

    [Theory]
    [MemberData(nameof(PropertiesLines))]
    public void PropertiesReaderTable(string text, string[] expected)
    {
        var table = PLWProperties.Parse(text);
        Assert.Equal(expected, table.Select(kv => kv.Key + "=" + kv.Value));
    }

    [Fact]
    public void UnreadablePropertiesFileIsNoTable()
    {
        Assert.Null(PLWProperties.Load(Path.Combine(_dir, "missing.properties")));
        Assert.Null(PLWProperties.Load(_dir));
    }

    [Theory]
    [InlineData(AppChannel.GooglePlay, "GB")]
    [InlineData(AppChannel.GW002, "CN")]
    [InlineData(AppChannel.AppStore_GB, "CN")]
    [InlineData(AppChannel.None, "CN")]
    public void ChannelPicksTheRegionFolder(AppChannel channel, string region)
    {
        WriteProperties("GB", "app_name=gb");
        WriteProperties("CN", "app_name=cn");
        var entries = PLWLoadPropertiesConfig.GetPelkoConfig(channel);
        Assert.Equal(region.ToLowerInvariant(), Assert.Single(entries).Value);
        Assert.Contains($"GetAllFromProperties path : {_dir}/Configs/{region}/plw_config.properties , _configPath : Configs/{region}/plw_config.properties", _log.Lines);
    }

    [Fact]
    public void MissingOrEmptyPropertiesFileLogsAndGivesNothing()
    {
        Assert.Empty(PLWLoadPropertiesConfig.GetPelkoConfig(AppChannel.GooglePlay));
        WriteProperties("CN", "\n\n");
        Assert.Empty(PLWLoadPropertiesConfig.GetPelkoConfig(AppChannel.GW002));
        Assert.Contains($"Config is null, path : {_dir}/Configs/GB/plw_config.properties", _log.Lines);
        Assert.Contains($"Config is null, path : {_dir}/Configs/CN/plw_config.properties", _log.Lines);
    }

    [Fact]
    public void ConfigIsStoredCaseInsensitivelyAndSecretsNeverReachTheLog()
    {
        WriteProperties("CN", string.Join('\n',
            "ad_appid = 12ab", "AD_APPKEY=appkey-secret", "ga_secretkey=gs-secret", "tenjin_api_key=tj-secret",
            "um_app_key=um-secret", "ga_key=gk-secret", "ad_templete_natvie_id=n1", "ad_render_native_id=n2",
            "unknown=zzz", "pko_age", "pko_url_privacy=https://example.org/p=1", "x=y=z"));
        PLWLoadConfig.LoadSDKConfig();
        Assert.Equal("12ab", StaticStringsKey.PELKO_SDK_APPID);
        Assert.Equal("appkey-secret", StaticStringsKey.PELKO_SDK_APPKEY);
        Assert.Equal("gs-secret", StaticStringsKey.GA_secretKey);
        Assert.Equal("tj-secret", StaticStringsKey.TENJIN_KEY);
        Assert.Equal("um-secret", StaticStringsKey.UMENG_APPKEY);
        Assert.Equal("gk-secret", StaticStringsKey.GA_gameKey);
        Assert.Equal("n2", StaticStringsKey.PELKO_SDK_NATIVEID);
        Assert.Equal("", StaticStringsKey.PlayerAge);
        // Two "=" on the line: skipped, even for a known key.
        Assert.Equal("", StaticStringsKey.PrivacyURL);
        var lines = _log.Lines.SkipWhile(l => l != "----------- config content begin-----------").ToArray();
        Assert.Equal(new[]
        {
            "----------- config content begin-----------",
            "ad_appid   -   12ab",
            "AD_APPKEY   -   ******",
            "ga_secretkey   -   ******",
            "tenjin_api_key   -   ******",
            "um_app_key   -   ******",
            "ga_key   -   ******",
            "ad_templete_natvie_id   -   n1",
            "ad_render_native_id   -   n2",
            "pko_age   -   ",
            "----------- config content end -----------",
        }, lines);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("-secret"));
    }

    [Fact]
    public void GetConfigByKeyComparesExactly()
    {
        WriteProperties("GB", "ad_appid=g1\nAd_AppId=g2");
        Assert.Equal("g1", PLWLoadConfig.GetConfigByKey("ad_appid", AppChannel.GooglePlay));
        Assert.Equal("g2", PLWLoadConfig.GetConfigByKey("Ad_AppId", AppChannel.GooglePlay));
        Assert.Equal("", PLWLoadConfig.GetConfigByKey("AD_APPID", AppChannel.GooglePlay));
        Assert.Equal("g2", StaticStringsKey.PELKO_SDK_APPID);
    }

    private static NSDictionary SampleDict()
    {
        var d = new NSDictionary();
        d.Add("app_name", new NSString("Inkwall"));
        d.Add("pko_age", new NSNumber(12));
        d.Add("ratio", new NSNumber(0.25));
        d.Add("flag", new NSNumber(true));
        return d;
    }

    private string PlistPath()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Configs", "CN"));
        return Path.Combine(_dir, "Configs", "CN", "plw_config.plist");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PropertyListIsReadInOrderWithDoublesAsFloats(bool binary)
    {
        var path = PlistPath();
        if (binary)
            BinaryPropertyListWriter.Write(new FileInfo(path), SampleDict());
        else
            PropertyListParser.SaveAsXml(SampleDict(), new FileInfo(path));
        var entries = PLWLoadConfig.ParseiOSConfig();
        Assert.Equal(new[] { "app_name", "pko_age", "ratio", "flag" }, entries.Select(e => e.Key));
        Assert.Equal("Inkwall", entries[0].Value);
        Assert.Equal(0.25f, Assert.IsType<float>(entries[2].Value));
        Assert.Equal(true, entries[3].Value);
        Assert.Equal("Inkwall", StaticStringsKey.AppName);
        Assert.Equal("12", StaticStringsKey.PlayerAge);
    }

    public static TheoryData<string, byte[]> BadPlists
    {
        get
        {
            var ms = new MemoryStream();
            BinaryPropertyListWriter.Write(ms, SampleDict());
            var good = ms.ToArray();
            var arr = new MemoryStream();
            BinaryPropertyListWriter.Write(arr, new NSArray(new NSString("a")));
            return new()
            {
                { "truncated binary", good[..(good.Length / 2)] },
                { "garbage", new byte[] { 0x00, 0xff, 0x13, 0x37, 0x42, 0x99 } },
                { "half an xml", System.Text.Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><plist><dict><key>a</key>") },
                { "array at the top", arr.ToArray() },
                { "empty", Array.Empty<byte>() },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadPlists))]
    public void BrokenPropertyListIsAnErrorLineAndNoEntries(string what, byte[] bytes)
    {
        File.WriteAllBytes(PlistPath(), bytes);
        var entries = PLWLoadConfig.ParseiOSConfig();
        Assert.True(entries.Length == 0, what);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Error] " + PlistPath()));
    }

    [Fact]
    public void MissingPropertyListFilesSayNotExist()
    {
        Assert.Empty(PLWLoadPlistConfig.GetPelkoConfig("plw_config", "GB"));
        Assert.Empty(PLWLoadPlistConfig.GetAllFromXML("/Configs/GB/plw_config"));
        Assert.Contains($"[Error] {_dir}/Configs/GB/plw_config.plist Not Exist!", _log.Lines);
        Assert.Contains("[Error] /Configs/GB/plw_config Not Exist!", _log.Lines);
    }

    [Fact]
    public void XmlTextBesideTheListIsRead()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Configs", "GB"));
        PropertyListParser.SaveAsXml(SampleDict(), new FileInfo(Path.Combine(_dir, "Configs", "GB", "plw_config.xml")));
        var entries = PLWLoadPlistConfig.GetAllFromXML("/Configs/GB/plw_config");
        Assert.Equal(4, entries.Length);
    }

    [Fact]
    public void FileUrlPointsIntoThePackedAssetsAndReadsBack()
    {
        var url = PLWFileTools.GetFileURL("Configs/GB/plw_config.properties");
        Assert.Equal("jar:file://" + _dir + "!/assets/Configs/GB/plw_config.properties", url);
        var previous = PackagedAssets.Root;
        try
        {
            PackagedAssets.Root = _dir;
            WriteProperties("GB", "app_name=read");
            Assert.Equal("app_name=read", PLWFileTools.BrindleWebRequestFile(url));
            Assert.Equal("", PLWFileTools.BrindleWebRequestFile("jar:file://x!/assets/../../etc/passwd"));
            Assert.Equal("", PLWFileTools.BrindleWebRequestFile("ftp://example.org/x"));
        }
        finally
        {
            PackagedAssets.Root = previous;
        }
    }
}
