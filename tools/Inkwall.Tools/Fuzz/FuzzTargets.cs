/*
 * Defines what the fuzz command can feed: one target per outside file format, plus two that
 * misbehave on purpose to test the supervision. Setup runs once and stores a working path, then
 * Run is called for each input: it writes the bytes where the reader expects them, or passes them
 * directly, and exercises what was loaded. Null from Run means the input was handled, a text names
 * a broken promise, and an exception is left to the caller to record. Rejecting a damaged file is
 * mostly acceptable; the stores must in addition remain writable. Seeds have to come out the same
 * in every process, since a finding is rebuilt from its index alone.
 */
using Claunia.PropertyList;
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Content;
using Inkwall.Engine.Storage;
using Inkwall.Game.Data;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Sdk;
using Inkwall.Tools.Config;

namespace Inkwall.Tools.Fuzz;

/// <summary>Every reader of outside files that a player's machine may hand damaged input.</summary>
internal static class FuzzTargets
{
    /// <summary>
    /// "fuzz all" runs the targets in this order. The static initialiser constructs every one of
    /// them even when a single name is asked for, so constructors that read assets run each time.
    /// </summary>
    public static readonly FuzzTarget[] All =
    {
        new PlistTarget(), new PropertiesTarget(), new SaveTarget(), new SettingsTarget(), new SdkJsonTarget(), new HintsTarget(), new TemplatesTarget(),
    };

    /// <summary>Targets that are not readers: they check the harness itself.</summary>
    private static readonly FuzzTarget[] Checks = { new StackOverflowCheck(), new HangCheck() };

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name gives null. The checks are
    /// included here so that a child process can find them.
    /// </summary>
    public static FuzzTarget? Find(string name) => All.Concat(Checks).FirstOrDefault(t => t.Name == name);
}

/// <summary>Overflows the stack on every third input, as a reader without a depth bound would: the run must report it and go on.</summary>
internal sealed class StackOverflowCheck : FuzzTarget
{
    public override string Name => "stack-overflow-check";

    public override IReadOnlyList<byte[]> Seeds { get; } = new[] { Utf8("[1]") };

    public override string? Run(byte[] input)
    {
        // The seed "[1]" is three bytes long, so it triggers the overflow even unchanged.
        if (input.Length % 3 == 0)
            Dive(0);
        return null;
    }

    /// <summary>
    /// Recursion would end once n wraps past int.MaxValue, some two billion calls deep, and the
    /// stack runs out long before that. The addition after the call keeps it from being a tail call
    /// that could run as a loop.
    /// </summary>
    private static int Dive(int n) => n < 0 ? n : Dive(n + 1) + 1;
}

/// <summary>Never returns on every third input, as a reader caught in a loop would: the run must end it, report it and go on.</summary>
internal sealed class HangCheck : FuzzTarget
{
    public override string Name => "hang-check";

    public override IReadOnlyList<byte[]> Seeds { get; } = new[] { Utf8("[1]") };

    public override string? Run(byte[] input)
    {
        // The child checks its time limit after Run returns, so an endless wait can be ended by
        // the parent's patience alone.
        if (input.Length % 3 == 0)
            Thread.Sleep(Timeout.Infinite);
        return null;
    }
}

/// <summary>"plw_config.plist" in its binary, XML and text forms.</summary>
internal sealed class PlistTarget : FuzzTarget
{
    private static readonly string[] Keys = { "app_name", "package_name", "um_app_key", "channel", "ga_key", "ad_appid", "ad_reward_id", "pko_age", "pko_url_privacy" };

    private readonly byte[][] _seeds;

    public PlistTarget()
    {
        // The dictionary holds strings, a real, an integer, a boolean, an array, data and a date,
        // so the seeds carry many value kinds for mutations to damage.
        var dict = new NSDictionary();
        foreach (var k in Keys)
            dict.Add(k, new NSString(k + "-value"));
        dict.Add("ratio", new NSNumber(0.25));
        dict.Add("count", new NSNumber(12));
        dict.Add("flag", new NSNumber(true));
        dict.Add("list", new NSArray(new NSString("a"), new NSNumber(2), new NSDictionary()));
        dict.Add("blob", new NSData(new byte[] { 1, 2, 3 }));
        // A fixed date keeps the seed bytes identical between runs; the current time would make a
        // recorded finding impossible to rebuild.
        dict.Add("when", new NSDate(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));
        var binary = new MemoryStream();
        BinaryPropertyListWriter.Write(binary, dict);
        var xml = new MemoryStream();
        PropertyListParser.SaveAsXml(dict, xml);
        // The same dictionary in binary and XML form, and a hand-written text form with nesting,
        // raw data and a comment.
        _seeds = new[]
        {
            binary.ToArray(), xml.ToArray(),
            Utf8("{ app_name = \"Inkwall\"; channel = GW002; list = (a, b, { c = <0fbd77>; }); /* note */ pko_age = 12; }"),
        };
    }

    public override string Name => "plist";

    public override IReadOnlyList<byte[]> Seeds => _seeds;

    /// <summary>
    /// Replaces the inherited JSON fragments: single tags and brackets upset the nesting, numbers
    /// and dates leave their ranges, and an entity declaration comes with a reference to use it.
    /// </summary>
    public override IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        "<array>", "</array>", "<dict>", "</dict>", "<key>a</key>", "<string>\ud83d\ude00</string>", "<integer>99999999999999999999</integer>",
        "<real>1e400</real>", "<date>9999-99-99T00:00:00Z</date>", "<data>!!!</data>", "<!DOCTYPE plist [<!ENTITY a \"aaaa\">]>", "&a;",
        "(", ")", "{", "}", "a = ", ";", ",", "\"", "<", ">", "<*I", "<*R1e400>", "<*D", "\\U12", "/*", "//",
        "bplist00", "\u00a1\u0000", "\u00d1\u0001\u0000", "\u005f\u0013",
    }.Select(Utf8).ToArray();

    /// <summary>
    /// Mutated seeds seldom keep a consistent offset table, so this builds lists whose structure
    /// mostly holds while their references go astray. With at most six objects of at most ten bytes
    /// after the eight-byte header, every offset stays below 256 and fits the one-byte table.
    /// </summary>
    public override byte[]? Craft(Random rng)
    {
        // A binary list of random objects whose references point anywhere, itself included.
        var n = 1 + rng.Next(6);
        var body = new List<byte>("bplist00"u8.ToArray());
        var offsets = new List<int>();
        for (var i = 0; i < n; i++)
        {
            offsets.Add(body.Count);
            switch (rng.Next(5))
            {
                case 0:
                    // A one-character ASCII string: the low four bits of the marker hold the
                    // length. It can serve as a valid dictionary key.
                    body.Add(0x51);
                    body.Add((byte)'k');
                    break;
                case 1:
                    // The boolean true, a complete object in one byte.
                    body.Add(0x09);
                    break;
                case 2:
                {
                    // The low four bits of the marker hold the count, 0 to 3. References run up to
                    // n inclusive, and n is one past the last object, so some point at nothing.
                    var count = rng.Next(4);
                    body.Add((byte)(0xA0 | count));
                    for (var k = 0; k < count; k++)
                        body.Add((byte)rng.Next(n + 1));
                    break;
                }
                case 3:
                {
                    // A dictionary lists its key references first and its value references after
                    // them, hence twice the count. All of them point at existing objects, though a
                    // key may turn out not to be a string.
                    var count = rng.Next(3);
                    body.Add((byte)(0xD0 | count));
                    for (var k = 0; k < count * 2; k++)
                        body.Add((byte)rng.Next(n));
                    break;
                }
                default:
                    // An array whose count is a random 64-bit number with no items behind it, to
                    // catch readers that allocate or loop by the declared count. As a signed
                    // number it is negative about half the time.
                    body.Add(0xAF);
                    body.Add(0x13);
                    for (var k = 0; k < 8; k++)
                        body.Add((byte)rng.Next(256));
                    break;
            }
        }
        var table = body.Count;
        body.AddRange(offsets.Select(o => (byte)o));
        // One-byte offsets and one-byte references, as written above.
        body.AddRange(new byte[] { 0, 0, 0, 0, 0, 0, 1, 1 });
        // Appends the value in eight bytes, highest first, as the trailer requires.
        void Long(ulong v)
        {
            for (var k = 7; k >= 0; k--)
                body.Add((byte)(v >> (8 * k)));
        }
        // One time in four the object count is random and far too large, and the table position
        // below is treated the same way. Both are honest in 9 of 16 lists, which lets the parser
        // get as far as the objects.
        Long(rng.Next(4) == 0 ? (ulong)rng.NextInt64() : (ulong)n);
        // The root may be any object, so it can be a plain value or an array that contains itself.
        Long((ulong)rng.Next(n));
        Long(rng.Next(4) == 0 ? (ulong)rng.NextInt64() : (ulong)table);
        return body.ToArray();
    }

    /// <summary>
    /// The parsed entries go on into the game's own configuration step, since a value the parser
    /// accepts may still break its consumer. The result is dropped: an exception is the one way to
    /// fail here.
    /// </summary>
    public override string? Run(byte[] input)
    {
        var entries = PLWLoadPlistConfig.Entries(input, "fuzz.plist");
        PLWLoadConfig.ParseConfigsInner(entries);
        return null;
    }
}

/// <summary>"plw_config.properties".</summary>
internal sealed class PropertiesTarget : FuzzTarget
{
    /// <summary>
    /// Assigned by Setup, which therefore has to run before Run.
    /// </summary>
    private string _file = "";

    public override string Name => "properties";

    /// <summary>
    /// Between them the seeds have both line endings, a key without a value, a value without a key
    /// and values that contain "=" themselves.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds { get; } = new[]
    {
        Utf8("app_name = Inkwall\npackage_name=com.example.inkwall\nad_appid=12ab\nAD_APPKEY=k\npko_url_privacy=https://example.org/p?a=b&c=d\npko_age\n# remark\n"),
        Utf8("channel=GW002\r\nad_reward_id = r1\r\n\r\n=5\r\na=b=c\r\n"),
    };

    public override IReadOnlyList<byte[]> Tokens { get; } = new[] { "=", "\n", "\r\n", " = ", "ad_appid", "\u0000", "\ufeff", "\ud7ff", "\xff", "==", "\t" }.Select(Utf8).ToArray();

    public override void Setup(string workDir) => _file = Path.Combine(workDir, "plw_config.properties");

    public override string? Run(byte[] input)
    {
        File.WriteAllBytes(_file, input);
        var table = PLWProperties.Load(_file);
        // Refusing a file is allowed when it exceeds the size bound; for a smaller one, null is a
        // finding, however damaged its content.
        if (table == null)
            return input.Length > PLWProperties.MaxFileBytes ? null : "a readable file gave no table";
        // Turned into the same kind of pairs that the property list reader yields, so both formats
        // reach the same configuration step.
        PLWLoadConfig.ParseConfigsInner(table.Select(kv => new PlayerPrefPair { Key = kv.Key, Value = kv.Value }).ToArray());
        return null;
    }
}

/// <summary>Shared checks of the two stores: after any file, the store writes, and what it wrote reads back clean.</summary>
internal abstract class StoreTarget : FuzzTarget
{
    protected string Dir { get; private set; } = "";

    public override void Setup(string workDir) => Dir = workDir;

    /// <summary>
    /// Deletes the files directly inside Dir, the store's own and any it left beside it, so that
    /// each input is judged alone and can be replayed by itself.
    /// </summary>
    protected void Clear()
    {
        foreach (var f in Directory.GetFiles(Dir))
            File.Delete(f);
    }
}

/// <summary>"save.json", the player's progress.</summary>
internal sealed class SaveTarget : StoreTarget
{
    public override string Name => "save";

    /// <summary>
    /// The first seed resembles real progress with nested objects, a list and non-ASCII text; the
    /// second is small, so mutations hit its structure more often.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds { get; } = new[]
    {
        Utf8("{\n  \"Storage_UserData\": {\n    \"curLevelType\": 1,\n    \"LevelTypeInfoDic\": {\n      \"1\": { \"CurSelectLv\": 5, \"MaxPlayerLv\": 7, \"CurLevelType\": 1 },\n      \"2\": { \"CurSelectLv\": 1, \"MaxPlayerLv\": 1, \"CurLevelType\": 2 }\n    },\n    \"Key\": 40,\n    \"CurSkinID\": 1,\n    \"AcquiredSkinList\": [0, 1, 3]\n  },\n  \"FirstDefault_UserData\": true,\n  \"BuildDefault_UserData1.0.0\": true,\n  \"IsShake\": true,\n  \"IsSound\": false,\n  \"info_MMOLevel\": 12,\n  \"name\": \"文字 \\ud83d\\ude00\"\n}"),
        Utf8("{\"counter\": 1, \"ratio\": 0.5, \"list\": [1, 2, 3], \"nested\": {\"a\": {\"b\": null}}}"),
    };

    public override string? Run(byte[] input)
    {
        Clear();
        var path = Path.Combine(Dir, SaveStore.FileName);
        File.WriteAllBytes(path, input);
        var store = new SaveStore(path);
        // The game reads a few keys; a hundred is plenty to find a value that breaks a read.
        foreach (var key in store.Keys.Take(100))
        {
            // The same value is requested as several types, because damage often leaves one whose
            // type no longer fits. The answers are ignored; what counts is that no read throws.
            store.HasKey(key);
            store.TryGet<object>(key, out _);
            store.TryGet<int>(key, out _);
            store.TryGet<string>(key, out _);
        }
        // These keys hold structured values, and the first is also read as a type that does not
        // belong to it. A key lost to the mutation simply tests the lookup of a missing one.
        store.TryGet<UserData>("Storage_UserData", out _);
        store.TryGet<LevelInfo>("Storage_UserData", out _);
        store.TryGet<List<int>>("AcquiredSkinList", out _);
        // However bad the file was, the player's next progress has to be storable.
        if (!store.Set("info_MMOLevel", 3))
            return "the store could not be written after it loaded";
        // A second store on the same path has to take the value from disk, where the first could
        // answer from memory.
        var again = new SaveStore(path);
        if (again.LastLoadProblem != null)
            return "what the store wrote does not read back: " + again.LastLoadProblem.Message;
        // The fallback 0 differs from the 3 that was written, so a lost key is not mistaken for
        // success.
        return again.Get("info_MMOLevel", 0) == 3 ? null : "the written value did not read back";
    }
}

/// <summary>"settings.json", the stored settings.</summary>
internal sealed class SettingsTarget : StoreTarget
{
    public override string Name => "settings";

    /// <summary>
    /// Entries wrap their value in an object that names its type. "odd" breaks that form with a
    /// bare array, and one float is given as text.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds { get; } = new[]
    {
        Utf8("{\n  \"IsSound\": {\"int\": 1},\n  \"Level_001\": {\"int\": 1},\n  \"Pelko_first\": {\"int\": 0},\n  \"volume\": {\"float\": 0.5},\n  \"Pelko_time\": {\"string\": \"2026-01-02 03:04:05\"},\n  \"odd\": [1, 2]\n}"),
        Utf8("{\"a\": {\"float\": \"NaN\"}, \"b\": {\"string\": \"\\u00e9\"}}"),
    };

    public override string? Run(byte[] input)
    {
        Clear();
        var path = Path.Combine(Dir, StoredSettings.FileName);
        File.WriteAllBytes(path, input);
        var settings = new StoredSettings(path);
        // Each key goes through all three getters, so a float entry is also read as an integer and
        // as a string. Keys absent from the current seed cover the missing case.
        foreach (var key in new[] { "IsSound", "Level_001", "volume", "Pelko_time", "odd", "a", "b" })
        {
            settings.HasKey(key);
            settings.GetInt(key);
            settings.GetFloat(key);
            settings.GetString(key);
        }
        settings.SetInt("IsSound", 0);
        settings.SetString("Pelko_time", "later");
        // The setters above give no verdict here; Save reports whether the file could be written.
        if (!settings.Save())
            return "the settings could not be written after they loaded";
        var again = new StoredSettings(path);
        if (again.LastLoadProblem != null)
            return "what the settings wrote does not read back: " + again.LastLoadProblem.Message;
        // The fallback 7 tells a lost entry from the stored 0.
        return again.GetInt("IsSound", 7) == 0 ? null : "the written value did not read back";
    }
}

/// <summary>The stand-in SDK's "sdk.json".</summary>
internal sealed class SdkJsonTarget : FuzzTarget
{
    private string _file = "";

    public override string Name => "sdk-json";

    public override IReadOnlyList<byte[]> Seeds { get; } = new[]
    {
        Utf8("{\n  \"online\": { \"ABTest_Group\": 1, \"LineIsTrigger\": 1, \"OnlineBasicLevels\": \"3,x,7\", \"Flag\": true },\n  \"video_seconds\": 8,\n  \"channel\": \"GooglePlay\",\n  \"init_delay_ms\": 5,\n  \"videos_unavailable\": false,\n  \"privacy_url\": \"https://example.org/p\"\n}"),
        Utf8("{\"online_fails\": true, \"attribution_source\": \"campaign\", \"video_delay_ms\": 1.5}"),
    };

    public override void Setup(string workDir) => _file = Path.Combine(workDir, StandInSettings.FileName);

    public override string? Run(byte[] input)
    {
        File.WriteAllBytes(_file, input);
        var s = StandInSettings.Load(_file);
        // A file without online values gives null, which is treated as an empty table. Each value,
        // null included, goes through all three conversions, because its JSON type may not be the
        // one a caller asks for.
        foreach (var (_, value) in s.Online ?? new Dictionary<string, System.Text.Json.Nodes.JsonNode?>())
        {
            StandInSettings.OnlineInt(value);
            StandInSettings.OnlineText(value);
            StandInSettings.OnlineBool(value);
        }
        return null;
    }
}

/// <summary>The hint asset "Configs/LevelTipConfig".</summary>
internal sealed class HintsTarget : FuzzTarget
{
    private readonly byte[][] _seeds;

    public HintsTarget()
    {
        // The shipped hints are added as a seed when present. Rebuilding an old finding therefore
        // needs the same asset content as the run that found it.
        var shipped = Path.Combine(RepositoryRoot.Find(), "assets", "Resources", LevelTipConfig.ResourcePath + ".json");
        // The second point leaves out its third coordinate and the second hint has no points, so
        // short and empty lists are covered from the start.
        var small = Utf8("{ \"isDebug\": true, \"lvTipCfgs\": [ { \"LvName\": \"Level_001\", \"linePoints\": [[-1.25, -2.4, 0], [1.25, -2.4]] }, { \"LvName\": \"B\", \"linePoints\": [] } ] }");
        _seeds = File.Exists(shipped) ? new[] { small, File.ReadAllBytes(shipped) } : new[] { small };
    }

    public override string Name => "hints";

    public override IReadOnlyList<byte[]> Seeds => _seeds;

    public override string? Run(byte[] input)
    {
        // Decoding replaces invalid UTF-8 with U+FFFD, so the reader always gets text. Null means
        // the asset was refused, which is a fair answer to damage.
        var cfg = LevelTipConfig.FromJson(System.Text.Encoding.UTF8.GetString(input), "fuzz.json");
        if (cfg == null)
            return null;
        // The loop walks a copy, so a lookup that changed the list could not disturb the
        // enumeration.
        foreach (var c in cfg.lvTipCfgs.ToArray())
            cfg.GetLvCfg(c.LvName, out _);
        // An entry is added before writing, so the round trip below covers an edited asset and not
        // just the loaded one.
        cfg.SetlvTipCfgs("Fuzz", new LvTipCfg { LvName = "Fuzz" });
        cfg.TestDic();
        return LevelTipConfig.FromJson(cfg.ToJson(), "fuzz round trip") == null ? "a loaded asset does not read back once written" : null;
    }
}

/// <summary>Templates under "Resources/", nested ones included, read beside the shipped props and levels.</summary>
internal sealed class TemplatesTarget : FuzzTarget
{
    private readonly byte[][] _seeds;
    private string _file = "";

    public TemplatesTarget()
    {
        // Takes every seventh file under a path containing "Prefabs", at most twelve: positions 0,
        // 7, 14 up to 77. The ordinal sort comes before the position filter because directory
        // order is not guaranteed, and parent and child must pick the same seeds.
        var resources = Path.Combine(RepositoryRoot.Find(), "assets", "Resources");
        var picked = Directory.Exists(resources)
            ? Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories)
                .Where(f => f.Contains("Prefabs", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal).Where((_, i) => i % 7 == 0).Take(12)
                .Select(File.ReadAllBytes)
            : Enumerable.Empty<byte[]>();
        // Covers what shipped files may lack: a rect, and a nested template with overrides.
        // "Fuzz/Inner" resolves to a file that Setup writes.
        var own = Utf8("""
            {
              "name": "Fuzz", "tag": "Untagged", "layer": 0, "active": true,
              "transform": { "position": [1, 2], "rotation": 30, "scale": [1, 2] },
              "components": [
                { "type": "BoxCollider2D", "Size": [2, 1] },
                { "type": "LineRenderer", "startWidth": 0.1 }
              ],
              "children": [
                { "name": "Kid", "rect": { "anchorMin": [0, 0], "sizeDelta": [10, 10] } },
                { "template": "Fuzz/Inner", "name": "Nested", "overrides": [ { "path": "Leaf", "active": false } ] }
              ]
            }
            """);
        // Appending the hand-written template guarantees at least one seed when no assets are
        // found.
        _seeds = picked.Append(own).ToArray();
    }

    public override string Name => "templates";

    public override IReadOnlyList<byte[]> Seeds => _seeds;

    /// <summary>
    /// Works on a copy of the resources, so that nested references in shipped templates resolve
    /// while the generated files stay out of the repository.
    /// </summary>
    public override void Setup(string workDir)
    {
        var source = Path.Combine(RepositoryRoot.Find(), "assets", "Resources");
        var target = Path.Combine(workDir, "Resources");
        if (Directory.Exists(source))
        {
            foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(target, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to, overwrite: true);
            }
        }
        Directory.CreateDirectory(Path.Combine(target, "Fuzz"));
        // Inner nests Leaf in turn, so an input that nests Inner already reaches three levels of
        // templates.
        File.WriteAllText(Path.Combine(target, "Fuzz", "Inner.json"), "{ \"name\": \"Inner\", \"children\": [ { \"name\": \"Leaf\" }, { \"template\": \"Fuzz/Leaf\" } ] }");
        File.WriteAllText(Path.Combine(target, "Fuzz", "Leaf.json"), "{ \"name\": \"Leaf2\", \"components\": [ { \"type\": \"CircleCollider2D\", \"Radius\": 0.5 } ] }");
        // The shared JSON fragments include a reference to "Fuzz/T", which is this very file, so a
        // splice can make a template nest itself.
        _file = Path.Combine(target, "Fuzz", "T.json");
        Resources.AssetsRoot = workDir;
    }

    public override string? Run(byte[] input)
    {
        File.WriteAllBytes(_file, input);
        // Has to come between writing and loading, or the cache could answer with the template of
        // an earlier input.
        Resources.UnloadAll();
        Resources.Load("Fuzz/T");
        // Loads a sound template after the damaged one, to show that a bad input does not leave
        // the loader throwing on good files.
        Resources.Load("Fuzz/Inner");
        return null;
    }
}
