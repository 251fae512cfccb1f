/*
 * Feeds a fixed list of damaged or oversized inputs to their readers and checks each against a
 * time and an allocation limit. Cases is a lazy iterator that yields a label and a delegate; Run
 * executes and measures each delegate before asking for the next. Preparation written between two
 * yields is therefore not measured, while work inside a delegate is, and later cases may overwrite
 * files that earlier ones used. The delegates return a text that is merely printed: the exit code
 * depends on exceptions and the two limits.
 */
using System.Diagnostics;
using System.Text;
using Claunia.PropertyList;
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Content;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Storage;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Sdk;

namespace Inkwall.Tools.Fuzz;

/// <summary>
/// "bench bad-files": the damaged and oversized files that once took the game down, each fed to its reader once,
/// with the time and the bytes allocated; every one must stay under 2 s and 64 MB. Exits 1 when one does not.
/// </summary>
public sealed class BadFilesBench : IToolCommand
{
    public string Name => "bench bad-files";

    public string Summary => "time and bytes of each known-bad file through its reader (limits: 2 s, 64 MB)";

    public int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var dir = Directory.CreateTempSubdirectory("inkwall-badfiles-").FullName;
        var previousRoot = Resources.AssetsRoot;
        var over = 0;
        try
        {
            // Each delegate has to run before the loop advances, because the iterator goes on to
            // rewrite shared files and changes Resources.AssetsRoot along the way. Collecting the
            // cases into a list first would break the template cases.
            foreach (var (what, run) in Cases(dir))
            {
                GC.Collect();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                string outcome;
                try
                {
                    outcome = run();
                }
                catch (Exception e)
                {
                    // An exception is caught so that the remaining cases still run, and it counts
                    // towards exit code 1.
                    outcome = "THREW " + e.GetType().Name;
                    over++;
                }
                watch.Stop();
                var mb = (GC.GetAllocatedBytesForCurrentThread() - before) / (1024.0 * 1024.0);
                // Both comparisons are strict, so a case at exactly 2 s or 64 MB passes. A
                // megabyte here is 1024 * 1024 bytes.
                var bad = watch.Elapsed.TotalSeconds > 2 || mb > 64;
                if (bad)
                    over++;
                Console.WriteLine($"{(bad ? "OVER" : "ok  ")} {watch.Elapsed.TotalMilliseconds,8:f1} ms {mb,8:f1} MB  {what}: {outcome}");
            }
        }
        finally
        {
            // Cases moves the assets root into the temporary folder, so it is restored before that
            // folder goes.
            Resources.AssetsRoot = previousRoot;
            Directory.Delete(dir, true);
        }
        Console.WriteLine(over == 0 ? "bench bad-files: every case within 2 s and 64 MB" : $"bench bad-files: {over} cases over the limits");
        return over == 0 ? 0 : 1;
    }

    /// <summary>
    /// Assembles a binary property list by hand: header, objects, offset table, trailer. The first
    /// object is the root. Offsets are stored in one byte, so the objects have to start below
    /// position 256. A single two-byte object gives 8 + 2 + 1 + 8 + 24 = 43 bytes.
    /// </summary>
    private static byte[] Bplist(params byte[][] objects)
    {
        var body = new List<byte>("bplist00"u8.ToArray());
        var offsets = new List<byte>();
        foreach (var o in objects)
        {
            offsets.Add((byte)body.Count);
            body.AddRange(o);
        }
        var table = body.Count;
        body.AddRange(offsets);
        // The two ones set the width of a table offset and of an object reference to one byte
        // each, matching how both are written here.
        body.AddRange(new byte[] { 0, 0, 0, 0, 0, 0, 1, 1 });
        // The trailer ends with three 64-bit big-endian numbers: object count, root index and
        // table position. For the 43-byte list they are 1, 0 and 10.
        foreach (var v in new[] { (ulong)objects.Length, 0UL, (ulong)table })
        {
            for (var k = 7; k >= 0; k--)
                body.Add((byte)(v >> (8 * k)));
        }
        return body.ToArray();
    }

    private static string Entries(byte[] b) => PLWLoadPlistConfig.Entries(b, "bad.plist").Length + " entries";

    private static IEnumerable<(string, Func<string>)> Cases(string dir)
    {
        var dict = new NSDictionary();
        foreach (var k in new[] { "app_name", "package_name", "um_app_key", "channel", "ga_key", "ad_appid", "ad_reward_id", "pko_url_privacy" })
            dict.Add(k, new NSString(k + "-value-0123456789"));
        var ms = new MemoryStream();
        BinaryPropertyListWriter.Write(ms, dict);
        var config = ms.ToArray();

        // 0xA1 is an array with one item, and the reference that follows it is 0, the array's own
        // index.
        yield return ("plist: 43-byte array holding itself", () => Entries(Bplist(new byte[] { 0xA1, 0 })));
        yield return ("plist: ring of two arrays", () => Entries(Bplist(new byte[] { 0xA1, 1 }, new byte[] { 0xA1, 0 })));
        // A reader that recurses per level without a bound would need 100,000 nested calls here
        // and in the text form below.
        yield return ("plist: 100,000 nested XML arrays", () => Entries(Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><plist><dict><key>a</key>" + string.Concat(Enumerable.Repeat("<array>", 100_000)) + string.Concat(Enumerable.Repeat("</array>", 100_000)) + "</dict></plist>")));
        yield return ("plist: 100,000 nested text arrays", () => Entries(Encoding.UTF8.GetBytes("{a = " + new string('(', 100_000) + new string(')', 100_000) + ";}")));
        // Every proper prefix is parsed, from the empty input up to one byte short of the whole,
        // and the limits apply to all the cuts together.
        yield return ($"plist: a {config.Length}-byte config cut to every length 0..{config.Length - 1}", () =>
            Enumerable.Range(0, config.Length).Sum(n => PLWLoadPlistConfig.Entries(config[..n], "cut").Length) + " entries in all");
        // 0xAF says that the item count follows as an integer and 0x13 makes that integer eight
        // bytes wide. Its top byte is 0x10 and the rest are zero, which is 2^60, so a reader must
        // not allocate by the declared count.
        yield return ("plist: 47 bytes, an array of 2^60", () => Entries(Bplist(new byte[] { 0xAF, 0x13, 0x10, 0, 0, 0, 0, 0, 0, 0 })));

        var save = Path.Combine(dir, "save.json");
        // Removes the previous case's save and anything else whose name starts with it, so that
        // one case cannot influence the next. The store is queried before its load problem is
        // read, and a write then shows whether it is still usable.
        string Save(string text)
        {
            foreach (var f in Directory.GetFiles(dir, "save.json*"))
                File.Delete(f);
            File.WriteAllText(save, text);
            var s = new SaveStore(save);
            s.HasKey("counter");
            return (s.LastLoadProblem?.Message ?? "read") + (s.Set("after", 1) ? ", writes" : ", WRITE REFUSED");
        }
        yield return ("save: repeated key", () => Save("{\"counter\":1,\"counter\":2}"));
        yield return ("save: lone surrogate", () => Save("{\"name\":\"\\ud800\"}"));
        // The text is built between yields, so the limits cover writing, loading and saving it but
        // not this loop.
        var big = new StringBuilder("{");
        for (var i = 0; i < 200_000; i++)
            big.Append("\"k").Append(i).Append("\":").Append(i).Append(',');
        big.Append("\"z\":1}");
        var bigSave = big.ToString();
        yield return ($"save: {bigSave.Length / 1e6:f1} MB with 200,000 keys", () => Save(bigSave));

        var settings = Path.Combine(dir, "settings.json");
        yield return ("settings: repeated key inside an entry", () =>
        {
            File.WriteAllText(settings, "{\"a\":{\"int\":1,\"int\":2}}");
            var s = new StoredSettings(settings);
            s.SetInt("b", 1);
            return (s.LastLoadProblem?.Message ?? "read") + (s.Save() ? ", writes" : ", WRITE REFUSED");
        });
        yield return ("sdk.json: lone surrogate", () =>
        {
            var f = Path.Combine(dir, "sdk.json");
            File.WriteAllText(f, "{\"channel\": [\"\\ud800\"], \"online\": {\"a\": \"\\ud800\"}}");
            return StandInSettings.Load(f).Online == null ? "defaults" : "online read";
        });

        // A hint file that loads is also written back with ToJson, so the cost and any exception
        // of writing count too.
        string Hints(string json) => LevelTipConfig.FromJson(json, "hints") is { } c ? $"{c.lvTipCfgs.Count} hints, saves as {c.ToJson().Length} chars" : "refused";
        yield return ("hints: null list", () => Hints("{\"lvTipCfgs\": null}"));
        yield return ("hints: null name", () => Hints("{\"lvTipCfgs\":[{\"LvName\":null}]}"));
        // 1e39 fits a double but exceeds the largest float, about 3.4e38.
        yield return ("hints: 1e39 point", () => Hints("{\"lvTipCfgs\":[{\"LvName\":\"A\",\"linePoints\":[[1e39,0]]}]}"));
        yield return ("hints: null linePoints", () => Hints("{\"lvTipCfgs\":[{\"LvName\":\"A\",\"linePoints\":null}]}"));

        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "Chain"));
        Resources.AssetsRoot = assets;
        // Each template nests the next and the last has no children: with three links, T0 names
        // T1, T1 names T2 and T2 ends the chain.
        void WriteChain(int links)
        {
            for (var i = 0; i < links; i++)
            {
                var kid = i + 1 < links ? $"{{ \"template\": \"Chain/T{i + 1}\" }}" : "";
                File.WriteAllText(Path.Combine(assets, "Resources", "Chain", $"T{i}.json"), $"{{ \"name\": \"N{i}\", \"children\": [ {kid} ] }}");
            }
        }
        string Chain()
        {
            // Without this, templates cached from the 1,000-link chain could answer for the longer
            // one.
            Resources.UnloadAll();
            return Resources.Load("Chain/T0") != null ? "loaded" : "refused";
        }
        WriteChain(1000);
        yield return ("templates: chain of 1,000 nested", Chain);
        WriteChain(2000);
        yield return ("templates: chain of 2,000 nested", Chain);
        yield return ("templates: one bad member of each kind", () =>
        {
            File.WriteAllText(Path.Combine(assets, "Resources", "Bad.json"), "{ \"name\": \"\\ud800\", \"transform\": { \"position\": [1e400, 0], \"scale\": 1e400, \"rotation\": 1e400 }, \"components\": [ { \"type\": \"\\ud800\" }, { \"type\": \"LineRenderer\", \"colorGradient\": { \"start\": \"#fff\" } } ], \"children\": [ { \"name\": \"Kept\" } ] }");
            // The good child has to survive the damaged members around it; a template refused as a
            // whole gives "LOST".
            return Resources.Load("Bad")?.Transform.Find("Kept") != null ? "loaded, the sound part kept" : "LOST";
        });

        var props = Path.Combine(dir, "plw_config.properties");
        // About 20 bytes a line over 2.5 million lines makes some 51 million bytes. The block
        // closes the writer before the case is yielded, so the reader finds a complete file.
        using (var w = new StreamWriter(props))
        {
            for (var i = 0; i < 2_500_000; i++)
                w.Write("key" + i + "=value0123\n");
        }
        yield return ("properties: 50 MB file", () => PLWProperties.Load(props) == null ? "refused" : "read");
    }
}
