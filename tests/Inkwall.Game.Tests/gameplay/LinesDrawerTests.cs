/*
 * Drives the line drawer with scripted pointer strokes and checks a line from its first point to
 * its rest under physics. A press starts a line, moves add points at a fixed spacing with matching
 * colliders, and the release either accepts the line or discards it. Accepting turns it into a
 * falling body and locks the drawer until isCanDraw is set again, so the order of strokes within a
 * test matters. The second class repeats key checks with the shipped templates instead of code
 * defaults.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

public sealed class LinesDrawerTests : DrawerFixture
{
    [Fact]
    public void StraightDragGivesPointsExactlyOneSpacingApart()
    {
        Press(new Vector2(0, 0));
        // Points fall at x = 0, 0.1, 0.2 and 0.3, which makes four; the extra 0.01 keeps rounding
        // from deciding whether the last one appears.
        MoveTo(new Vector2(0.31f, 0));
        var line = FirstLine!;
        Assert.Equal(4, line.pointsCount);
        Assert.Equal(4, line.points.Count);
        for (var i = 1; i < 4; i++)
            Assert.Equal(0.1f, Vector2.Distance(line.points[i - 1], line.points[i]), 4);
        Assert.Equal(4, line.lineRenderer!.PositionCount);
        Assert.Equal(4, line.edgeCollider!.PointCount);
        // Each point gets its own circle, while a single edge collider runs through all of them.
        Assert.Equal(4, line.GetComponents<CircleCollider2D>().Count);
        Assert.Equal(line.points[3], line.GetLastPoint());
        // The body stays kinematic during the stroke, so the line does not fall while it is being
        // drawn.
        Assert.True(line.rigidBody!.IsKinematic);
    }

    [Theory]
    [InlineData("scaled 2", 0f, 0f, 0f, 2f, 2f, false)]
    [InlineData("scaled 2 by 0.5", 0f, 0f, 0f, 2f, 0.5f, false)]
    [InlineData("moved", 1.5f, -2f, 0f, 1f, 1f, false)]
    [InlineData("turned 30 degrees", 0f, 0f, 30f, 1f, 1f, false)]
    [InlineData("moved, turned and scaled", -0.7f, 1.2f, -50f, 1.5f, 1.5f, false)]
    [InlineData("under a turned parent, scaled unevenly", 0.3f, 0.4f, 0f, 2f, 0.5f, true)]
    public void TheLineLiesWhereThePointerWentWhateverTheDrawersTransform(string how, float x, float y, float angle, float sx, float sy, bool turnedParent)
    {
        // The transform is set before the press, because the line is created under the drawer at
        // that moment.
        var t = Drawer.Transform;
        if (turnedParent)
        {
            // A turned parent over an uneven scale shears the drawer's space: no pose of the line undoes that alone.
            var parent = new GameObject("Holder");
            parent.Transform.Angle2D = 35f;
            parent.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
            t.SetParent(parent.Transform, false);
        }
        t.LocalPosition = new Vector3(x, y, 0);
        t.Angle2D += angle;
        t.LocalScale = new Vector3(sx, sy, 1);
        var a = new Vector2(-1.2f, 0.3f);
        var b = new Vector2(1.0f, -0.6f);

        Press(a);
        for (var i = 1; i <= 10; i++)
            MoveTo(Vector2.Lerp(a, b, i / 10f));
        var line = FirstLine!;
        var lineT = line.Transform;
        // The stroke is about 2.38 long, so roughly 24 points are due at a spacing of 0.1.
        Assert.True(line.pointsCount > 20, how);
        Assert.Equal(0f, lineT.Position.Length(), 4);
        // Under the sheared parent the line's own angle and scale cannot come out neutral, so
        // there only the resulting positions are checked.
        if (!turnedParent)
        {
            Assert.Equal(0f, lineT.Angle2D, 3);
            Assert.Equal(1f, lineT.LossyScale.X, 4);
            Assert.Equal(1f, lineT.LossyScale.Y, 4);
        }
        var dir = Vector2.Normalize(b - a);
        var circles = line.GetComponents<CircleCollider2D>();
        Assert.Equal(line.pointsCount, circles.Count);
        for (var i = 0; i < line.pointsCount; i++)
        {
            // Where the pointer went: on the stroke, one spacing apart from its start.
            var expected = a + dir * (0.1f * i);
            Assert.Equal(0f, Vector2.Distance(expected, line.points[i]), 3);
            var drawn = lineT.TransformPoint(line.lineRenderer!.GetPosition(i));
            Assert.Equal(0f, Vector2.Distance(expected, new Vector2(drawn.X, drawn.Y)), 3);
            Assert.True(circles[i].OverlapPoint(expected), $"{how}: circle {i} is not at {expected}");
            // A spot 0.2 to the side of the stroke must lie outside the circle, which catches a
            // radius blown up by the transform.
            Assert.False(circles[i].OverlapPoint(expected + new Vector2(-dir.Y, dir.X) * 0.2f), $"{how}: circle {i} is too big");
            // Edge points are stored in the line's own space, so they are taken to world space
            // before comparing.
            var edge = lineT.TransformPoint(new Vector3(line.edgeCollider!.Points[i], 0));
            Assert.Equal(0f, Vector2.Distance(expected, new Vector2(edge.X, edge.Y)), 3);
        }

        Release();
        Assert.Equal(1, EndDraws);
    }

    [Fact]
    public void LineWithoutARendererGrowsFromItsLastPoint()
    {
        var line = new GameObject("Bare").AddComponent<Line>();
        // An empty line answers zero instead of failing, and without a renderer the last point
        // must come from the line's own list.
        Assert.Equal(Vector2.Zero, line.GetLastPoint());
        line.AddPoint(new Vector2(1.5f, -2f));
        line.AddPoint(new Vector2(1.6f, -2f));
        Assert.Equal(new Vector2(1.6f, -2f), line.GetLastPoint());
    }

    [Fact]
    public void EdgeColliderHoldsExactlyTheStrokePointsAfterEveryPoint()
    {
        Press(new Vector2(-2, 0));
        for (var i = 1; i <= 12; i++)
        {
            // The curve bends between moves, so a missing, doubled or misplaced collider point
            // would show up.
            MoveTo(new Vector2(-2 + i * 0.25f, MathF.Sin(i) * 0.5f));
            var line = FirstLine!;
            // An edge needs two points, so there is nothing to compare before the second.
            if (line.pointsCount >= 2)
                Assert.Equal(line.points, line.edgeCollider!.Points);
        }
    }

    [Fact]
    public void TapIsDiscardedWithoutEndDraw()
    {
        Press(new Vector2(1, 1));
        // The press alone lays one point and sends StartDraw, so a tap counts as a started stroke
        // that never ends, and drawing stays allowed.
        Assert.Equal(1, FirstLine!.pointsCount);
        Release();
        Host.RunFrame();
        Assert.Equal(1, StartDraws);
        Assert.Equal(0, EndDraws);
        Assert.Null(FirstLine);
        Assert.True(Drawer.isCanDraw);
    }

    [Fact]
    public void AcceptedLineIsDynamicOnTheForbiddenLayerAndLocksDrawing()
    {
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0));
        var line = FirstLine!;
        Assert.Equal(1, EndDraws);
        Assert.False(Drawer.isCanDraw);
        Assert.Null(Drawer.currentLine);
        // The finished line moves to the layer that strokes may not cross, so a later stroke would
        // be cut at it.
        Assert.Equal(GameLayers.CantDrawOver, line.GameObject.Layer);
        Assert.Equal("Line", line.GameObject.Tag);
        Assert.Equal(RigidbodyType2D.Dynamic, line.rigidBody!.BodyType);

        // This stroke meets the locked drawer: the counts stay at 1 and no second line appears.
        StraightStroke(new Vector2(-1, 2), new Vector2(1, 2));
        Assert.Equal(1, StartDraws);
        Assert.Equal(1, EndDraws);
        Assert.Equal(1, Drawer.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0.3f, false)] // shorter than MinLength 0.5
    [InlineData(0.8f, true)]
    [InlineData(6f, true)]
    [InlineData(8f, false)] // longer than MaxLength 7
    public void LengthLimitsDecideAcceptance(float length, bool accepted)
    {
        Drawer.MaxLength = 7f;
        StraightStroke(new Vector2(-4, -2), new Vector2(-4 + length, -2), steps: 20);
        Host.RunFrame();
        Assert.Equal(1, StartDraws);
        Assert.Equal(accepted ? 1 : 0, EndDraws);
        Assert.Equal(accepted ? 1 : 0, Drawer.Transform.ChildCount);
        // Only acceptance locks the drawer; after a refused stroke the player may try again at
        // once.
        Assert.Equal(!accepted, Drawer.isCanDraw);
    }

    /// <summary>
    /// A tap is not refused in this sense: it is dropped without a red ghost, just as an accepted
    /// line leaves none.
    /// </summary>
    [Theory]
    [InlineData("too short", 0.3f, true)]
    [InlineData("too long", 8f, true)]
    [InlineData("accepted", 3f, false)]
    [InlineData("tap", 0f, false)]
    public void ARefusedStrokeFadesOutInRedWhereItWasDrawn(string how, float length, bool refused)
    {
        // The recording backend replaces the world's renderer so that the colours of each draw
        // call can be read back.
        var backend = new RecordingRenderBackend(540, 960);
        RenderSystem.Of(Host.World).Backend = backend;
        Drawer.MaxLength = 7f;
        var start = new Vector2(-3, -2);
        // (0.6, 0.8) has length 1, so the stroke is exactly as long as the row says; 8 gives an
        // offset of (4.8, 6.4).
        var end = start + new Vector2(length * 0.6f, length * 0.8f);
        if (length == 0)
            Stroke(start);
        else
            StraightStroke(start, end, steps: 20);

        var ghost = GameObject.Find(RejectedLine.ObjectName);
        Assert.Equal(refused, ghost != null);
        if (!refused)
        {
            Host.RunFrame();
            Assert.DoesNotContain(backend.Calls, c => c.Kind == DrawKind.FillTriangles && IsRed(c));
            return;
        }
        Assert.Equal(0, EndDraws);
        Assert.True(Drawer.isCanDraw, how);
        Assert.Null(FirstLine);
        // The ghost is only a picture: with no parent, collider or body it is not counted among
        // the drawer's lines and cannot touch anything.
        Assert.Null(ghost!.Transform.Parent);
        Assert.Null(ghost.GetComponent<Collider2D>());
        Assert.Null(ghost.GetComponent<Rigidbody2D>());
        var r = ghost.GetComponent<LineRenderer>()!;
        // The same shape the player drew: from the start to within one spacing of the end, along the stroke.
        Vector2 At(int i) => new(r.GetPosition(i).X, r.GetPosition(i).Y);
        Assert.Equal(0f, Vector2.Distance(start, At(0)), 4);
        // Points are laid only at full spacings, so the last may stop up to 0.1 short of the end;
        // the extra 0.0001 is for rounding.
        Assert.InRange(Vector2.Distance(end, At(r.PositionCount - 1)), 0f, 0.1001f);
        Assert.All(Enumerable.Range(1, r.PositionCount - 1), i => Assert.Equal(0.1f, Vector2.Distance(At(i - 1), At(i)), 3));

        // Drawn red, a little fainter every frame, then gone; a new stroke may start meanwhile.
        var alphas = new List<float>();
        // Takes the strongest red alpha of each frame, or 0 when nothing red was drawn. Forty
        // frames outlast the longest fade allowed below, 35.
        for (var frame = 0; frame < 40; frame++)
        {
            Host.RunFrame();
            var red = backend.Calls.Where(c => c.Kind == DrawKind.FillTriangles && IsRed(c)).ToList();
            alphas.Add(red.Count == 0 ? 0 : red.Max(c => c.Colors.Max(k => k.A)));
        }
        Assert.True(alphas[0] > 0.6f, $"{how}: first faded frame has alpha {alphas[0]}");
        var shown = alphas.TakeWhile(a => a > 0).ToList();
        Assert.InRange(shown.Count, 10, 35);
        // Neighbouring frames are compared in pairs, so the alpha must drop in each one, not
        // merely end lower.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(pair.Second < pair.First, $"{how}: alpha went {pair.First} -> {pair.Second}"));
        Assert.All(alphas.Skip(shown.Count), a => Assert.Equal(0, a));
        Assert.Null(GameObject.Find(RejectedLine.ObjectName));
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0));
        Assert.Equal(1, EndDraws);
    }

    /// <summary>
    /// All colours of the call must be red, and alpha is left out so that a faint ghost still
    /// counts. The length check is needed because All is true for an empty array, and the caller's
    /// Max would then throw.
    /// </summary>
    private static bool IsRed(DrawCall c) => c.Colors.Length > 0 && c.Colors.All(k => k.R > 0.8f && k.G < 0.4f && k.B < 0.4f);

    [Fact]
    public void StartDrawGoesOutForEveryStrokeEndDrawOnlyForTheAcceptedOne()
    {
        Stroke(new Vector2(0, 0)); // tap
        StraightStroke(new Vector2(0, 0), new Vector2(0.2f, 0)); // too short
        // The accepted stroke has to come last, because it locks the drawer and a stroke after it
        // would not send StartDraw.
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0)); // accepted
        Assert.Equal(3, StartDraws);
        Assert.Equal(1, EndDraws);
    }

    [Fact]
    public void StrokeIsCutWhereItMeetsAForbiddenArea()
    {
        StaticBox("Wall", new Vector2(0, 0), new Vector2(1, 4), GameLayers.CantDrawOver);
        // A frame runs first so that the new box is in place before the stroke is tested against
        // it.
        Host.RunFrame();
        StraightStroke(new Vector2(-3, 0), new Vector2(3, 0), steps: 30);
        var line = FirstLine!;
        Assert.False(Drawer.isValidDraw);
        // The wall is 1 wide and centred on 0, so its near face is at x = -0.5 and no point may
        // reach it.
        Assert.All(line.points, p => Assert.True(p.X < -0.5f, $"point {p} lies past the cut"));
        // Drawn part is 2.4+ units: long enough, so the cut line is accepted.
        Assert.Equal(1, EndDraws);
    }

    [Fact]
    public void StrokeBegunOverAForbiddenAreaStartsWhereThePointerLeavesIt()
    {
        StaticBox("Zone", new Vector2(0, 0), new Vector2(2, 2), GameLayers.CantDrawOver);
        Host.RunFrame();
        Press(new Vector2(0, 0));
        // Inside the zone the press creates a line but lays no point, so pointsCount may be 0 on a
        // line that exists.
        Assert.Equal(0, FirstLine!.pointsCount);
        for (var i = 1; i <= 30; i++)
            MoveTo(new Vector2(i * 0.1f, 0));
        Release();
        var line = FirstLine!;
        // The zone ends at x = 1 and the pointer goes on to 3, which leaves nearly 2 units, enough
        // for the line to be accepted.
        Assert.True(line.points[0].X > 1f, $"first point {line.points[0]} is inside the zone");
        Assert.Equal(1, EndDraws);
    }

    [Fact]
    public void AreasOnOtherLayersDoNotCutTheStroke()
    {
        // Without a layer argument the box is not on the forbidden layer, so the stroke passes
        // through it almost to its end at x = 3.
        StaticBox("Ground", new Vector2(0, 0), new Vector2(1, 4));
        Host.RunFrame();
        StraightStroke(new Vector2(-3, 0), new Vector2(3, 0), steps: 30);
        Assert.True(FirstLine!.points[^1].X > 2.8f);
    }

    [Fact]
    public void PressOnTheInterfaceNeitherStartsNorEndsAStroke()
    {
        var canvasObj = new GameObject("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>();
        var button = new GameObject("Btn_Corner", ui: true);
        button.Transform.SetParent(canvasObj.Transform, false);
        var rt = button.RectTransform!;
        // Anchors and pivot at (1, 1) with no offset pin the 200 x 200 button into the top-right
        // corner, under the point pressed below.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(200, 200);
        rt.AnchoredPosition = Vector2.Zero;
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        Host.RunFrame();

        // Top-right corner in screen pixels (origin bottom-left).
        Host.Input.Press(530, 950);
        Host.RunFrame();
        Assert.Equal(0, StartDraws);
        Assert.Equal(0, Drawer.Transform.ChildCount);
        Host.Input.Release(530, 950);
        Host.RunFrame();

        // A stroke begun on the field and released over the button still ends normally.
        Press(new Vector2(-1, 0));
        MoveTo(new Vector2(1, 0));
        var corner = new Vector2(530, 950);
        Host.Input.Move(corner.X, corner.Y);
        Host.RunFrame();
        Host.Input.Release();
        Host.RunFrame();
        Assert.Equal(1, StartDraws);
        Assert.Equal(1, EndDraws);
    }

    [Fact]
    public void ClearRemovesTheLinesAndReArmingAllowsANewStroke()
    {
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0));
        Drawer.Clear();
        Host.RunFrame();
        Assert.Equal(0, Drawer.Transform.ChildCount);
        // Clear removes the lines but does not unlock drawing; the caller has to set isCanDraw
        // itself, as the next step does.
        Assert.False(Drawer.isCanDraw);
        Drawer.isCanDraw = true;
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0));
        Assert.Equal(2, EndDraws);
    }

    [Fact]
    public void AcceptedLineFallsAndComesToRestOnABox()
    {
        StaticBox("Box", new Vector2(0, -3), new Vector2(4, 1));
        Host.RunFrame();
        StraightStroke(new Vector2(-1, 0), new Vector2(1, 0));
        var line = FirstLine!;
        // 180 frames of 0.02 s give 3.6 s, time for the fall and for the line to settle.
        Host.RunFrames(180, 0.02f);
        // The box top is at y = -2.5; the line rests on it with its half width (0.08) below its points.
        var body = line.rigidBody!;
        Assert.InRange(body.Velocity.Length(), 0f, 0.01f);
        // The points stay in the line's own space, so they must go through its transform to show
        // where the fallen line lies.
        var lowest = line.points.Min(p => line.Transform.TransformPoint(new Vector3(p, 0)).Y);
        Assert.InRange(lowest, -2.5f + 0.08f - 0.03f, -2.5f + 0.08f + 0.03f);
        var xs = line.points.Select(p => line.Transform.TransformPoint(new Vector3(p, 0)).X).ToArray();
        // The left end was drawn at x = -1, so this shows that the line fell straight down without
        // sliding.
        Assert.InRange(xs.Min(), -1.05f, -0.95f);
    }

    /// <summary>
    /// Each row gives start, end, spacing and the expected distances from the start. The start is
    /// left out, and so is an end that falls on a full step: length 0.5 at spacing 0.25 gives only
    /// 0.25. The last row has differing depths, which must not affect the result.
    /// </summary>
    public static IEnumerable<object[]> SmoothCases => new[]
    {
        new object[] { new Vector3(0, 0, 0), new Vector3(0.35f, 0, 0), 0.1f, new[] { 0.1f, 0.2f, 0.3f } },
        new object[] { new Vector3(0, 0, 0), new Vector3(0.1f, 0, 0), 0.1f, Array.Empty<float>() },
        new object[] { new Vector3(0, 0, 0), new Vector3(0.05f, 0, 0), 0.1f, Array.Empty<float>() },
        new object[] { new Vector3(1, 1, 0), new Vector3(1, 1.25f, 0), 0.1f, new[] { 0.1f, 0.2f } },
        new object[] { new Vector3(0, 0, 0), new Vector3(-0.3f, 0.4f, 0), 0.25f, new[] { 0.25f } },
        new object[] { new Vector3(0, 0, 5), new Vector3(0.21f, 0, -3), 0.1f, new[] { 0.1f, 0.2f } },
    };

    [Theory]
    [MemberData(nameof(SmoothCases))]
    public void GenerateSmoothPointsStepsTowardsTheEnd(Vector3 start, Vector3 end, float delta, float[] distances)
    {
        var pts = LinesDrawer.GenerateSmoothPoints(start, end, delta);
        Assert.Equal(distances.Length, pts.Count);
        var flatStart = start with { Z = 0 };
        // Depth is removed from both ends before the direction is taken; start and end must still
        // differ then, or Normalize would give no usable direction.
        var dir = Vector3.Normalize((end with { Z = 0 }) - flatStart);
        for (var i = 0; i < pts.Count; i++)
        {
            Assert.Equal(0f, pts[i].Z);
            var expected = flatStart + dir * distances[i];
            Assert.True(Vector3.Distance(expected, pts[i]) < 1e-4f, $"point {i}: {pts[i]} != {expected}");
        }
    }
}

/// <summary>The shipped drawer and line templates, drawn with the same scripted strokes.</summary>
public sealed class LinesDrawerTemplateTests : DrawerFixture
{
    public LinesDrawerTemplateTests()
        : base(fromTemplate: true)
    {
    }

    [Fact]
    public void ShippedTemplatesGiveASolidContinuousLine()
    {
        Assert.NotNull(Drawer.lineTemplate);
        // The drawer holds a layer mask and GameLayers a layer index, hence the shift; equality
        // also shows that no other layer is in the mask.
        Assert.Equal(1 << GameLayers.CantDrawOver, (int)Drawer.cantDrawOverLayer);
        StraightStroke(new Vector2(-1, 1), new Vector2(1, 1));
        var line = FirstLine!;
        Assert.Equal(1, EndDraws);
        Assert.Equal(2.5f, line.circleDensity); // the template's value, not the code default
        Assert.True(line.rigidBody!.IsBullet);
        Assert.Equal(RigidbodyType2D.Dynamic, line.rigidBody.BodyType);
        // With positions in local space the drawn line follows its body when it falls.
        Assert.False(line.lineRenderer!.UseWorldSpace);
        Assert.Equal(Drawer.lineWidth, line.lineRenderer.StartWidth);
        // Edge and circles use half the drawn width as radius, so the solid shape matches what the
        // player sees.
        Assert.Equal(Drawer.lineWidth * 0.5f, line.edgeCollider!.EdgeRadius);
        Assert.Equal(line.points.Count, line.GetComponents<CircleCollider2D>().Count);
        Assert.All(line.GetComponents<CircleCollider2D>(), c => Assert.Equal(Drawer.lineWidth * 0.5f, c.Radius));
    }

    [Fact]
    public void LineAcrossTwoLedgesHoldsAFallingRock()
    {
        // The ledges end at x = -1 and 1, which leaves a gap 2 wide; the 3.2 long line overlaps
        // each of them by 0.6.
        StaticBox("LedgeL", new Vector2(-1.5f, -1), new Vector2(1, 0.3f));
        StaticBox("LedgeR", new Vector2(1.5f, -1), new Vector2(1, 0.3f));
        Host.RunFrame();
        StraightStroke(new Vector2(-1.6f, -0.75f), new Vector2(1.6f, -0.75f), steps: 20);
        var rock = new GameObject("Rock") { Tag = "Rock" };
        rock.Transform.Position = new Vector3(0, 2, 0);
        rock.AddComponent<Rigidbody2D>();
        rock.AddComponent<CircleCollider2D>().Radius = 0.35f;
        Host.RunFrames(150, 0.02f);
        // The line was drawn at y = -0.75, so a rock whose centre is still above that has not gone
        // through it.
        Assert.True(rock.Transform.Position.Y > -0.75f, $"the rock broke through to {rock.Transform.Position.Y}");
        Assert.True(FirstLine!.rigidBody!.Position.Y > -1.2f, "the line fell off its ledges");
    }

    [Fact]
    public void LineRestsOnASlopeWithoutSliding()
    {
        var slope = StaticBox("Slope", new Vector2(0, -2), new Vector2(6, 0.4f));
        slope.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        Host.RunFrame();
        // The stroke rises 0.4 over 2 units, about 11 degrees, so it lands nearly flat on the 12
        // degree slope.
        StraightStroke(new Vector2(-1, 0.2f), new Vector2(1, 0.6f));
        var body = FirstLine!.rigidBody!;
        Host.RunFrames(100, 0.02f);
        // The first 2 s are for falling and settling; only the drift during the following 2 s is
        // judged.
        var settled = body.Position;
        Host.RunFrames(100, 0.02f);
        Assert.True(Vector2.Distance(settled, body.Position) < 0.02f, $"line slid from {settled} to {body.Position}");
    }
}
