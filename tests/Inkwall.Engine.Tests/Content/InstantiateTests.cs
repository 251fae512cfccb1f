/*
 * Pins down what GameObject.Instantiate promises: which references are remapped, which data
 * travels, how the copy is named and placed, and when its hooks run. Most tests build a small tree
 * in the host's world, copy it and compare both sides. Hook order is read from the static lists in
 * Journal and Census, which outlive a single test, so they must be cleared before the step being
 * measured. Tests that set up live objects clear them again after the setup, because the originals
 * write there too.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Content;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the journals are static.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so a test starts with an empty journal
    /// whatever ran before it.
    /// </summary>
    public InstantiateTests() => Journal.Calls.Clear();

    public void Dispose() => _host.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // Passing false keeps the child's local pose instead of its world pose.
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void ReferencesInsideTheCopiedTreeAreRemappedAndOutsideOnesKept()
    {
        var outside = new GameObject("Ground");
        var root = new GameObject("Box");
        var lid = Child(root, "Lid");
        var hinge = Child(lid, "Hinge");
        var crate = root.AddComponent<Crate>();
        var neighbour = lid.AddComponent<Crate>();
        var spark = Child(root, "Spark");
        crate.Lid = lid;
        crate.Hinge = hinge.Transform;
        crate.Neighbour = neighbour;
        // AnyPart is declared as plain Component but holds the same Crate as Neighbour, so
        // remapping has to follow the object and not the declared type.
        crate.AnyPart = neighbour;
        // The list mixes inner and outer objects: the copy must hold the new Spark and Lid but the
        // very same Ground, in the same order.
        crate.Contents = new List<GameObject> { spark, outside, lid };
        crate.Outside = outside;
        crate.Fuse = new Fuse { Seconds = 2, Spark = spark, Notes = { "lit" } };
        // The same Fuse is reachable through two members. The copy must share one new Fuse between
        // them too, which the Spares[0] assertion checks.
        crate.Spares = new[] { crate.Fuse };
        crate.OnOpen.Add(neighbour, nameof(Crate.Open));
        // Closes a loop between the two crates, so copying has to cope with references that lead
        // back to where it started.
        neighbour.Neighbour = crate;

        var copy = GameObject.Instantiate(root);
        var c = copy.GetComponent<Crate>()!;
        var copyLid = copy.Transform.Find("Lid")!.GameObject;
        var copyNeighbour = copyLid.GetComponent<Crate>()!;
        var copySpark = copy.Transform.Find("Spark")!.GameObject;

        Assert.Same(copyLid, c.Lid);
        Assert.Same(copyLid.Transform.Find("Hinge"), c.Hinge);
        Assert.Same(copyNeighbour, c.Neighbour);
        Assert.Same(copyNeighbour, c.AnyPart);
        Assert.Same(c, copyNeighbour.Neighbour);
        Assert.Equal(new[] { copySpark, outside, copyLid }, c.Contents);
        Assert.Same(outside, c.Outside);
        Assert.Same(copySpark, c.Fuse.Spark);
        Assert.NotSame(crate.Fuse, c.Fuse);
        Assert.Same(c.Fuse, c.Spares[0]);
        Assert.NotSame(crate.Contents, c.Contents);
        Assert.NotSame(crate.Fuse.Notes, c.Fuse.Notes);
        Assert.Same(copyNeighbour, c.OnOpen.Entries.Single().Target);

        // Invoking the copied action must open the copied neighbour once and leave the original at
        // zero, hence (1, 0).
        c.OnOpen.Invoke();
        Assert.Equal((1, 0), (copyNeighbour.Opened, neighbour.Opened));
        // Adding to the copied list must not show up in the original, which proves that the nested
        // list is a separate one.
        c.Fuse.Notes.Add("changed");
        Assert.Equal(new[] { "lit" }, crate.Fuse.Notes);
    }

    [Fact]
    public void DataMembersAreCopiedAndRunTimeStateIsNot()
    {
        var root = new GameObject("Box") { Tag = "Rock", Layer = 9 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var hidden = Child(root, "Hidden");
        hidden.SetActive(false);
        var crate = root.AddComponent<Crate>();
        crate.Count = 3;
        crate.Label = "fragile";
        crate.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        crate.Volume = 7.5f;
        // The field behind this is private but marked SerializeField, so 42 is expected in the
        // copy.
        crate.SetSecret(42);
        // RunTimeOnly is marked NotCopied, Opened has a private setter and WhenOpened is a
        // delegate. They get values here so that finding 0, 0 and null in the copy means they were
        // left behind.
        crate.RunTimeOnly = 99;
        crate.Enabled = false;
        crate.Open();
        crate.WhenOpened = crate.Open;

        var copy = GameObject.Instantiate(root);
        var c = copy.GetComponent<Crate>()!;

        Assert.Equal(("Rock", 9), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // Compared to three decimals, so a small float error in the angle does not fail the test.
        Assert.Equal(30f, copy.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.Equal((3, "fragile", 7.5f, 42), (c.Count, c.Label, c.Volume, c.Secret));
        Assert.Equal(crate.Tint, c.Tint);
        Assert.Equal(0, c.RunTimeOnly);
        Assert.Equal(0, c.Opened);
        Assert.Null(c.WhenOpened);
        Assert.False(c.Enabled);
    }

    [Fact]
    public void OnlyTheRootIsNamedCloneAndACopyOfACopyGetsItTwice()
    {
        var root = new GameObject("Rock");
        Child(root, "Shadow");

        var copy = GameObject.Instantiate(root);
        // The suffix is added to whatever name the source has, so copying \"Rock(Clone)\" ends in
        // two suffixes. The child is still found as \"Shadow\", without one.
        var again = GameObject.Instantiate(copy);

        Assert.Equal("Rock(Clone)", copy.Name);
        Assert.NotNull(copy.Transform.Find("Shadow"));
        Assert.Equal("Rock(Clone)(Clone)", again.Name);
        Assert.Equal("Rock", root.Name);
    }

    [Fact]
    public void EveryAwakeOfTheCopySeesFinishedDataAndComesBeforeAnyStart()
    {
        var root = new GameObject("A");
        var a = root.AddComponent<Journal>();
        a.Id = "a";
        var childGo = Child(root, "B");
        var b = childGo.AddComponent<Journal>();
        b.Id = "b";
        var sleeping = Child(root, "C");
        sleeping.SetActive(false);
        sleeping.AddComponent<Journal>().Id = "c";
        // The parent's awake looks at its child, which comes later in the tree.
        a.Partner = b;
        b.Partner = a;
        // Lets the originals finish their own Start first. Otherwise their calls would mix with
        // those of the copy in the journal cleared on the next step.
        _host.RunFrame();
        Journal.Calls.Clear();

        var copy = GameObject.Instantiate(root);
        var ca = copy.GetComponent<Journal>()!;
        // Instantiate runs Awake and OnEnable before it returns, object by object, parent first.
        // The inactive C adds nothing.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Journal.Calls);
        // The parent wakes before its child, yet already reads the Id \"b\" there. So the data of
        // the whole tree must be filled in before the first Awake runs.
        Assert.Equal("b", ca.SeenPartnerId);
        Assert.Equal("a", copy.Transform.Find("B")!.GetComponent<Journal>()!.SeenPartnerId);

        // Start waits for the next frame, and by then both objects have been through Awake and
        // OnEnable.
        _host.RunFrame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start" }, Journal.Calls);
    }

    // A level-like tree: the referee comes first and looks at everything after it. Built under an inactive
    // holder (or detached, as a template) so that no hook runs while it is put together.
    private static GameObject LevelTree(World? world, Transform? holder)
    {
        // Sets the parent before adding Census. In a live world a parentless object would be
        // active, and its Awake would be recorded while the tree is still being built.
        GameObject Node(string name, GameObject? parent, bool census = false)
        {
            var go = new GameObject(name, false, world);
            if (parent != null)
                go.Transform.SetParent(parent.Transform, false);
            if (census)
                go.AddComponent<Census>();
            return go;
        }
        var level = new GameObject("Level", false, world);
        if (holder != null)
            level.Transform.SetParent(holder, false);
        Node("Refree", level, census: true);
        var props = Node("Props", level);
        var rock = Node("Rock", props, census: true);
        Node("Shadow", rock);
        var hidden = Node("Hidden", level);
        // Inside sits below this inactive object, so its Census must stay silent and its name must
        // be missing from the expected list.
        hidden.SetActive(false);
        Node("Inside", hidden, census: true);
        Node("Player", level, census: true);
        return level;
    }

    [Theory]
    [InlineData("copy of a template")]
    [InlineData("copy of a template under a parent")]
    [InlineData("copy of a live object")]
    [InlineData("inactive tree activated")]
    [InlineData("tree moved under an active parent")]
    public void EveryAwakeSeesEveryObjectInItsFinalActiveStateWhateverTheSiblingOrder(string how)
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var template = how.StartsWith("copy of a template", StringComparison.Ordinal);
        // A template is built without a world and needs no holder. The other cases build in the
        // host's world and rely on the inactive holder to keep hooks from running.
        var tree = template ? LevelTree(null, null) : LevelTree(_host.World, holder.Transform);
        Census.Seen.Clear();
        switch (how)
        {
            case "copy of a template":
            case "copy of a live object":
                // No parent is given, so the copy does not end up under the inactive holder. For a
                // live original the final snapshot therefore lists Rock twice, once as 0 and once
                // as 1.
                GameObject.Instantiate(tree);
                break;
            case "copy of a template under a parent":
                GameObject.Instantiate(tree, new GameObject("LevelLogic").Transform);
                break;
            case "inactive tree activated":
                holder.SetActive(true);
                break;
            case "tree moved under an active parent":
                tree.Transform.SetParent(new GameObject("LevelLogic").Transform, false);
                break;
        }

        var final = Census.Snapshot(_host.World);
        Assert.Contains("Rock:1", final);
        Assert.Contains("Inside:0", final);
        // Awakes come depth first in sibling order, so Refree wakes before anything it looks at.
        Assert.Equal(new[] { "Refree", "Rock", "Player" }, Census.Seen.Select(s => s.Who));
        // Each snapshot taken during an Awake must equal the final one. When Refree wakes first,
        // Rock must already read 1 although its own Awake has not run.
        Assert.All(Census.Seen, s => Assert.Equal(final, s.Seen));
    }

    [Fact]
    public void ATemplatePrototypeRunsNoHooksAndItsCopyRunsThemOncePlaced()
    {
        // The explicit null world makes this a detached prototype. Leaving that argument out, as
        // other tests do, puts the object into the host's world.
        var proto = new GameObject("Proto", false, null);
        proto.AddComponent(new Journal { Id = "p" });
        Assert.Empty(Journal.Calls);

        var copy = GameObject.Instantiate(proto);

        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Journal.Calls);
        Assert.Contains(copy, _host.World.Roots);
        Assert.DoesNotContain(proto, _host.World.Roots);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void AnInactiveOriginalGivesAnInactiveCopyWithoutHooks()
    {
        var root = new GameObject("Off");
        root.AddComponent(new Journal { Id = "off" });
        root.SetActive(false);
        // The original was active when the Journal was added, so whatever it recorded is dropped
        // before the copy is made.
        Journal.Calls.Clear();

        var copy = GameObject.Instantiate(root);
        Assert.Empty(Journal.Calls);
        // The copy starts its own life cycle: activating it runs Awake even though the original
        // was switched off.
        copy.SetActive(true);
        Assert.Equal(new[] { "off.Awake", "off.OnEnable" }, Journal.Calls);
    }

    [Fact]
    public void CopiesGoUnderAParentWithLocalOrWorldPose()
    {
        var parent = new GameObject("Level");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var original = new GameObject("Rock");
        original.Transform.LocalPosition = new Vector3(1, 1, 0);

        var local = GameObject.Instantiate(original, parent.Transform);
        var world = GameObject.Instantiate(original, parent.Transform, worldPositionStays: true);
        var posed = GameObject.Instantiate(original, new Vector3(5, 5, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, local.Transform.Parent);
        // The parent stands at x = 10. Keeping the local pose gives 10 + 1 = 11, while keeping the
        // world pose leaves x at 1. An explicit position is taken as world space, so x = 5 becomes
        // local 5 - 10 = -5.
        Assert.Equal(new Vector3(11, 1, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 0), world.Transform.Position);
        Assert.Equal(new Vector3(5, 5, 0), posed.Transform.Position);
        Assert.Equal(new Vector3(-5, 5, 0), posed.Transform.LocalPosition);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopyOfThatComponent()
    {
        var go = new GameObject("Pair");
        go.AddComponent<Crate>().Count = 1;
        var second = go.AddComponent<Crate>();
        second.Count = 2;

        // Two components of the same type share the object, so returning the first match would
        // give Count 1 instead of 2. The whole object is copied, not just the component.
        var copied = GameObject.Instantiate(second);

        Assert.Equal(2, copied.Count);
        Assert.NotSame(second, copied);
        Assert.Equal("Pair(Clone)", copied.GameObject.Name);
    }

    [Fact]
    public void EngineComponentsKeepTheirSettingsAndOwnTheirCopies()
    {
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(2, 1, 0) });
        line.UseWorldSpace = false;
        line.ColorGradient = new Gradient(Color.Red, Color.Blue);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0.5f;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2, 0.5f);

        var copy = GameObject.Instantiate(go);
        var l = copy.GetComponent<LineRenderer>()!;
        var b = copy.GetComponent<Rigidbody2D>()!;
        var c = copy.GetComponent<BoxCollider2D>()!;

        Assert.Equal(3, l.PositionCount);
        Assert.Equal(new Vector3(2, 1, 0), l.GetPosition(2));
        Assert.False(l.UseWorldSpace);
        // The gradient is a reference object, so the copy needs its own. Otherwise changing one
        // line's colours would change the other's.
        Assert.NotSame(line.ColorGradient, l.ColorGradient);
        Assert.Equal(Color.Blue, l.ColorGradient.Evaluate(1));
        Assert.Equal((RigidbodyType2D.Kinematic, 0.5f), (b.BodyType, b.GravityScale));
        Assert.True(c.IsTrigger);
        Assert.Equal(new Vector2(2, 0.5f), c.Size);
        // The copied collider must attach to the copied body, not to the one on the original
        // object.
        Assert.Same(b, c.AttachedRigidbody);
    }

    [Fact]
    public void ADestroyedOriginalCannotBeCopied()
    {
        var go = new GameObject("Gone");
        // Destroys at once, so the object is already gone when Instantiate is called and must
        // throw rather than return an empty copy.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(go));
    }
}
