/*
 * Checks how SDK settings are read from properties files and from property lists, and how their
 * values reach the static fields of StaticStringsKey. Tests write small files under Configs/GB or
 * Configs/CN in a fresh temporary directory, call a loader, then compare the returned entries, the
 * static fields and the captured log. The loaders find the directory through static resourcePath
 * fields, which the constructor sets before each test and Dispose clears again. Input that a
 * loader cannot use is expected to give an empty result and a log line, not an exception.
 */
using Claunia.PropertyList;
using Inkwall.Engine.Logging;
using Inkwall.Game.Data;
using Inkwall.Game.Sdk;

namespace Inkwall.Game.Tests.Sdk;

/// <summary>
/// The tests change static fields that the whole process shares, so they sit in one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SdkConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("inkwall-sdkcfg-").FullName;
    private readonly LogCapture _log = Log.Capture();

    /// <summary>
    /// xUnit makes a new instance for each test, so the paths and the cleared keys are set up
    /// afresh each time.
    /// </summary>
    public SdkConfigTests()
    {
        // This root ends in a slash and the next does not: the properties loader is given
        // "Configs/..." after its root, the plist loader "/Configs/...".
        PLWLoadPropertiesConfig.resourcePath = _dir + "/";
        PLWLoadPlistConfig.resourcePath = _dir;
        // Static values outlive a test. Without this reset, a key stored by an earlier test could
        // satisfy or spoil an assertion on a key that the present file lacks.
        foreach (var f in typeof(StaticStringsKey).GetFields())
            f.SetValue(null, "");
    }

    public void Dispose()
    {
        _log.Dispose();
        PLWLoadPropertiesConfig.resourcePath = null!;
        PLWLoadPlistConfig.resourcePath = null!;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Replaces any earlier file of the region, creating the folder first because WriteAllText does
    /// not.
    /// </summary>
    private void WriteProperties(string region, string text)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Configs", region));
        File.WriteAllText(Path.Combine(_dir, "Configs", region, "plw_config.properties"), text);
    }

    /// <summary>
    /// Each row pairs a file's text with the expected table, written as key=value in table order.
    /// Space around keys and values is trimmed, blank lines vanish, and a line without "=" is a key
    /// with an empty value, even one starting with "#". Two or more "=" drop the line, a repeated
    /// key keeps its last value, and an empty key is allowed.
    /// </summary>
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
        // Comparing sequences, not sets, also fixes the order in which the table yields its keys.
        Assert.Equal(expected, table.Select(kv => kv.Key + "=" + kv.Value));
    }

    [Fact]
    public void EachSkippedLineIsAWarningWithFileAndLine()
    {
        WriteProperties("GB", "app_name=x\npko_url_privacy=https://example.org/p?a=b&c=d\n\na=b=c\nok=1");
        var path = Path.Combine(_dir, "Configs", "GB", "plw_config.properties");

        var table = PLWProperties.Load(path)!;

        Assert.Equal(new[] { "app_name", "ok" }, table.Keys);
        Assert.Equal(
            new[] { $"{path}, line 2: more than one \"=\", the line is skipped", $"{path}, line 4: more than one \"=\", the line is skipped" },
            _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void APropertiesFileLargerThanAnyRealOneIsRefusedWithOneLine()
    {
        // The nine characters of "app_name=" come on top of MaxFileBytes, so the file is nine
        // bytes over the limit. Its single line is otherwise well formed, which leaves size as the
        // only reason to refuse it.
        WriteProperties("GB", "app_name=" + new string('x', (int)PLWProperties.MaxFileBytes));
        Assert.Empty(PLWLoadPropertiesConfig.GetPelkoConfig(AppChannel.GooglePlay));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("more than the"));
    }

    [Fact]
    public void UnreadablePropertiesFileIsNoTable()
    {
        // Load answers null both for a missing file and for a path that is a directory, which
        // tells "no table" apart from a table with no entries.
        Assert.Null(PLWProperties.Load(Path.Combine(_dir, "missing.properties")));
        Assert.Null(PLWProperties.Load(_dir));
    }

    /// <summary>
    /// Of these channels only GooglePlay reads GB. AppStore_GB reads CN in spite of its name, as
    /// does None.
    /// </summary>
    [Theory]
    [InlineData(AppChannel.GooglePlay, "GB")]
    [InlineData(AppChannel.GW002, "CN")]
    [InlineData(AppChannel.AppStore_GB, "CN")]
    [InlineData(AppChannel.None, "CN")]
    public void ChannelPicksTheRegionFolder(AppChannel channel, string region)
    {
        // Both regions get a file with a different value, so the value read back shows which
        // folder was used.
        WriteProperties("GB", "app_name=gb");
        WriteProperties("CN", "app_name=cn");
        var entries = PLWLoadPropertiesConfig.GetPelkoConfig(channel);
        Assert.Equal(region.ToLowerInvariant(), Assert.Single(entries).Value);
        Assert.Contains($"GetAllFromProperties path : {_dir}/Configs/{region}/plw_config.properties , _configPath : Configs/{region}/plw_config.properties", _log.Lines);
    }

    [Fact]
    public void MissingOrEmptyPropertiesFileLogsAndGivesNothing()
    {
        // GB has no file at all, while the CN file written next holds only blank lines. Both end
        // in the same "Config is null" message and an empty array.
        Assert.Empty(PLWLoadPropertiesConfig.GetPelkoConfig(AppChannel.GooglePlay));
        WriteProperties("CN", "\n\n");
        Assert.Empty(PLWLoadPropertiesConfig.GetPelkoConfig(AppChannel.GW002));
        Assert.Contains($"Config is null, path : {_dir}/Configs/GB/plw_config.properties", _log.Lines);
        Assert.Contains($"Config is null, path : {_dir}/Configs/CN/plw_config.properties", _log.Lines);
    }

    [Fact]
    public void ConfigIsStoredCaseInsensitivelyAndSecretsNeverReachTheLog()
    {
        // The lines mix known keys in either case, an unknown key, a key without a value and lines
        // with too many "=". The values ending in "-secret" are marked so that a leak can be found
        // by searching the log.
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
        // Two different keys feed this one field. They are applied in file order, so n2 from the
        // later line replaces n1.
        Assert.Equal("n2", StaticStringsKey.PELKO_SDK_NATIVEID);
        Assert.Equal("", StaticStringsKey.PlayerAge);
        // Two "=" on the line: skipped, even for a known key.
        Assert.Equal("", StaticStringsKey.PrivacyURL);
        // Drops what was logged while the file was being found and read, leaving the listing from
        // its opening marker to the end.
        var lines = _log.Lines.SkipWhile(l => l != "----------- config content begin-----------").ToArray();
        // The listing keeps the key's spelling from the file and masks five values, also for the
        // upper-case AD_APPKEY. The unknown key and the skipped lines do not appear.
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
        // Searches the whole log, not just the listing, so a value printed by an earlier step
        // would fail here too.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("-secret"));
    }

    [Fact]
    public void GetConfigByKeyComparesExactly()
    {
        // The two keys differ only in case and so stay separate entries in the table.
        WriteProperties("GB", "ad_appid=g1\nAd_AppId=g2");
        Assert.Equal("g1", PLWLoadConfig.GetConfigByKey("ad_appid", AppChannel.GooglePlay));
        Assert.Equal("g2", PLWLoadConfig.GetConfigByKey("Ad_AppId", AppChannel.GooglePlay));
        Assert.Equal("", PLWLoadConfig.GetConfigByKey("AD_APPID", AppChannel.GooglePlay));
        // The lookup also stores the settings as a side effect. Storing ignores case, so both
        // lines match the same field and the later g2 wins.
        Assert.Equal("g2", StaticStringsKey.PELKO_SDK_APPID);
    }

    /// <summary>
    /// One entry for each kind of value the tests need: text, whole number, fraction and boolean.
    /// The order of the Add calls is the order the tests expect back.
    /// </summary>
    private static NSDictionary SampleDict()
    {
        var d = new NSDictionary();
        d.Add("app_name", new NSString("Inkwall"));
        d.Add("pko_age", new NSNumber(12));
        d.Add("ratio", new NSNumber(0.25));
        d.Add("flag", new NSNumber(true));
        return d;
    }

    /// <summary>
    /// Makes the folder as well, so a caller can write to the path at once. Calling it again is
    /// harmless because CreateDirectory accepts an existing folder. CN is the region ParseiOSConfig
    /// reads here.
    /// </summary>
    private string PlistPath()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Configs", "CN"));
        return Path.Combine(_dir, "Configs", "CN", "plw_config.plist");
    }

    /// <summary>
    /// The same dictionary is saved in binary and in XML form under the same name, so the reader
    /// has to tell them apart by content.
    /// </summary>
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
        // 0.25 is exact in both double and float, so the comparison needs no tolerance. IsType
        // fails if the value is still a double.
        Assert.Equal(0.25f, Assert.IsType<float>(entries[2].Value));
        Assert.Equal(true, entries[3].Value);
        Assert.Equal("Inkwall", StaticStringsKey.AppName);
        // The whole number 12 from the list is stored as text in the static field.
        Assert.Equal("12", StaticStringsKey.PlayerAge);
    }

    /// <summary>
    /// Inputs that are damaged or of the wrong shape. The binary ones are cut from or built by the
    /// real writer, so they start like a genuine list.
    /// </summary>
    public static TheoryData<string, byte[]> BadPlists
    {
        get
        {
            var ms = new MemoryStream();
            BinaryPropertyListWriter.Write(ms, SampleDict());
            var good = ms.ToArray();
            var arr = new MemoryStream();
            BinaryPropertyListWriter.Write(arr, new NSArray(new NSString("a")));
            // Half a binary list keeps its header but loses the trailer at its end, without which
            // the objects cannot be found. The array is a valid list, yet it has no keys to turn
            // into entries.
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
        // The error has to name the file, so that a broken list can be traced from the log alone.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Error] " + PlistPath()));
    }

    /// <summary>A binary list of the given objects (one-byte offsets and references, object 0 on top).</summary>
    private static byte[] Bplist(params byte[][] objects)
    {
        // The header takes eight bytes, so the first object starts at offset 8.
        var body = new List<byte>("bplist00"u8.ToArray());
        var offsets = new List<byte>();
        foreach (var o in objects)
        {
            // The cast keeps only the low byte, so each object must start before byte 256. The
            // longest case here, 40 arrays of three bytes, puts its last object at 8 + 120 = 128.
            offsets.Add((byte)body.Count);
            body.AddRange(o);
        }
        var table = body.Count;
        body.AddRange(offsets);
        // Starts the 32-byte trailer: six zero bytes, then the sizes of an offset and of a
        // reference, one byte each. Three eight-byte numbers follow: the object count, the top
        // object and the start of the offset table.
        body.AddRange(new byte[] { 0, 0, 0, 0, 0, 0, 1, 1 });
        body.AddRange(BigEndian((ulong)objects.Length));
        body.AddRange(BigEndian(0));
        body.AddRange(BigEndian((ulong)table));
        return body.ToArray();
    }

    /// <summary>
    /// Puts the highest byte first: i = 0 shifts by 56 and i = 7 by 0, so 1 becomes seven zero
    /// bytes and a 1.
    /// </summary>
    private static byte[] BigEndian(ulong v) => Enumerable.Range(0, 8).Select(i => (byte)(v >> (56 - 8 * i))).ToArray();

    /// <summary>
    /// Small inputs that would cost a naive reader endless recursion, a huge allocation or
    /// exponential work. In the doubling case each of 40 arrays names the next one twice, so
    /// unfolding it would reach the last object 2^40 times. The huge count replaces the trailer's
    /// last 24 bytes and keeps the table at 9, after the header and one object. The old text form
    /// is refused even when short and well formed.
    /// </summary>
    public static TheoryData<string, byte[]> HostilePlists => new()
    {
        { "an array holding itself", Bplist(new byte[] { 0xA1, 0 }) },
        { "a dictionary holding itself", Bplist(new byte[] { 0xD1, 1, 0 }, new byte[] { 0x51, (byte)'a' }) },
        { "a ring of two arrays", Bplist(new byte[] { 0xA1, 1 }, new byte[] { 0xA1, 0 }) },
        { "a ring below the top", Bplist(new byte[] { 0xD1, 1, 2 }, new byte[] { 0x51, (byte)'a' }, new byte[] { 0xA2, 1, 2 }) },
        { "an array claiming 2^60 entries", Bplist(new byte[] { 0xAF, 0x13, 0x10, 0, 0, 0, 0, 0, 0, 0 }) },
        { "a reference past the objects", Bplist(new byte[] { 0xA1, 9 }) },
        { "a text claiming a huge length", Bplist(new byte[] { 0x5F, 0x12, 0x7f, 0xff, 0xff, 0xff }) },
        { "a shared array doubling 40 times", Bplist(Enumerable.Range(0, 40).Select(i => new byte[] { 0xA2, (byte)(i + 1), (byte)(i + 1) }).Append(new byte[] { 0x09 }).ToArray()) },
        { "a huge object count", Bplist(new byte[] { 0x09 })[..^24].Concat(BigEndian(ulong.MaxValue / 2)).Concat(BigEndian(0)).Concat(BigEndian(9)).ToArray() },
        { "100,000 nested XML arrays", System.Text.Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><plist><dict><key>a</key>" + string.Concat(Enumerable.Repeat("<array>", 100_000)) + string.Concat(Enumerable.Repeat("</array>", 100_000)) + "</dict></plist>") },
        { "100,000 nested text arrays", System.Text.Encoding.UTF8.GetBytes("{a = " + new string('(', 100_000) + new string(')', 100_000) + ";}") },
        { "an old text-form list", System.Text.Encoding.UTF8.GetBytes("{ app_name = Inkwall; }") },
        { "an unterminated text of 100,000 characters", System.Text.Encoding.UTF8.GetBytes("{ a = \"" + new string(';', 100_000)) },
        { "100,000 nested text dictionaries", System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{a=", 100_000)) + "b" + string.Concat(Enumerable.Repeat(";}", 100_000))) },
        { "entities doubling", System.Text.Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><!DOCTYPE plist [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><plist><dict><key>k</key><string>&c;&c;&c;</string></dict></plist>") },
    };

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the test run, so deep nesting has to
    /// be refused before anything recurses into it. Single also demands that each input gives just
    /// one error line.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostilePlists))]
    public void HostilePropertyListIsAnErrorLineAndNoEntries(string what, byte[] bytes)
    {
        File.WriteAllBytes(PlistPath(), bytes);
        var entries = PLWLoadConfig.ParseiOSConfig();
        Assert.True(entries.Length == 0, what);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Error] " + PlistPath()));
    }

    [Fact]
    public void EveryCutOfARealListIsAnErrorOrItsEntries()
    {
        var dict = new NSDictionary();
        foreach (var key in new[] { "app_name", "package_name", "um_app_key", "channel", "ga_key", "ad_appid", "ad_reward_id", "pko_url_privacy" })
            dict.Add(key, new NSString(key + "-value-0123456789"));
        var ms = new MemoryStream();
        BinaryPropertyListWriter.Write(ms, dict);
        var good = ms.ToArray();
        // Runs from the empty array up to and including the full length. Only the last round may
        // give the 8 entries, and no shorter prefix may give some of them.
        for (var cut = 0; cut <= good.Length; cut++)
        {
            var entries = PLWLoadPlistConfig.Entries(good[..cut], "cut");
            Assert.True(cut == good.Length ? entries.Length == 8 : entries.Length == 0, $"cut at {cut}");
        }
    }

    [Fact]
    public void APropertyListLargerThanAnyRealOneIsRefused()
    {
        var path = PlistPath();
        // One byte over the limit. Zero bytes are no list either, so the test looks for the size
        // message to show that the length was the reason.
        File.WriteAllBytes(path, new byte[PlistShape.MaxFileBytes + 1]);
        Assert.Empty(PLWLoadConfig.ParseiOSConfig());
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("more than the"));
    }

    [Fact]
    public void MissingPropertyListFilesSayNotExist()
    {
        // The two loaders report differently: the first names the full path with its extension,
        // the second repeats the path it was given.
        Assert.Empty(PLWLoadPlistConfig.GetPelkoConfig("plw_config", "GB"));
        Assert.Empty(PLWLoadPlistConfig.GetAllFromXML("/Configs/GB/plw_config"));
        Assert.Contains($"[Error] {_dir}/Configs/GB/plw_config.plist Not Exist!", _log.Lines);
        Assert.Contains("[Error] /Configs/GB/plw_config Not Exist!", _log.Lines);
    }

    [Fact]
    public void XmlTextBesideTheListIsRead()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Configs", "GB"));
        // The file is saved with the extension .xml, while the call below names it without one, so
        // the loader has to add it.
        PropertyListParser.SaveAsXml(SampleDict(), new FileInfo(Path.Combine(_dir, "Configs", "GB", "plw_config.xml")));
        var entries = PLWLoadPlistConfig.GetAllFromXML("/Configs/GB/plw_config");
        Assert.Equal(4, entries.Length);
    }

    [Fact]
    public void FileUrlPointsIntoThePackedAssetsAndReadsBack()
    {
        var url = PLWFileTools.GetFileURL("Configs/GB/plw_config.properties");
        Assert.Equal("jar:file://" + _dir + "!/assets/Configs/GB/plw_config.properties", url);
        // Root is shared by the process, so the old value is put back in the finally block even
        // when an assertion fails.
        var previous = PackagedAssets.Root;
        try
        {
            PackagedAssets.Root = _dir;
            WriteProperties("GB", "app_name=read");
            Assert.Equal("app_name=read", PLWFileTools.BrindleWebRequestFile(url));
            // A path that climbs out of the assets gives an empty text, and so does an address of
            // another scheme below.
            Assert.Equal("", PLWFileTools.BrindleWebRequestFile("jar:file://x!/assets/../../etc/passwd"));
            Assert.Equal("", PLWFileTools.BrindleWebRequestFile("ftp://example.org/x"));
        }
        finally
        {
            PackagedAssets.Root = previous;
        }
    }
}
