/*
 * Checks what the world render pass sends to its backend, mostly by running frames on a headless
 * host and reading back recorded calls. The constructor installs the recording backend; a test
 * then makes a camera and renderers, runs a frame and looks up calls with OfKind, expecting those
 * of the latest frame alone. The expected pixels rest on a screen of 540 by 960. With MakeCamera's
 * default size one world unit is 100 px, the centre is (270, 480), and y grows downwards on the
 * backend.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Tests.Rendering;

public sealed class WorldRenderPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderBackend _backend = new();

    public WorldRenderPassTests() => RenderSystem.Of(_host.World).Backend = _backend;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The size is half the visible height in world units: 4.8 up and 4.8 down fill 960 px, which
    /// gives 100 px per unit. The camera stands at z -10, so objects at z 0 are 10 in front of it.
    /// </summary>
    private static Camera MakeCamera(float size = 4.8f, Vector3? at = null)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.Position = at ?? new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// Makes a red shape that is a circle unless the test sets another kind. The parent is set
    /// before the local position, so the position given counts from the parent.
    /// </summary>
    private static ShapeRenderer Shape(string name, Vector3 at, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var s = go.AddComponent<ShapeRenderer>();
        s.SortingOrder = order;
        s.Color = new Color(1, 0, 0);
        return s;
    }

    /// <summary>
    /// In the last row, size 9.6 gives 50 px per unit: x = 270 + (2 - 1) * 50 = 320 and y = 480 +
    /// (0 + 2) * 50 = 580.
    /// </summary>
    [Theory]
    // size, camera x, camera y, world x, world y, screen x, screen y (bottom-left origin)
    [InlineData(4.8f, 0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(4.8f, 0f, 0f, 2.7f, 4.8f, 540f, 960f)]
    [InlineData(4.8f, 0f, 0f, -2.7f, -4.8f, 0f, 0f)]
    [InlineData(9.6f, 1f, -2f, 1f, -2f, 270f, 480f)]
    [InlineData(9.6f, 1f, -2f, 2f, 0f, 320f, 580f)]
    public void CameraConvertsBetweenWorldAndScreen(float size, float cx, float cy, float wx, float wy, float sx, float sy)
    {
        var cam = MakeCamera(size, new Vector3(cx, cy, -10));
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        // Screen z is the distance from the camera, and the way back needs that same 10 to land on
        // z 0.
        Assert.Equal(10f, s.Z, 3);
        var back = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneThenTheLowestDepth()
    {
        var a = new GameObject("A").AddComponent<Camera>();
        a.Depth = 5;
        var b = new GameObject("B").AddComponent<Camera>();
        b.Depth = -1;
        Assert.Same(b, Camera.Main);
        var tagged = new GameObject("T") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The highest depth of the three, so only the tag can make this camera win.
        tagged.Depth = 9;
        Assert.Same(tagged, Camera.Main);
        tagged.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
    }

    [Fact]
    public void AReleasedWorldDoesNotStayReachableThroughItsCameras()
    {
        var gone = CameraInReleasedWorld();
        // Collecting more than once gives objects with finalizers time to go: the first pass may
        // only queue them, and a later one frees what they held.
        for (var i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(gone.IsAlive);
        // The running host's world sees none of the other world's cameras.
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Not inlined, so the other host, its world and its camera live only in this method's frame.
    /// Inlined into the test, those locals could keep the world alive and the weak reference would
    /// never clear.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference CameraInReleasedWorld()
    {
        var other = new HeadlessHost();
        var cam = new GameObject("Other Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        var weak = new WeakReference(other.World);
        // Disposing the newer host makes the test's own world current again.
        other.Dispose();
        Assert.Same(_host.World, World.Current);
        return weak;
    }

    [Fact]
    public void RenderersDrawBySortingOrderThenHierarchyAndSkipInactiveOnes()
    {
        MakeCamera();
        var parent = Shape("Parent", Vector3.Zero);
        Shape("Child", new Vector3(1, 0, 0), parent: parent.Transform);
        Shape("Top", Vector3.Zero, order: 5);
        Shape("Below", Vector3.Zero, order: -3);
        var hidden = Shape("Hidden", Vector3.Zero);
        hidden.GameObject.SetActive(false);
        var disabled = Shape("Disabled", Vector3.Zero);
        disabled.Enabled = false;
        _host.RunFrame();

        var drawn = RenderSystem.Of(_host.World).WorldPass.LastDrawn.Select(r => r.GameObject.Name).ToArray();
        // Sorting order decides first: -3, 0, 0, 5. Parent and Child tie at 0, and there the
        // hierarchy puts the parent first.
        Assert.Equal(new[] { "Below", "Parent", "Child", "Top" }, drawn);
        // Also counts the backend calls, so a renderer left out of the list cannot still have
        // drawn.
        Assert.Equal(4, _backend.OfKind(DrawKind.FillCircle).Count());
    }

    [Fact]
    public void ShapesLandWhereTheCameraPutsThemWithScaleAndRotation()
    {
        MakeCamera();
        var circle = Shape("Circle", new Vector3(1, 2, 0));
        circle.Radius = 0.5f;
        circle.Transform.LocalScale = new Vector3(2, 2, 1);
        var box = Shape("Box", new Vector3(-1, -1, 0));
        box.Shape = ShapeKind.Box;
        box.Size = new Vector2(1, 0.5f);
        box.Transform.Rotate2D(30);
        box.OutlineWidth = 0.1f;
        _host.RunFrame();

        var c = Assert.Single(_backend.OfKind(DrawKind.FillCircle));
        // World (1, 2) gives x = 270 + 100 and y = 480 - 200, since the backend counts y from the
        // top.
        Assert.Equal(new Vector2(370, 280), c.Position);
        // Radius 0.5 times scale 2 times 100 px per unit.
        Assert.Equal(100f, c.Radius, 3);
        var b = Assert.Single(_backend.OfKind(DrawKind.FillBox));
        Assert.Equal(170f, b.Position.X, 3);
        Assert.Equal(580f, b.Position.Y, 3);
        Near(new Vector2(100, 50), b.Size);
        // Counter-clockwise in the world is clockwise-negative on the y-down backend.
        Assert.Equal(-30f, b.Rotation, 3);
        var outline = Assert.Single(_backend.OfKind(DrawKind.StrokeBox));
        Assert.Equal(10f, outline.Thickness, 3);
    }

    /// <summary>
    /// A capsule is a rounded box whose corner is half its shorter side: size 1 by 2 gives 0.5
    /// units, or 50 px, and the CornerRadius of 0.2 is ignored. The rounded box uses that 0.2, so
    /// 20 px. The polygon row's corner value is not read.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.RoundedBox, DrawKind.FillRoundedBox, DrawKind.StrokeRoundedBox, 20f)]
    [InlineData(ShapeKind.Capsule, DrawKind.FillRoundedBox, DrawKind.StrokeRoundedBox, 50f)]
    [InlineData(ShapeKind.Polygon, DrawKind.FillPolygon, DrawKind.StrokePolyline, 0f)]
    public void EachShapeKindFillsAndOutlinesWithItsOwnCall(ShapeKind kind, DrawKind fill, DrawKind stroke, float corner)
    {
        MakeCamera();
        var s = Shape("S", new Vector3(0, 1, 0));
        s.Shape = kind;
        s.Size = new Vector2(1, 2);
        s.CornerRadius = 0.2f;
        s.Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) };
        s.OutlineWidth = 0.05f;
        // Fill and outline get different colours, so a mix-up of the two calls would show.
        s.OutlineColor = Color.Black;
        s.Color = new Color(0, 1, 0, 0.5f);
        _host.RunFrame();
        var f = Assert.Single(_backend.OfKind(fill));
        var o = Assert.Single(_backend.OfKind(stroke));
        Assert.Equal(new Color(0, 1, 0, 0.5f), f.Color);
        Assert.Equal(Color.Black, o.Color);
        Assert.Equal(5f, o.Thickness, 3);
        if (kind == ShapeKind.Polygon)
        {
            // Local corners at the object's position (0, 1): backend (270, 380), (370, 380), (270, 280).
            Assert.Equal(new[] { new Vector2(270, 380), new Vector2(370, 380), new Vector2(270, 280) }, f.Points);
        }
        else
        {
            Assert.Equal(corner, f.Radius, 3);
            Near(new Vector2(100, 200), f.Size);
        }
    }

    /// <summary>
    /// Visible set to false and a fully clear colour are two separate reasons to skip a shape, so
    /// there is one object for each.
    /// </summary>
    [Fact]
    public void InvisibleAndTransparentShapesDrawNothing()
    {
        MakeCamera();
        Shape("Hidden", Vector3.Zero).Visible = false;
        Shape("Clear", Vector3.Zero).Color = Color.Clear;
        _host.RunFrame();
        Assert.Empty(_backend.OfKind(DrawKind.FillCircle));
    }

    [Fact]
    public void NothingIsDrawnWithoutACameraAndTheCameraBackgroundClearsTheFrame()
    {
        // Made before any camera exists; the same shape is drawn in the second frame, which shows
        // that the camera was all it lacked.
        Shape("Orphan", Vector3.Zero);
        _host.RunFrame();
        Assert.Empty(_backend.OfKind(DrawKind.FillCircle));

        var cam = MakeCamera();
        cam.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        _host.RunFrame();
        Assert.Contains(_backend.OfKind(DrawKind.Clear), c => c.Color == cam.BackgroundColor);
        Assert.Single(_backend.OfKind(DrawKind.FillCircle));
    }

    [Fact]
    public void ALocalSpaceLineMovesWithItsObjectAndBlendsItsGradient()
    {
        MakeCamera();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));
        line.StartWidth = 0.2f;
        line.EndWidth = 0.4f;
        line.ColorGradient = new Gradient(new Color(1, 0, 0), new Color(0, 0, 1));
        line.Transform.Position = new Vector3(0, 1, 0);
        _host.RunFrame();

        // One strip is two triangles, so six vertices.
        var tris = Assert.Single(_backend.OfKind(DrawKind.FillTriangles));
        // Three points in a straight run: one strip from end to end draws them.
        Assert.Equal(6, tris.Points.Length);
        // The object sits one unit up: every vertex is within the width of y = 380 (top-left origin).
        Assert.All(tris.Points, p => Assert.InRange(p.Y, 380 - 20.01f, 380 + 20.01f));
        Assert.Equal(270f, tris.Points.Min(p => p.X), 3);
        Assert.Equal(470f, tris.Points.Max(p => p.X), 3);
        // Widths taper from 20 px to 40 px; colours go from red to blue.
        Assert.Equal(20f, tris.Points.Where(p => p.X < 271).Max(p => p.Y) - tris.Points.Where(p => p.X < 271).Min(p => p.Y), 2);
        Assert.Equal(40f, tris.Points.Where(p => p.X > 469).Max(p => p.Y) - tris.Points.Where(p => p.X > 469).Min(p => p.Y), 2);
        Assert.Equal(new Color(1, 0, 0), tris.Colors[0]);
        Assert.Equal(new Color(0, 0, 1), tris.Colors[^1]);

        // Only the object moves and the points stay as they were, so geometry kept from the frame
        // before would fail here. One unit below the centre is y 580.
        line.Transform.Position = new Vector3(0, -1, 0);
        _host.RunFrame();
        var moved = Assert.Single(_backend.OfKind(DrawKind.FillTriangles));
        Assert.All(moved.Points, p => Assert.InRange(p.Y, 580 - 20.01f, 580 + 20.01f));
    }

    /// <summary>How far the triangles reach up and down across the screen column <paramref name="x"/>: the drawn width there.</summary>
    private static float ExtentAt(Vector2[] tris, float x)
    {
        // Starts inside out, so the first crossing sets both ends. A column that no triangle
        // crosses gives a negative result, not zero.
        float lo = float.MaxValue, hi = float.MinValue;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var p = tris[t + e];
                var q = tris[t + (e + 1) % 3];
                // Skips edges with both ends on the same side of the column. Vertical edges are
                // skipped too, since the division below would be by zero; their end points still
                // count through the triangle's other edges.
                if ((p.X - x) * (q.X - x) > 0 || p.X == q.X)
                    continue;
                // The height at which the edge crosses the column, found by linear interpolation.
                var y = p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X);
                lo = MathF.Min(lo, y);
                hi = MathF.Max(hi, y);
            }
        }
        return hi - lo;
    }

    [Fact]
    public void AnEndTaperNarrowsOnlyTheEnds()
    {
        MakeCamera();
        var line = new GameObject("Ink").AddComponent<LineRenderer>();
        line.PositionCount = 5;
        // Five points half a unit apart, from x -1 to 1.
        for (var i = 0; i < 5; i++)
            line.SetPosition(i, new Vector3(i * 0.5f - 1, 0, 0));
        line.StartWidth = line.EndWidth = 0.2f;
        line.EndTaper = 0.5f;
        _host.RunFrame();
        var tris = Assert.Single(_backend.OfKind(DrawKind.FillTriangles));
        float WidthAt(float x) => ExtentAt(tris.Points, x);
        // 100 px per unit: the line runs from x = 170 to 370; ends at 55 % of 20 px, the middle at full width.
        Assert.Equal(11f, WidthAt(170), 2);
        Assert.Equal(20f, WidthAt(270), 2);
        Assert.Equal(20f, WidthAt(220), 2);
        Assert.Equal(11f, WidthAt(370), 2);
    }

    /// <summary>
    /// Draws one line in a frame of its own and returns its single call. The object is destroyed at
    /// once so that the next DrawLine in the same test again finds exactly one line.
    /// </summary>
    private DrawCall DrawLine(Vector3[] points, Gradient? gradient = null, float taper = 0)
    {
        var go = new GameObject("Line");
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = points.Length;
        for (var i = 0; i < points.Length; i++)
            line.SetPosition(i, points[i]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.3f;
        line.EndTaper = taper;
        line.ColorGradient = gradient ?? new Gradient(new Color(1, 0, 0), new Color(0, 0, 1));
        _host.RunFrame();
        EngineObject.DestroyImmediate(go);
        return Assert.Single(_backend.OfKind(DrawKind.FillTriangles));
    }

    /// <summary>
    /// Lists the points of a path made of straight legs. Only the first leg adds its start, so each
    /// leg has to begin where the one before it ended, and a shared corner appears once. Two legs
    /// of 17 and 9 steps give 27 points.
    /// </summary>
    private static Vector3[] Along(params (Vector3 From, Vector3 To, int Steps)[] legs)
    {
        var list = new List<Vector3> { legs[0].From };
        foreach (var (from, to, steps) in legs)
        {
            for (var k = 1; k <= steps; k++)
                list.Add(Vector3.Lerp(from, to, k / (float)steps));
        }
        return list.ToArray();
    }

    [Fact]
    public void PointsInsideStraightRunsAddNoGeometryAndChangeNoPixel()
    {
        MakeCamera();
        var a = new Vector3(-2, -1, 0);
        var b = new Vector3(0.5f, 1.2f, 0);
        var c = new Vector3(2, -0.4f, 0);
        // A stroke as the drawer makes it: many points along each straight move, and the same corners alone.
        var dense = DrawLine(Along((a, b, 17), (b, c, 9)));
        var corners = DrawLine(new[] { a, b, c });

        Assert.Equal(corners.Points.Length, dense.Points.Length);
        for (var i = 0; i < corners.Points.Length; i++)
        {
            Assert.True(Vector2.Distance(corners.Points[i], dense.Points[i]) < 0.01f, $"vertex {i}: {dense.Points[i]} against {corners.Points[i]}");
            Assert.Equal(corners.Colors[i].R, dense.Colors[i].R, 4);
            Assert.Equal(corners.Colors[i].B, dense.Colors[i].B, 4);
        }
    }

    /// <summary>
    /// The opposite of the test above: points that change direction, colour or width have to stay,
    /// or the picture would change. Points inside a plain run may still go, as the case that
    /// doubles back shows.
    /// </summary>
    [Theory]
    [InlineData("a curve")]
    [InlineData("doubling back")]
    [InlineData("a gradient with a middle key")]
    [InlineData("a taper at each end")]
    public void PointsThatShapeThePictureAreAllKept(string how)
    {
        MakeCamera();
        var straight = Along((new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 20));
        // The last arm takes any other name, so a new InlineData row needs an arm of its own here
        // and in the switch below, or it runs as the taper case.
        var call = how switch
        {
            // An arc of radius 1 unit (100 px) with points 10 px apart: each bows 0.125 px off its neighbours' chord.
            "a curve" => DrawLine(Enumerable.Range(0, 40).Select(i => new Vector3(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f), 0)).ToArray()),
            "doubling back" => DrawLine(Along((new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 10), (new Vector3(2, 0, 0), new Vector3(-1, 0, 0), 10))),
            "a gradient with a middle key" => DrawLine(straight, MiddleKey()),
            _ => DrawLine(straight, taper: 0.5f),
        };
        // Six vertices per strip, and one strip fewer than the points kept. The curve keeps all 40
        // points, so 39 strips. Doubling back keeps the two ends and the turn, so 2. The middle
        // key keeps all 21, so 20. With tapers, the points at 0, 20, 40 and 60 px from each end
        // remain, which makes eight points and seven strips.
        var expected = how switch
        {
            "a curve" => 39 * 6,
            "doubling back" => 2 * 6,
            "a gradient with a middle key" => 20 * 6,
            // 4 units at 100 px per unit, points 20 px apart, tapers of 50 px: the three points in each taper, the
            // two bounding the middle (full width all along it), the two ends: seven strips.
            _ => 7 * 6,
        };
        Assert.Equal(expected, call.Points.Length);
    }

    /// <summary>
    /// Red, green and blue at 0, 0.5 and 1: between its ends the colour is no plain blend of the
    /// two, so a single strip could not show it.
    /// </summary>
    private static Gradient MiddleKey()
    {
        var g = new Gradient();
        g.SetKeys(new[] { (0f, new Color(1, 0, 0)), (0.5f, new Color(0, 1, 0)), (1f, new Color(0, 0, 1)) });
        return g;
    }

    [Fact]
    public void ALongLineIsOneBackendCall()
    {
        MakeCamera();
        var line = new GameObject("Long").AddComponent<LineRenderer>();
        line.PositionCount = 2000;
        for (var i = 0; i < 2000; i++)
            line.SetPosition(i, new Vector3(i * 0.002f - 2, MathF.Sin(i * 0.1f), 0));
        _host.RunFrame();
        var call = Assert.Single(_backend.OfKind(DrawKind.FillTriangles));
        // The upper bound is one strip for each of the 1999 segments; fewer is fine, since points
        // on straight parts may be dropped.
        Assert.InRange(call.Points.Length, 6, 1999 * 6);
        Assert.All(call.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void ALineGrowingAPointAFrameDoesNotAllocateItsGeometryAnewEachFrame()
    {
        // The recording backend keeps what it is given, and its memory would be counted with the
        // renderer's. This one keeps only a number.
        var backend = new DiscardingBackend();
        RenderSystem.Of(_host.World).Backend = backend;
        MakeCamera();
        var line = new GameObject("Growing").AddComponent<LineRenderer>();
        // Adds one point per frame, the way a line being drawn grows, until it has the given
        // number of points.
        void Grow(int to)
        {
            while (line.PositionCount < to)
            {
                var i = line.PositionCount;
                line.PositionCount = i + 1;
                line.SetPosition(i, new Vector3(-2 + i * 0.002f, MathF.Sin(i * 0.05f), 0));
                _host.RunFrame();
            }
        }
        // A warm-up: costs of the first frames and the first buffers fall before the measurement
        // starts.
        Grow(300);
        // Counts this thread's allocations only, so tests running beside this one do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Grow(1500);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Makes sure the line really was drawn; without this, a pass that drew nothing would meet
        // the memory limit too.
        Assert.InRange(backend.LastVertexCount, 100 * 6, 1499 * 6);
        // Doubling buffers: a few reallocations in all. A new set per frame would be about 150 MB here.
        Assert.InRange(bytes, 0, 2_000_000);
    }

    /// <summary>Draws nothing, keeps nothing: so that only what the renderers themselves allocate is counted.</summary>
    private sealed class DiscardingBackend : IRenderBackend
    {
        /// <summary>
        /// Vertices in the latest FillTriangles call; a later call overwrites it.
        /// </summary>
        public int LastVertexCount;

        public int ScreenWidth => 540;

        public int ScreenHeight => 960;

        public void Clear(Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
        {
        }

        public void FillBox(Vector2 center, Vector2 size, float rotation, Color color)
        {
        }

        public void StrokeBox(Vector2 center, Vector2 size, float rotation, float thickness, Color color)
        {
        }

        public void FillRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, Color color)
        {
        }

        public void StrokeRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, float thickness, Color color)
        {
        }

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
        }

        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color)
        {
        }

        public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) => LastVertexCount = vertices.Length;

        /// <summary>
        /// Throws, so a test that needs textures fails loudly with this backend instead of
        /// measuring nothing.
        /// </summary>
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => throw new NotSupportedException();

        public void DrawTexture(ITexture texture, Vector2 center, Vector2 size, float rotation, Color tint, Vector4 uv)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float size, Color color)
        {
        }

        public IShader? CreateShader(string? vertexSource, string fragmentSource) => null;

        public void BeginShader(IShader shader)
        {
        }

        public void EndShader()
        {
        }

        public void SetStencil(StencilState state)
        {
        }

        public void ClearStencil()
        {
        }

        public void BeginScissor(int x, int y, int width, int height)
        {
        }

        public void EndScissor()
        {
        }
    }

    /// <summary>
    /// Both ends repeat a point. A segment of length zero has no direction, and normalising it
    /// would divide zero by zero and spread NaN into the vertices.
    /// </summary>
    [Fact]
    public void RepeatedLinePointsDoNotMakeNanVertices()
    {
        MakeCamera();
        var line = new GameObject("Dup").AddComponent<LineRenderer>();
        line.PositionCount = 4;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.Zero);
        line.SetPosition(2, new Vector3(1, 1, 0));
        line.SetPosition(3, new Vector3(1, 1, 0));
        _host.RunFrame();
        var call = Assert.Single(_backend.OfKind(DrawKind.FillTriangles));
        Assert.All(call.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    /// <summary>
    /// The text is 22 px wide and 24 px high, and the call takes its top left corner. Centring
    /// moves that corner by (-11, -12) from the screen centre, the lower right anchor by (-22,
    /// -24).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 270f, 480f)]
    [InlineData(TextAnchor.MiddleCenter, 259f, 468f)]
    [InlineData(TextAnchor.LowerRight, 248f, 456f)]
    public void TextIsPlacedByItsAnchor(TextAnchor anchor, float left, float top)
    {
        MakeCamera();
        var t = new GameObject("Text").AddComponent<TextMesh>();
        t.Text = "ab";
        t.FontSize = 0.5f;
        t.Anchor = anchor;
        // 20 px em: the fixed metrics give 11 px per Latin glyph and a 24 px line.
        t.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        _host.RunFrame();
        var call = Assert.Single(_backend.OfKind(DrawKind.Text));
        Assert.Equal("ab", call.Text);
        // For text calls the recorder keeps the font size in Radius: 0.5 * 0.4 * 100 = 20 px.
        Assert.Equal(20f, call.Radius, 3);
        Assert.Equal(left, call.Position.X, 2);
        Assert.Equal(top, call.Position.Y, 2);
    }

    [Fact]
    public void ParticleBurstsReplayTheSameFromTimeZero()
    {
        MakeCamera();
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.Lifetime = 1f;
        burst.Count = 16;
        _host.RunFrames(20);
        Assert.True(burst.IsPlaying);
        // Asks for the particles at 0.3 s directly, whatever time the running burst has reached.
        var first = Snapshot(burst, 0.3f);

        // Jumps to a time and holds there, so the next frame must draw as many circles as the
        // snapshot has particles.
        burst.Simulate(0.3f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0.3f, burst.Time, 4);
        _host.RunFrame();
        var circles = _backend.OfKind(DrawKind.FillCircle).Select(c => c.Position).ToArray();
        Assert.Equal(first.Length, circles.Length);

        burst.Transform.Position = new Vector3(1, 0, 0);
        // Restarting must repeat the same burst: each particle is where it was at 0.3 s, moved by
        // the object's one unit.
        burst.Play();
        Assert.Equal(0f, burst.Time);
        var moved = Snapshot(burst, 0.3f);
        Assert.Equal(first.Select(p => p + new Vector2(1, 0)), moved, new NearVector());

        // Longer than the lifetime of 1 s, so the burst ends by itself before Stop is called.
        _host.RunSeconds(1.1f);
        Assert.False(burst.IsPlaying);
        Assert.False(burst.IsAlive);
        burst.Stop();
        _host.RunFrame();
        Assert.Empty(_backend.OfKind(DrawKind.FillCircle));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object moves 2 units after Play. In local space the particles go with it; in world space
    /// they stay where the burst began, so the shift is 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 0f)]
    public void BurstsFollowTheirObjectUnlessSimulatedInWorldSpace(bool worldSpace, float expectedShift)
    {
        MakeCamera();
        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.SimulateInWorldSpace = worldSpace;
        burst.Play();
        var before = Snapshot(burst, 0.2f);
        burst.Transform.Position = new Vector3(2, 0, 0);
        var after = Snapshot(burst, 0.2f);
        // Two empty snapshots would compare as equal, so the test first makes sure there are
        // particles.
        Assert.NotEmpty(before);
        Assert.Equal(before.Select(p => p + new Vector2(expectedShift, 0)), after, new NearVector());
    }

    /// <summary>
    /// Collects positions in index order and leaves out particles for which Evaluate returns false,
    /// so the result can be shorter than Count.
    /// </summary>
    private static Vector2[] Snapshot(ParticleBurst b, float t)
    {
        var list = new List<Vector2>();
        for (var i = 0; i < b.Count; i++)
        {
            if (b.Evaluate(i, t, out var p, out _, out _))
                list.Add(p);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Lets Assert.Equal compare two sequences element by element with a small tolerance, since
    /// moving a burst rounds its positions differently.
    /// </summary>
    private sealed class NearVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// One hash for all vectors: two that count as equal must never have different hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void MeshQuadsBindTheirMaterialToTheShaderAndFallBackWhenItFails()
    {
        MakeCamera();
        var wave = Texture2D.Solid(4, 4, new Color(0.5f, 0.5f, 0));
        var mat = new Material(new ShaderProgram("water", "void main(){}"));
        mat.SetTexture("_WaveTex", wave);
        mat.SetFloat("_Strength", 2f);
        var quad = new GameObject("Water").AddComponent<MeshQuad>();
        quad.Material = mat;
        _host.RunFrame();
        var draw = Assert.Single(_backend.OfKind(DrawKind.Texture));
        var shader = Assert.IsType<RecordedShader>(draw.Shader);
        var bound = Assert.IsType<RecordedTexture>(shader.Uniforms["_WaveTex"]);
        Assert.Equal(4, bound.Width);
        Assert.Equal(2f, shader.Uniforms["_Strength"]);

        // New pixels are uploaded once, on the next draw.
        wave.SetPixel(0, 0, Color.Red);
        wave.Apply();
        _host.RunFrame();
        // Creating the texture is not counted as an update, so the changed pixel accounts for the
        // only one.
        Assert.Equal(1, bound.Updates);
        // Pixel (0, 0) is in the bottom row, while the upload starts at the top, so it lands in
        // row 3 of 4. Four bytes per pixel put its red value at index 48.
        Assert.Equal(255, bound.Pixels[(3 * 4 + 0) * 4]);

        var failing = new RecordingRenderBackend { FailShaders = true };
        RenderSystem.Of(_host.World).Backend = failing;
        // Capturing starts before the frame that tries the shader, because the message is written
        // during that frame.
        using var log = Logging.Log.Capture();
        _host.RunFrame();
        var plain = Assert.Single(failing.OfKind(DrawKind.Texture));
        // The quad is still drawn when its shader fails, only without one.
        Assert.Null(plain.Shader);
        Assert.Contains(log.Entries, e => e.Message == "shader 'water' did not compile; drawing without it");
    }

    [Fact]
    public void SpritesKeepTheirPixelDensityAndFlip()
    {
        MakeCamera();
        var tex = new Texture2D(20, 10);
        var r = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        // 20 by 10 pixels at 10 per unit make 2 by 1 units, so 200 by 100 px on screen.
        r.Sprite = new Sprite(tex, 10f);
        r.FlipX = true;
        _host.RunFrame();
        var d = Assert.Single(_backend.OfKind(DrawKind.Texture));
        Near(new Vector2(200, 100), d.Size);
        // The flip swaps the left and right texture coordinates, from (0, 0, 1, 1) to (1, 0, 0,
        // 1); the size stays positive.
        Assert.Equal(new Vector4(1, 0, 0, 1), d.UV);
    }
}
