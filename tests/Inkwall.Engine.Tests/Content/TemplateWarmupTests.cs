/*
 * Checks that TemplateWarmup.Warm can walk a template ahead of time without affecting a later
 * Resources.Load. Each test warms first and loads afterwards, so anything kept or thrown by the
 * warm-up would show in the load.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Content;

[Collection(ProcessStateCollection.Name)]
public sealed class TemplateWarmupTests
{
    [Fact]
    public void WarmingCachesNoTemplateSoTheRealReadSeesTheFileAsItIsThen()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets();
        assets.Write("Warm/Outer", """{ "name": "Outer", "children": [ { "template": "Warm/Inner" } ], "components": [ { "type": "SpriteRenderer" } ] }""");
        assets.Write("Warm/Inner", """{ "name": "Inner", "children": [ { "template": "Warm/Outer" } ] }""");
        // Nesting that loops and a type nobody knows end the walk quietly.
        TemplateWarmup.Warm("Warm/Outer");
        // Written again without Resources.Unload: had Warm cached the template, the load below
        // would still return "Outer".
        assets.Write("Warm/Outer", """{ "name": "Changed", "components": [ { "type": "SpriteRenderer" } ] }""");
        var proto = Resources.Load("Warm/Outer");
        Assert.NotNull(proto);
        Assert.Equal("Changed", proto!.Name);
        Assert.NotNull(proto.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void AMissingOrBrokenTemplateIsLeftToTheRealRead()
    {
        using var host = new HeadlessHost();
        using var assets = new TempAssets();
        assets.Write("Warm/Broken", """{ "name": "Broken", "components": [ { "type": """);
        // None of these calls may throw, whether the text is cut off, the file is absent or the
        // path climbs upwards. The failure shows only in the later load, as null.
        TemplateWarmup.Warm("Warm/Broken");
        TemplateWarmup.Warm("Warm/Missing");
        TemplateWarmup.Warm("..\\..\\nowhere");
        Assert.Null(Resources.Load("Warm/Broken"));
    }
}
