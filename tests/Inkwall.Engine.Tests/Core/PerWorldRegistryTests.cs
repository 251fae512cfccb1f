/*
 * Checks that tags and debug options stay in the world they were registered in. The static
 * registries act on the current world, which a new HeadlessHost becomes and which Enter switches
 * for the length of a using block.
 */
using Inkwall.Engine.Content;
using Inkwall.Engine.Debug;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Core;

/// <summary>Tags and debug options are a world's: hosts side by side each see their own, a new one none.</summary>
public sealed class PerWorldRegistryTests
{
    private sealed class Options
    {
        public bool Flag { get; set; }
    }

    [Fact]
    public void TagsAddedInOneHostAreUnknownInAnother()
    {
        using var a = new HeadlessHost();
        Assert.True(Tags.Add("OnlyA"));
        // From here on b is current, so the same static call asks another world.
        using var b = new HeadlessHost();
        Assert.False(Tags.IsKnown("OnlyA"));
        Assert.True(Tags.IsKnown(Tags.Rock));
        using (a.Enter())
            Assert.True(Tags.IsKnown("OnlyA"));
        // The using declaration disposes b again at the end, so a second Dispose has to be
        // harmless.
        b.Dispose();
        using var next = new HeadlessHost();
        Assert.False(Tags.IsKnown("OnlyA"));
    }

    [Fact]
    public void DebugOptionsRegisteredInOneHostAreNotListedInAnother()
    {
        var options = new Options();
        using var a = new HeadlessHost();
        DebugOptionRegistry.Register(options);
        using var b = new HeadlessHost();
        Assert.Empty(DebugOptionRegistry.Objects);
        Assert.Empty(DebugOptionRegistry.Groups());
        using (a.Enter())
            Assert.Same(options, Assert.Single(DebugOptionRegistry.Objects));
    }
}
