/*
 * Pins down which world is current as hosts and MakeCurrent scopes begin, nest and end, including
 * out of order. It also checks that frames run in their host's world, that services belong to one
 * world and that new threads inherit the starter's world.
 */
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;

namespace Inkwall.Engine.Tests.Core;

public sealed class WorldScopeTests
{
    [Fact]
    public void NestedHostsGiveTheOuterWorldBack()
    {
        // Holds only if nothing earlier in this flow left a world current.
        Assert.Null(World.CurrentOrNull);
        using var outer = new HeadlessHost();
        using (var inner = new HeadlessHost())
        {
            Assert.Same(inner.World, World.Current);
            using (var innermost = new HeadlessHost())
                Assert.Same(innermost.World, World.Current);
            Assert.Same(inner.World, World.Current);
        }
        Assert.Same(outer.World, World.Current);
        outer.Dispose();
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void ScopesDisposedOutOfOrderSkipEndedWorlds()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        // a ends while b is current: b stays current, and b's end does not bring a back.
        a.Dispose();
        Assert.Same(b.World, World.Current);
        b.Dispose();
        Assert.Null(World.CurrentOrNull);

        var world = new World();
        var first = world.MakeCurrent();
        var other = new World();
        var second = other.MakeCurrent();
        // Ending first while other is current changes nothing now, but second must later skip that
        // ended scope and leave null instead of restoring world.
        first.Dispose();
        Assert.Same(other, World.Current);
        second.Dispose();
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void FrameOfAHostBesideAnotherRunsInItsOwnWorld()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var seen = new List<World>();
        // New objects go into the current world, which is b, so a has to be entered before the
        // probe is created.
        using (a.Enter())
            new GameObject("probe").AddComponent<WorldProbe>().Seen = seen;
        Assert.Same(b.World, World.Current);
        a.RunFrame();
        Assert.Equal(new[] { a.World }, seen);
        Assert.Same(b.World, World.Current);
    }

    [Fact]
    public void ServicesAreKeptPerWorld()
    {
        var a = new World();
        var b = new World();
        // Counts factory runs: one for a, none for the repeated request and one for b, which makes
        // 2.
        var made = 0;
        var sa = a.Service(_ => new List<int> { ++made });
        Assert.Same(sa, a.Service(_ => new List<int> { ++made }));
        Assert.NotSame(sa, b.Service(_ => new List<int> { ++made }));
        Assert.Equal(2, made);
        // FindService only looks up: it gives null for a type that was not set.
        Assert.Null(a.FindService<string>());
        a.SetService("seam");
        Assert.Equal("seam", a.FindService<string>());
        Assert.Null(b.FindService<string>());
    }

    [Fact]
    public void ThreadsStartedInAWorldSeeIt()
    {
        using var host = new HeadlessHost();
        World? seen = null;
        var t = new Thread(() => seen = World.CurrentOrNull);
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(30)));
        Assert.Same(host.World, seen);
    }

    private sealed class WorldProbe : MonoBehaviour
    {
        /// <summary>
        /// The test replaces this with its own list, so it can read the result without reaching for
        /// the component.
        /// </summary>
        public List<World> Seen = new();

        protected internal override void Update() => Seen.Add(World.Current);
    }
}
