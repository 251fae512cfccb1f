using System.Buffers.Binary;
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Input;
using Inkwall.Desktop.Rendering;
using Inkwall.Desktop.Sdk;
using Inkwall.Desktop.Text;
using Inkwall.Engine.Core;

namespace Inkwall.Desktop.Tests.Hosting;

[Collection(ProcessStateCollection.Name)]
public sealed class HostingTests
{
    /// <summary>
    /// An entry that takes a value: a non-null ValueName makes the parser want an argument after
    /// the flag. Start is empty because these tests only parse and look up.
    /// </summary>
    private sealed class LevelEntry : ISceneEntry
    {
        public string Flag => "--level";

        public string? ValueName => "N";

        public string Summary => "one level";

        public void Start(World world, LaunchOptions options)
        {
        }
    }

    /// <summary>
    /// An entry without a value, whose flag the test picks; that allows an empty flag or a
    /// duplicate one.
    /// </summary>
    private sealed class PlainEntry : ISceneEntry
    {
        public PlainEntry(string flag) => Flag = flag;

        public string Flag { get; }

        public string? ValueName => null;

        public string Summary => "plain";

        public void Start(World world, LaunchOptions options)
        {
        }
    }

    /// <summary>
    /// The level entry comes before the demo on purpose: a default of --demo then cannot come from
    /// taking the first entry.
    /// </summary>
    private static SceneEntryRegistry Registry(params ISceneEntry[] extra) =>
        new(new ISceneEntry[] { new LevelEntry(), new PlainEntry("--demo") }.Concat(extra));

    [Fact]
    public void OptionsTakeHostFlagsAndOneEntryWithItsValue()
    {
        // Without the host flags, Verbose is off and the clock runs at rate 1.
        var quiet = LaunchOptions.Parse(new[] { "--level", "7" }, Registry());
        Assert.False(quiet.Verbose);
        Assert.Equal(1, quiet.ClockRate);
        // Host flags stand on both sides of the entry and its value, so their order must not
        // matter.
        var o = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/p1", "--level", "7", "--lang", "zh_CN", "--size", "900x600", "--verbose", "--clock-rate", "0.25" }, Registry());
        Assert.True(o.Verbose);
        Assert.Equal(0.25, o.ClockRate);
        Assert.Equal("/tmp/p1", o.DataDir);
        Assert.Equal("--level", o.Entry);
        Assert.Equal("7", o.EntryValue);
        Assert.Equal("zh_CN", o.Language);
        Assert.Equal((900, 600), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// Each case pairs a command line with its exact message. NaN has a case of its own because it
    /// parses as a number yet fails every range comparison.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--demo", "--level", "3" }, "choose one of --demo and --level")]
    [InlineData(new[] { "--sandbx" }, "unknown option --sandbx")]
    [InlineData(new[] { "--size", "10x10" }, "--size wants WIDTHxHEIGHT (at least 90x160), not '10x10'")]
    [InlineData(new[] { "--frames", "-1" }, "--frames wants a positive count, not '-1'")]
    [InlineData(new[] { "--clock-rate", "0" }, "--clock-rate wants a number above 0 and at most 100, not '0'")]
    [InlineData(new[] { "--clock-rate", "NaN" }, "--clock-rate wants a number above 0 and at most 100, not 'NaN'")]
    [InlineData(new[] { "--clock-rate", "fast" }, "--clock-rate wants a number above 0 and at most 100, not 'fast'")]
    public void BadCommandLinesAreRefusedWithAReason(string[] args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args, Registry()));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Values just outside both ends (0 and 93), far outside, not a number, negative and empty all
    /// get the same message, with the value quoted as typed.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("93")]
    [InlineData("999")]
    [InlineData("abc")]
    [InlineData("-1")]
    [InlineData("")]
    public void ALevelOutsideTheTrackIsRefusedWithOneLineNamingTheRange(string level)
    {
        // The program's own writers, not the process console: other tests print there at the same time.
        var (output, error) = (new StringWriter(), new StringWriter());
        // Refused before anything opens: no data folder is touched, no window.
        var code = Program.Run(new[] { "--data-dir", Path.Combine(Path.GetTempPath(), "inkwall-never-made-" + Guid.NewGuid()), "--level", level }, output, error);
        // Exit code 2 is what these tests expect for each refused command line.
        Assert.Equal(2, code);
        // Assert.Single both checks that there is just one line and returns it.
        var line = Assert.Single(error.ToString().Trim().Split('\n'));
        Assert.Equal($"Inkwall: --level wants a level number from 1 to 92, not '{level}' (--help lists the options)", line);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void ARefusalGoesToTheGivenWriterAloneWhileOtherCodeWarnsOnTheConsole()
    {
        // Halfway through the refusal, the stand-in SDK (as another test might) warns on the process console.
        var missing = Path.Combine(Path.GetTempPath(), "inkwall-never-made-" + Guid.NewGuid(), StandInSettings.FileName);
        // Load runs from inside the writer's first write, which places the warning in the middle
        // of the refusal.
        var error = new WarnWhileWriting(() => StandInSettings.Load(missing));
        var code = Program.Run(new[] { "--level", "0" }, TextWriter.Null, error);
        Assert.Equal(2, code);
        // Without this check the next assertion could pass merely because no warning was ever
        // triggered.
        Assert.True(error.Warned);
        Assert.Equal("Inkwall: --level wants a level number from 1 to 92, not '0' (--help lists the options)", error.ToString().Trim());
    }

    /// <summary>
    /// A string writer that runs an action once, just before its first text is stored. The char,
    /// string and line overloads are all overridden, so the action fires whichever of them the
    /// program calls first.
    /// </summary>
    private sealed class WarnWhileWriting(Action warn) : StringWriter
    {
        public bool Warned { get; private set; }

        public override void Write(char value)
        {
            Beside();
            base.Write(value);
        }

        public override void Write(string? value)
        {
            Beside();
            base.Write(value);
        }

        public override void WriteLine(string? value)
        {
            Beside();
            base.WriteLine(value);
        }

        private void Beside()
        {
            if (Warned)
                return;
            // Set before the action runs, so a write to this same writer from within it, or a base
            // method calling another overload, cannot start it again.
            Warned = true;
            warn();
        }
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeIsRefusedWithOneLine()
    {
        // GetTempFileName creates a real file, and no folder can be made beneath a file, so the
        // data path is certain to fail.
        var file = Path.GetTempFileName();
        // The override is process-wide, so it is kept here and put back in the finally block for
        // the tests that follow.
        var overrideBefore = Engine.Storage.DataPaths.Override;
        var error = new StringWriter();
        try
        {
            var code = Program.Run(new[] { "--data-dir", Path.Combine(file, "data"), "--demo" }, TextWriter.Null, error);
            Assert.Equal(2, code);
            // Only the start is compared, since the rest is a reason that can differ between
            // systems.
            Assert.StartsWith("Inkwall: cannot use the data folder " + Path.Combine(file, "data") + ": ", error.ToString());
            Assert.Single(error.ToString().Trim().Split('\n'));
        }
        finally
        {
            Engine.Storage.DataPaths.Override = overrideBefore;
            File.Delete(file);
        }
    }

    [Fact]
    public void EntriesAreFoundByFlagDefaultToTheGameThenTheDemoAndMustBeUnique()
    {
        var r = Registry();
        Assert.Equal("--demo", r.Resolve(null)!.Flag);
        Assert.Equal("--level", r.Resolve("--level")!.Flag);
        var withGame = Registry(new PlainEntry(""));
        // An entry with an empty flag becomes the default ahead of --demo, although it was
        // registered last.
        Assert.Equal("", withGame.Resolve(null)!.Flag);
        Assert.Contains("--level N", r.Usage());
        // A second --demo is refused while the registry is being built, not at a later lookup.
        Assert.Throws<InvalidOperationException>(() => Registry(new PlainEntry("--demo")));

        // The executable's own entries are discovered without a list.
        var found = SceneEntryRegistry.Discover(typeof(Program).Assembly);
        Assert.Contains(found.Entries, e => e.Flag == "--demo");
        Assert.Contains(found.Entries, e => e.Flag == "--bench-render");
    }

    /// <summary>
    /// The first non-empty value wins in the order override, LC_ALL, LC_MESSAGES, LANG. An empty
    /// LC_ALL is passed over, but "C" counts as set: it gives en_US even though LANG says ko_KR.
    /// </summary>
    [Theory]
    [InlineData(null, "zh_CN.UTF-8", "fr_FR", "de_DE", "zh_CN.UTF-8")]
    [InlineData(null, null, "ja_JP.UTF-8", "de_DE", "ja_JP.UTF-8")]
    [InlineData(null, "", null, "ko_KR.UTF-8", "ko_KR.UTF-8")]
    [InlineData(null, "C", null, "ko_KR", "en_US")]
    [InlineData(null, null, null, null, "en_US")]
    [InlineData("zh_CN", "en_GB", null, null, "zh_CN")]
    public void TheLocaleComesFromTheOverrideThenLcAllLcMessagesLang(string? over, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables come through a lookup function, so the test leaves the process environment
        // alone.
        Assert.Equal(expected, SystemInfo.Locale(over, n => env.GetValueOrDefault(n)));
    }

    [Theory]
    // window w, h, window point -> engine point (canvas pixels, bottom-left origin)
    [InlineData(540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 540, 960, 540, 0)]
    [InlineData(1080, 960, 270, 0, 0, 960)] // bars of 270 px each side
    [InlineData(1080, 960, 540, 480, 270, 480)]
    [InlineData(540, 1920, 0, 480, 0, 960)] // bars of 480 px above and below
    [InlineData(270, 480, 135, 480, 270, 0)]
    public void WindowPointsMapThroughTheLetterboxToTheBottomLeftCanvas(int ww, int wh, float x, float y, float ex, float ey)
    {
        // The bars' offset is taken off, the result divided by the scale, and y flipped. In a
        // 1080x960 window the scale is 1 and the side bars 270, so window point (540, 480) becomes
        // x 540 - 270 = 270 and y 960 - 480 = 480.
        var p = RaylibInput.ToEngine(new Vector2(x, y), 540, 960, ww, wh);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        var (ox, oy, s) = CanvasTarget.Letterbox(540, 960, ww, wh);
        // The smaller ratio is the scale that fits the whole canvas: 1080x960 gives min(2, 1) = 1.
        Assert.Equal(MathF.Min(ww / 540f, wh / 960f), s, 5);
        Assert.True(ox >= 0 && oy >= 0);
    }

    [Fact]
    public void AFaceCopiedOutOfACollectionKeepsItsTablesWithNewOffsets()
    {
        // A collection of two one-table faces: "ABCD" then "WXYZ".
        byte[] Face(uint tableOffset) => Concat(BE32(0x00010000), BE16(1), BE16(16), BE16(0), BE16(0), Ascii("test"), BE32(0), BE32(tableOffset), BE32(4));
        // The header is 12 bytes plus two 4-byte offsets, 20 in all. Each face takes 12 + 16 = 28
        // bytes, so the faces start at 20 and 48 and the table data at 76 and 80.
        var header = Concat(Ascii("ttcf"), BE32(0x00010000), BE32(2), BE32(20), BE32(48));
        var ttc = Concat(header, Face(76), Face(80), Ascii("ABCD"), Ascii("WXYZ"));
        var font = FontFile.ExtractFace(ttc, 1, "fixture.ttc");
        // The result is a 12-byte font header, one 16-byte table record and the 4 bytes of data.
        Assert.Equal(12 + 16 + 4, font.Length);
        // A record holds tag, checksum, offset and length, so the offset is 8 bytes in. It must
        // now be 28, right after the record, instead of 80 as in the collection.
        Assert.Equal(28u, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 8)));
        Assert.Equal("WXYZ", System.Text.Encoding.ASCII.GetString(font, 28, 4));
        // Faces count from 0, so index 2 is just past the end of a collection of two.
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(ttc, 2, "fixture.ttc"));
    }

    /// <summary>
    /// Covers accented Latin as well as ASCII on one side, and Han, kana, Hangul and full-width
    /// punctuation on the other.
    /// </summary>
    [Theory]
    [InlineData('A', false)]
    [InlineData('é', false)]
    [InlineData('墨', true)]
    [InlineData('の', true)]
    [InlineData('한', true)]
    [InlineData('，', true)]
    public void CjkCodepointsGoToTheCjkFont(char c, bool cjk) => Assert.Equal(cjk, GlyphCache.IsCjk(c));

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static byte[] Ascii(string s) => System.Text.Encoding.ASCII.GetBytes(s);

    /// <summary>
    /// Font files store numbers high byte first, whatever the machine's own order.
    /// </summary>
    private static byte[] BE32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }

    private static byte[] BE16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, v);
        return b;
    }
}
