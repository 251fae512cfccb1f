/*
 * Simulates pointer strokes and mouse rays, then checks the scene objects and callbacks they
 * produce. The pad and brush tests feed strokes through the inherited helpers, look up the
 * resulting objects, and run host frames before measuring whether anything falls. The ray tests
 * bypass pointer input and hand screen points straight to the caster, comparing the order of its
 * callbacks with an expected list. Objects must be in place before the stroke or cast that is
 * meant to meet them.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class DrawingPadTests : DrawerFixture
{
    /// <summary>
    /// The flag is set before AddComponent, so the pad already has it when it joins the object. The
    /// padLine child is also in place by then; an accepted line is expected to deactivate it.
    /// </summary>
    private DrawingPad MakePad(bool removeBody, Vector2 at)
    {
        var go = new GameObject("DrawingPad");
        go.Transform.Position = new Vector3(at, 0);
        var placeholder = new GameObject("padLine");
        placeholder.Transform.SetParent(go.Transform, false);
        var pad = new DrawingPad { isRemoveRigidbody = removeBody };
        go.AddComponent(pad);
        return pad;
    }

    [Fact]
    public void AcceptedLineShrinksOntoThePadFromItsLeftmostPoint()
    {
        // The stroke runs from -4.9 to 4.9, a length of 9.8, so a limit of 20 leaves room for all
        // of it.
        Drawer.MaxLength = 20;
        var pad = MakePad(removeBody: true, new Vector2(1, -3));
        StraightStroke(new Vector2(-4.9f, 2), new Vector2(4.9f, 2), steps: 50);
        var holder = pad.Transform.Find("LineParent")!;
        var line = holder.GetChild(0).GameObject.GetComponent<Line>()!;
        Assert.Equal(0, Drawer.Transform.ChildCount);
        Assert.Null(line.GetComponent<Rigidbody2D>());
        Assert.All(line.GetComponents<Collider2D>(), c => Assert.True(c.IsTrigger));
        Assert.False(pad.Transform.Find("padLine")!.GameObject.ActiveSelf);

        // Points are stored in the line's own space, so they go through TransformPoint to take in
        // the scale and position given by the pad.
        var world = line.points.Select(p => line.Transform.TransformPoint(new Vector3(p, 0))).ToList();
        var first = world.MinBy(p => p.X);
        var last = world.MaxBy(p => p.X);
        Assert.True(Vector3.Distance(first, new Vector3(1, -3, 0)) < 1e-3f, $"leftmost point at {first}");
        // The expected span comes from the stored points, not from the requested stroke, so only
        // the scaling is tested. A stored length of 9.8 would span 2.94 in the world.
        var drawnLength = line.points[^1].X - line.points[0].X;
        Assert.Equal(drawnLength * 0.3f, last.X - first.X, 3);
        Assert.Equal(Drawer.lineWidth * 0.3f, line.lineRenderer!.StartWidth, 5);

        var before = first;
        Host.RunFrames(60, 0.02f);
        // Exact equality works because the body is gone and nothing should move the line in 1.2
        // simulated seconds. It also needs points[0] to be the leftmost point, which holds because
        // the stroke was drawn left to right.
        Assert.Equal(before, line.Transform.TransformPoint(new Vector3(line.points[0], 0)));
    }

    [Fact]
    public void KeepingTheBodyLetsTheShrunkLineFallFromThePad()
    {
        var pad = MakePad(removeBody: false, new Vector2(0, 2));
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0));
        var line = pad.Transform.Find("LineParent")!.GetChild(0).GameObject;
        Assert.NotNull(line.GetComponent<Rigidbody2D>());
        // Read after the line has moved to the pad, so the drop measured below comes from the
        // physics and not from that move.
        var y0 = line.Transform.Position.Y;
        Host.RunFrames(30, 0.02f);
        Assert.True(line.Transform.Position.Y < y0 - 0.5f, "the line should fall");
    }
}

public sealed class ColliderBrushTests : DrawerFixture
{
    public ColliderBrushTests()
    {
        // The brush works alone: no drawer in its way.
        Drawer.isCanDraw = false;
        new GameObject("Brush").AddComponent<ColliderBrush>();
    }

    private GameObject? Stroke() => GameObject.Find("BrushStroke");

    [Fact]
    public void DragBuildsOneBoxPerSegmentAndReleaseAddsABody()
    {
        Press(new Vector2(0, 0));
        MoveTo(new Vector2(1, 0));
        MoveTo(new Vector2(1, 1));
        var stroke = Stroke()!;
        var boxes = stroke.GetComponentsInChildren<BoxCollider2D>();
        Assert.Equal(2, boxes.Count);
        Assert.Null(stroke.GetComponent<Rigidbody2D>());
        // The second segment goes from (1, 0) to (1, 1), so its box is centred on (1, 0.5), turned
        // 90 degrees and 1 long.
        var second = boxes[1].Transform;
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), second.Position) < 0.02f);
        Assert.Equal(90f, second.LocalEulerAngles.Z, 1);
        Assert.Equal(1f, boxes[1].Size.X, 1);
        Assert.Equal(0.1f, boxes[1].Size.Y, 4);
        Release();
        Assert.NotNull(stroke.GetComponent<Rigidbody2D>());
        var y = stroke.Transform.Position.Y;
        Host.RunFrames(20, 0.02f);
        Assert.True(stroke.Transform.Position.Y < y - 0.1f, "the stroke should fall once it has a body");
    }

    [Fact]
    public void TapKeepsOnePointAndGetsNoBody()
    {
        Press(new Vector2(0, 0));
        // One point makes no segment, so the release has no box to give a body to, yet the stroke
        // object stays in the scene.
        Release();
        var stroke = Stroke()!;
        Assert.Equal(1, stroke.GetComponent<Engine.Rendering.LineRenderer>()!.PositionCount);
        Assert.Null(stroke.GetComponent<Rigidbody2D>());
    }
}

public sealed class RayCasterInputTests : DrawerFixture
{
    /// <summary>
    /// Makes a 3D BoxCollider, unlike the 2D boxes of the brush, because the caster is used with
    /// the layers of Physics.
    /// </summary>
    private static BoxCollider Volume(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        return go.AddComponent<BoxCollider>();
    }

    private readonly List<string> _log = new();

    private RayCasterInput Caster()
    {
        // A frame runs before any cast, so tests create their volumes first and call this
        // afterwards.
        Host.RunFrame();
        var r = new RayCasterInput();
        r.AddRayEnter(h => _log.Add("enter " + h.Collider!.Name));
        r.AddRayStay(h => _log.Add("stay " + h.Collider!.Name));
        r.AddRayExit(h => _log.Add("exit " + h.Collider!.Name));
        return r;
    }

    [Fact]
    public void SameColliderThenNothingGivesEnterStayExit()
    {
        Volume("A", new Vector2(0, 0));
        var r = Caster();
        var a = ToScreen(Vector2.Zero);
        var empty = ToScreen(new Vector2(3, 3));
        r.CastMouseRay(a, 100, Physics.AllLayers);
        r.CastMouseRay(a, 100, Physics.AllLayers);
        // The ray now hits nothing, yet the exit callback still names A, so the caster has to
        // remember its previous hit.
        r.CastMouseRay(empty, 100, Physics.AllLayers);
        Assert.Equal(new[] { "enter A", "stay A", "exit A" }, _log);
    }

    [Fact]
    public void MovingFromOneColliderToAnotherExitsBeforeEntering()
    {
        Volume("A", new Vector2(-2, 0));
        Volume("B", new Vector2(2, 0));
        var r = Caster();
        r.CastMouseRay(ToScreen(new Vector2(-2, 0)), 100, Physics.AllLayers);
        r.CastMouseRay(ToScreen(new Vector2(2, 0)), 100, Physics.AllLayers);
        // The reset forgets B without reporting an exit. The next cast at the same spot therefore
        // logs a second "enter B" where "stay B" would otherwise come.
        r.ResetRayInfo();
        r.CastMouseRay(ToScreen(new Vector2(2, 0)), 100, Physics.AllLayers);
        Assert.Equal(new[] { "enter A", "exit A", "enter B", "enter B" }, _log);
    }
}
