/*
 * Feeds broken or oversized template files to Resources and checks that loading stays bounded and
 * keeps what is healthy. TempAssets points the resource root at a temporary folder, so a test
 * first writes its files there, then captures the log, then loads. The damage table puts one bad
 * member at a time into an otherwise good template and expects a single error naming the place.
 * The remaining tests cover long texts, deep or doubling nesting and an overlarge file, where the
 * limits come from TemplateBuild and Resources.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Content;

/// <summary>A component with members the damage table needs beside <see cref="Crate"/>'s.</summary>
public sealed class Painted : MonoBehaviour
{
    public Gradient? Colors;
    /// <summary>
    /// A double holds 1e39, which is beyond the float limit of about 3.4e38, so the row for this
    /// member needs 1e400 to overflow.
    /// </summary>
    public double Big;
    public ActionList OnPaint = new();
}

/// <summary>Templates with one damaged member, and templates that expand without bound.</summary>
public sealed class TemplateDamageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempAssets _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        _host.Dispose();
    }

    // Each row: one damaged member (BAD marks where it goes), the JSON path the error names, and what it says.
    public static TheoryData<string, string, string> DamagedMembers => new()
    {
        { "\"components\": [{ \"type\": \"Crate\", \"Lid\": {\"ref\": 5} }]", "$.components[0].Lid", "\"ref\" is a path" },
        { "\"components\": [{ \"type\": \"Crate\", \"Lid\": {\"ref\": \"\", \"component\": 3} }]", "$.components[0].Lid", "\"component\" is a type name" },
        { "\"components\": [{ \"type\": \"Painted\", \"Colors\": {\"start\": \"#ffffff\"} }]", "$.components[0].Colors", "needs \"start\" and \"end\"" },
        { "\"components\": [{ \"type\": \"Painted\", \"Colors\": [{\"color\": \"#ffffff\"}] }]", "$.components[0].Colors", "needs a \"time\"" },
        { "\"components\": [{ \"type\": \"Painted\", \"Colors\": [{\"time\": \"x\", \"color\": \"#ffffff\"}] }]", "$.components[0].Colors", "the time is a number" },
        { "\"components\": [{ \"type\": \"Painted\", \"Colors\": [{\"time\": 1e400, \"color\": \"#ffffff\"}] }]", "$.components[0].Colors", "is not a finite float" },
        { "\"components\": [{ \"type\": \"Painted\", \"OnPaint\": [{\"target\": 7, \"method\": \"Open\"}] }]", "$.components[0].OnPaint", "\"target\" is a path" },
        { "\"components\": [{ \"type\": \"Painted\", \"OnPaint\": [{\"method\": \"Open\", \"arg\": -1e999}] }]", "$.components[0].OnPaint", "not a finite number" },
        { "\"components\": [{ \"type\": \"Crate\", \"Label\": \"\\ud800\" }]", "$.components[0].Label", "cannot be read" },
        { "\"components\": [{ \"type\": \"Crate\", \"Stock\": {\"\\udc00\": 1} }]", "$.components[0].Stock", "not valid text" },
        { "\"components\": [{ \"type\": \"Crate\", \"\\ud800\": 1 }]", "$.components[0].\ufffd:", "not valid text" },
        { "\"components\": [{ \"type\": \"Crate\", \"Weight\": 1e400 }]", "$.components[0].Weight", "1e400 is not a finite float" },
        { "\"components\": [{ \"type\": \"Crate\", \"Weight\": 1e39 }]", "$.components[0].Weight", "1e39 is not a finite float" },
        { "\"components\": [{ \"type\": \"Crate\", \"Size\": [1, -1e39] }]", "$.components[0].Size", "is not a finite float" },
        { "\"components\": [{ \"type\": \"Crate\", \"Offset\": {\"x\": 1e400} }]", "$.components[0].Offset", "is not a finite float" },
        { "\"components\": [{ \"type\": \"Crate\", \"Tint\": [1, 1, 1e400] }]", "$.components[0].Tint", "is not a finite float" },
        { "\"components\": [{ \"type\": \"Painted\", \"Big\": 1e400 }]", "$.components[0].Big", "not a finite number" },
        { "\"components\": [{ \"type\": \"\\ud800\" }]", "$.components[0].type", "cannot be read" },
        { "\"name\": \"\\ud800\"", "$.name", "cannot be read" },
        { "\"tag\": \"\\udfff\"", "$.tag", "cannot be read" },
        { "\"\\ud800\": 1", "$.\ufffd:", "not valid text" },
        { "\"transform\": { \"position\": [1e400, 0] }", "$.transform.position", "is not a finite float" },
        { "\"transform\": { \"scale\": 1e400 }", "$.transform.scale", "1e400 is not a finite float" },
        { "\"transform\": { \"rotation\": -1e400 }", "$.transform.rotation", "is not a finite float" },
        { "\"transform\": { \"rotation\": [0, 0, 1e39] }", "$.transform.rotation", "is not a finite float" },
        { "\"transform\": { \"\\ud800\": 1 }", "$.transform.\ufffd:", "not valid text" },
        { "\"overrides\": [{ \"path\": \"\\ud800\" }]", "$.overrides[0]", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void OneDamagedMemberIsReportedWhereItStandsAndSkipped(string member, string path, string message)
    {
        var file = _assets.Write("Prefabs/Damaged", "{\n  \"children\": [ { \"name\": \"Kid\", \"components\": [ { \"type\": \"Crate\", \"Label\": \"kept\" } ] } ],\n  " + member + "\n}");
        using var log = Log.Capture();

        var proto = Resources.Load("Prefabs/Damaged");

        Assert.NotNull(proto);
        // The child next to the damage must still be built with its data, so one bad member does
        // not cost the rest of the template.
        Assert.Equal("kept", proto!.Transform.Find("Kid")!.GameObject.GetComponent<Crate>()!.Label);
        // Single also rules out follow-up errors caused by the same damage.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"template 'Prefabs/Damaged' ({file}, line 3, position ", error);
        Assert.Contains($" at {path}", error);
        Assert.Contains(message, error);
        // Three spaces before \"at\" is how .NET begins a stack trace line. The message should
        // hold the JSON path, with its single space, but no trace.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void AHugeUnknownKeyIsReportedInShort()
    {
        var key = new string('k', 100_000);
        // Both the key and its value are large: 100,000 characters followed by 200 nested arrays.
        // Neither may be echoed in full, so the message has to stay within 1000 characters.
        _assets.Write("Prefabs/LongKey", "{ \"name\": \"L\", \"" + key + "\": [" + string.Join(",", Enumerable.Repeat("[1, 2]", 200)) + "] }");
        using var log = Log.Capture();

        Assert.Equal("L", Resources.Load("Prefabs/LongKey")!.Name);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("unknown key 'kkkk", error);
        Assert.InRange(error.Length, 1, 1000);
    }

    [Fact]
    public void HugeTextsInATemplateAreEchoedInShort()
    {
        var huge = new string('p', 100_000);
        // Huge texts stand in for a layer, a nested template, a component type and a reference
        // path, since each goes through its own check. The reference uses q so that its text
        // differs from the others.
        _assets.Write("Prefabs/LongTexts", "{ \"name\": \"L\", \"layer\": \"" + huge + "\", \"children\": [ { \"template\": \"" + huge + "\" } ], \"components\": [ { \"type\": \"" + huge + "\" }, { \"type\": \"Crate\", \"Lid\": { \"ref\": \"" + huge.Replace('p', 'q') + "\" } } ] }");
        using var log = Log.Capture();

        Assert.Equal("L", Resources.Load("Prefabs/LongTexts")!.Name);

        Assert.Equal(5, log.Entries.Count(e => e.Level == LogLevel.Error));
        // Looks at all entries, not just the errors, so a long text in a lesser message fails as
        // well.
        Assert.All(log.Entries, e => Assert.InRange(e.Message.Length, 1, 1000));
    }

    /// <summary>
    /// Writes templates T0 to T(links - 1), each nesting the next one childrenPerLink times, with
    /// no children in the last. The files grow with links but the objects can double: 3 links with
    /// 2 children give 1 + 2 + 4 = 7 objects from 3 files.
    /// </summary>
    private void WriteChain(int links, int childrenPerLink)
    {
        for (var i = 0; i < links; i++)
        {
            var kids = i + 1 < links ? string.Join(", ", Enumerable.Repeat($"{{ \"template\": \"Chain/T{i + 1}\" }}", childrenPerLink)) : "";
            _assets.Write($"Chain/T{i}", $"{{ \"name\": \"N{i}\", \"children\": [ {kids} ] }}");
        }
    }

    private static int Count(GameObject go) => 1 + go.Transform.Children.Sum(c => Count(c.GameObject));

    /// <summary>
    /// Max throws on an empty sequence of numbers, so a childless object falls back to 0 and gets
    /// depth 1.
    /// </summary>
    private static int Depth(GameObject go) => 1 + go.Transform.Children.Select(c => Depth(c.GameObject)).DefaultIfEmpty(0).Max();

    [Fact]
    public void AChainOfNestedTemplatesIsBuiltOncePerLinkUpToABoundedDepth()
    {
        WriteChain(20, 1);
        var short20 = Resources.Load("Chain/T0")!;
        Assert.Equal(20, Count(short20));
        // The path starts below the root, so it runs from N1 to N19 and leaves out N0.
        Assert.Equal("N19", short20.Transform.Find(string.Join("/", Enumerable.Range(1, 19).Select(i => "N" + i)))!.Name);

        // The second chain reuses the same paths. Unloading first makes T0 come from the rewritten
        // files instead of the tree loaded above.
        Resources.UnloadAll();
        WriteChain(2000, 1);
        using var log = Log.Capture();
        var long2000 = Resources.Load("Chain/T0")!;
        // The root's own object comes on top of the allowed nesting levels, hence the + 1. The
        // load still returns a tree, cut off at the limit.
        Assert.Equal(TemplateBuild.MaxNesting + 1, Depth(long2000));
        Assert.Contains(log.Lines, l => l.Contains($"is nested more than {TemplateBuild.MaxNesting} templates deep"));
    }

    [Fact]
    public void ATemplateThatDoublesAtEveryLevelStopsAtItsObjectBudget()
    {
        // Thirty small files would expand to 2^30 - 1 objects, over a billion, so depth alone is
        // no sufficient limit here.
        WriteChain(30, 2);
        using var log = Log.Capture();

        var proto = Resources.Load("Chain/T0");

        Assert.NotNull(proto);
        // The lower bound shows that building goes on until the budget is largely used, instead of
        // giving up early or dropping the whole template.
        Assert.InRange(Count(proto!), TemplateBuild.MaxObjects / 2, TemplateBuild.MaxObjects);
        // The budget message must come once, not again for each nested template that is turned
        // away afterwards.
        Assert.Single(log.Entries, e => e.Message.Contains($"grows past {TemplateBuild.MaxObjects} objects"));
    }

    [Fact]
    public void AResourceFileLargerThanAnyRealOneIsRefused()
    {
        // The padding alone is MaxFileBytes characters of one byte each, so the JSON around it
        // pushes the file over the limit.
        _assets.Write("Prefabs/Huge", "{ \"name\": \"Huge\", \"$pad\": \"" + new string('x', (int)Resources.MaxFileBytes) + "\" }");
        using var log = Log.Capture();

        Assert.Null(Resources.Load("Prefabs/Huge"));
        Assert.Null(Resources.LoadText("Prefabs/Huge"));
        Assert.Null(Resources.LoadJson<Fuse>("Prefabs/Huge"));
        // Each of the three ways to load reports the refusal itself, which makes three errors for
        // one file.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("more than the")));
    }
}
