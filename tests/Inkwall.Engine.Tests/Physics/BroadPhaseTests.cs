using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;

namespace Inkwall.Engine.Tests.Physics;

/// <summary>
/// The broad phase that spares a many-shaped body (a drawn line) the search among its own shapes must move
/// everything exactly as the library's own broad phase does, and queries must still see every shape.
/// </summary>
public sealed class BroadPhaseTests
{
    /// <summary>A strand of <paramref name="points"/> circles 0.1 apart with an edge through them, as the drawer builds a line.</summary>
    private static GameObject Strand(string name, Vector2 from, int points, RigidbodyType2D type, bool trigger = false)
    {
        var go = new GameObject(name);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.08f;
        edge.IsTrigger = trigger;
        var pts = new List<Vector2>();
        for (var i = 0; i < points; i++)
        {
            // A gentle zigzag, so the strand is not one straight box.
            var p = from + new Vector2(i * 0.1f, i % 2 == 0 ? 0f : 0.03f);
            pts.Add(p);
            go.AddComponent(new CircleCollider2D { Offset = p, Radius = 0.08f, IsTrigger = trigger });
        }
        edge.SetPoints(pts);
        return go;
    }

    private static GameObject Shape(string name, Vector2 at, float size, RigidbodyType2D? type, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (type != null)
            go.AddComponent<Rigidbody2D>().BodyType = type.Value;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>The touching pairs of the library world as "collider#shape|collider#shape", sorted.</summary>
    private static List<string> Touching(Physics2DSystem system)
    {
        static string Name(nkast.Aether.Physics2D.Dynamics.Fixture f, int child)
        {
            var c = (Collider2D)f.Tag;
            return $"{c.GameObject.Name}.{c.GetType().Name}#{c.Fixtures.IndexOf(f)}.{child}";
        }
        var list = new List<string>();
        foreach (var contact in system.Aether.ContactList)
        {
            if (!contact.IsTouching)
                continue;
            var a = Name(contact.FixtureA, contact.ChildIndexA);
            var b = Name(contact.FixtureB, contact.ChildIndexB);
            list.Add(string.CompareOrdinal(a, b) < 0 ? a + "|" + b : b + "|" + a);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    // Strands falling through a field of boxes and landing: the engine's broad phase must hand the library the
    // very pairs, in the very order, its own would, so every pose comes out the same to the bit. With one strand the
    // pairs come from the index; with two, each strand's shapes also look for the other's.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void MovesExactlyAsWithTheLibrarysBroadPhase(int strands, bool sensed)
    {
        List<string> Run(bool library)
        {
            using var host = new HeadlessHost();
            var system = library ? Physics2DSystem.WithLibraryBroadPhase(host.World) : Physics2DSystem.Of(host.World);
            var bodies = new List<GameObject> { Strand("a", new Vector2(-3f, 2f), 60, RigidbodyType2D.Dynamic, trigger: sensed) };
            if (strands > 1)
                bodies.Add(Strand("b", new Vector2(-2f, 3f), 40, RigidbodyType2D.Dynamic));
            for (var i = 0; i < 8; i++)
                Shape("static" + i, new Vector2(-3f + i * 0.9f, (i % 3) - 1f), 0.3f, null, trigger: false);
            for (var i = 0; i < 3; i++)
                bodies.Add(Shape("box" + i, new Vector2(-2f + i * 1.3f, 1f), 0.3f, RigidbodyType2D.Dynamic, trigger: false));
            Shape("floor", new Vector2(0f, -3f), 1f, null, trigger: false).Transform.LocalScale = new Vector3(10f, 0.5f, 1f);
            var trace = new List<string>();
            for (var s = 0; s < 120; s++)
            {
                host.RunFrames(1, 0.02f);
                var poses = bodies.Select(b => $"{b.Name} {BitConverter.SingleToInt32Bits(b.Transform.Position.X)} {BitConverter.SingleToInt32Bits(b.Transform.Position.Y)} {BitConverter.SingleToInt32Bits(b.Transform.Angle2D)}");
                trace.Add(string.Join("; ", poses) + " | " + string.Join(", ", Touching(system)));
            }
            return trace;
        }

        var library = Run(library: true);
        var ours = Run(library: false);
        // The strands do touch the field, the floor and (two solid ones) each other: the comparison is not of empty lists.
        Assert.Contains(library, s => s.Contains("static", StringComparison.Ordinal) && s.Contains("floor", StringComparison.Ordinal));
        if (strands > 1 && !sensed)
            Assert.Contains(library, s => s.Contains("a.CircleCollider2D", StringComparison.Ordinal) && s.Contains("|b.", StringComparison.Ordinal));
        for (var s = 0; s < library.Count; s++)
            Assert.True(library[s] == ours[s], $"step {s}:\nlibrary {library[s]}\nengine  {ours[s]}");
    }

    [Theory]
    [InlineData(-3f, "strand")] // the strand is nearer along the ray than the wall
    [InlineData(3f, "wall")] // from the other side the wall comes first
    public void QueriesSeeTheShapesOfAManyShapedBody(float fromX, string first)
    {
        using var host = new HeadlessHost();
        Strand("strand", new Vector2(-1f, 0f), 30, RigidbodyType2D.Kinematic);
        Shape("wall", new Vector2(2.5f, 0f), 0.5f, null, trigger: false);
        host.RunFrames(1, 0.02f);
        var hit = Physics2D.Raycast(new Vector2(fromX, 0f), new Vector2(-MathF.Sign(fromX), 0f), 10f);
        Assert.Equal(first, hit.Collider?.GameObject.Name);
        Assert.Equal("strand", Physics2D.OverlapPoint(new Vector2(0.5f, 0f))?.GameObject.Name);
        // Every circle and the edge, the wall beyond reach.
        Assert.Equal(31, Physics2D.OverlapCircleAll(new Vector2(0.5f, 0f), 1.5f).Length);
    }

    // A trigger on a kinematic body is paired with still bodies by the engine itself; its search passes over the
    // shapes of a falling line (the library pairs those), but not over a line still being drawn (kinematic).
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void AKinematicTriggerSeesStillShapesBesideAManyShapedBody(RigidbodyType2D strandType)
    {
        using var host = new HeadlessHost();
        Physics2DSystem.Of(host.World).Gravity = Vector2.Zero;
        var trigger = Shape("trigger", new Vector2(0.5f, 0f), 1.2f, RigidbodyType2D.Kinematic, trigger: true);
        var recorder = trigger.AddComponent<PhysicsFixture.Recorder>();
        Strand("strand", new Vector2(-1f, 0f), 30, strandType);
        Shape("post", new Vector2(1f, 0.3f), 0.2f, null, trigger: false);
        host.RunFrames(3, 0.02f);
        Assert.Contains("trigger:TriggerEnter:post", recorder.Calls);
        Assert.Contains("trigger:TriggerEnter:strand", recorder.Calls);
    }

    // A line grows a shape at a time, lands, and is thrown away; the next one takes its place.
    [Fact]
    public void AGrowingBodyLandsAndItsShapesGoAwayWithIt()
    {
        using var host = new HeadlessHost();
        var system = Physics2DSystem.Of(host.World);
        Shape("floor", new Vector2(0f, -2f), 4f, null, trigger: false).Transform.LocalScale = new Vector3(2f, 0.25f, 1f);
        host.RunFrames(1, 0.02f);
        var baseline = system.Aether.ProxyCount;
        for (var round = 0; round < 2; round++)
        {
            var line = Strand("line", new Vector2(-1f, 1f), 1, RigidbodyType2D.Kinematic);
            var edge = line.GetComponent<EdgeCollider2D>()!;
            for (var i = 1; i < 40; i++)
            {
                var p = new Vector2(-1f + i * 0.1f, 1f);
                line.AddComponent(new CircleCollider2D { Offset = p, Radius = 0.08f });
                edge.AddPoint(p);
                host.RunFrames(1, 0.02f);
            }
            line.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
            host.RunFrames(150, 0.02f);
            // Resting on the floor's top (y -1.5) by its circles' radius.
            Assert.InRange(line.Transform.Position.Y + 1f, -1.5f + 0.08f - 0.03f, -1.5f + 0.08f + 0.03f);
            Assert.True(Touching(system).Count(p => p.Contains("floor", StringComparison.Ordinal)) >= 2);
            EngineObject.DestroyImmediate(line);
            host.RunFrames(1, 0.02f);
            Assert.Equal(baseline, system.Aether.ProxyCount);
        }
    }
}
