/*
 * Measures what a busy interface screen costs per frame when drawing itself costs next to nothing.
 * Run installs a backend that only counts calls, has BuildScreen assemble the screen, lets it
 * settle, and then times whole world frames while the pointer moves. The call count links the two
 * halves of the bench: the figure from the measured frames sets how many calls the direct loop
 * then issues for comparison. The mean frame time alone decides the exit code; the percentile, the
 * allocation and the direct cost are only reported.
 */
using System.Diagnostics;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;

namespace Inkwall.Tools.Bench;

/// <summary>
/// "bench ui": a level-list screen (92 level buttons with labels on 5 masked pages, an indicator, a top bar
/// and a pop-up with a hole) with the pointer moving over it every frame. Prints the UI layer's time per
/// frame (layout, ray casts and events, and issuing its draws to a backend that does nothing), its 99th
/// percentile, the bytes it allocates per frame, and the cost of issuing the same draw calls directly.
/// </summary>
public sealed class UiBench : IToolCommand
{
    private const double FrameGoalMs = 1.0;

    public string Name => "bench ui";

    public string Summary => "UI layout, events and draw submission per frame on a 92-button level list";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(540, 960);
        var backend = new CountingBackend();
        // Has to be in place before the first frame runs, so that every draw goes to the counter.
        RenderSystem.Of(host.World).Backend = backend;
        var view = BuildScreen();
        var ui = UISystem.Of(host.World);
        // The first frames lay out the new screen and warm the code; after the jump to another
        // page, 30 more let the view settle, so the timed frames show a steady state.
        host.RunFrames(120);
        view.GoToScreen(2, animate: false);
        host.RunFrames(30);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        long bytes = 0;
        var draws = 0;
        for (var f = 0; f < frames; f++)
        {
            // Sweep the pointer over the grid so hover targets change.
            var x = 100 + f * 7 % 340;
            var y = 380 + f * 3 % 220;
            host.Input.Move(x, y);
            // The input and the clock are set ahead of both readings, so neither is charged to the
            // frame.
            host.Clock.Advance(1 / 60f);
            // The byte counter is read outside the two timestamps, here before the first and below
            // after the second, so reading it adds nothing to the time.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            // The input stage and the UI pass are the UI layer's whole share of a frame.
            host.World.Frame(1 / 60f);
            var t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // Multiplying by 1000.0 moves the sum to floating point before the division;
            // whole-number division would turn a frame of under a millisecond into 0.
            times[f] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            // Overwritten each frame, so the value left after the loop is the last frame's count.
            // The reset below keeps counts from adding up across frames.
            draws = backend.Calls;
            backend.Calls = 0;
            // Comes after the time and bytes have been stored, so its cost is in neither figure.
            _ = ui.IsPointerOverUI();
        }
        // The percentile below needs ascending order. The mean does not depend on it.
        Array.Sort(times);
        var mean = times.Average();
        // For 2,000 frames this is index 1,980, and for a single frame index 0, so the index stays
        // inside the array.
        var p99 = times[(int)(frames * 0.99)];

        // The same number of draw calls issued straight to the backend.
        var direct = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            // Every call is a FillBox, whatever mix of draws the screen issued; only the number of
            // calls matches.
            for (var i = 0; i < draws; i++)
                backend.FillBox(new Vector2(i, i), new Vector2(10, 10), 0, Color.White);
        }
        direct.Stop();
        // Spreads the whole loop over the frames, which makes it comparable with the mean above.
        var directMs = direct.Elapsed.TotalMilliseconds / frames;

        Console.WriteLine($"bench ui: level list with 92 buttons on 5 masked pages, pointer moving, {frames:n0} frames, {draws} draw calls a frame");
        Console.WriteLine($"  frame (layout, events, draws)  mean {mean:f3} ms, p99 {p99:f3} ms (goal mean <= {FrameGoalMs} ms) {(mean <= FrameGoalMs ? "ok" : "MISSED")}");
        Console.WriteLine($"  the same draws issued directly {directMs:f4} ms");
        Console.WriteLine($"  allocated                      {(double)bytes / frames:f0} B per frame");
        // Holds the mean to the goal, so a few slow frames show up in the percentile without
        // failing the bench.
        return mean <= FrameGoalMs ? 0 : 1;
    }

    private static ScrollView BuildScreen()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var top = UINode.Create("TopBar", canvas.Transform, new Vector2(0, 860), new Vector2(1080, 160));
        top.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            // The offsets -300, 0 and 300 centre the three texts on the bar. The middle one is in
            // Chinese characters, so the text path is exercised with more than Latin letters and
            // digits.
            var t = UINode.Create("Text_" + i, top, new Vector2(-300 + i * 300, 0), new Vector2(280, 100)).GameObject.AddComponent<Text>();
            t.Content = i == 1 ? "关卡 12" : "Keys 1,024";
            t.FontSize = 48;
            t.ResizeTextForBestFit = true;
        }

        var viewNode = UINode.Create("LevelList", canvas.Transform, new Vector2(0, 0), new Vector2(1000, 1200));
        viewNode.GameObject.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f);
        viewNode.GameObject.AddComponent<Mask>();
        var view = viewNode.GameObject.AddComponent<ScrollView>();
        var indicator = UINode.Create("Indicator", canvas.Transform, new Vector2(0, -680), new Vector2(400, 50));
        view.PageIndicator = indicator;
        // Lives outside the page loop, so the numbering continues from one page to the next.
        var level = 1;
        for (var p = 0; p < 5; p++)
        {
            var page = new GameObject("Panel - " + p, ui: true);
            view.AddPage(page);
            var grid = page.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(200, 200);
            grid.Spacing = new Vector2(30, 30);
            grid.Constraint = GridConstraint.FixedColumnCount;
            // Four columns make five rows of a full page: 4 * 200 + 3 * 30 = 890 wide and 5 * 200
            // + 4 * 30 = 1,120 high, which fits the 1,000 by 1,200 view.
            grid.ConstraintCount = 4;
            // Pages 0 to 3 take 20 levels each, and the last stops at level 92 with 12 buttons, 81
            // to 92.
            for (var i = 0; i < 20 && level <= 92; i++, level++)
            {
                var item = UINode.Create("Lv." + level, page.Transform, Vector2.Zero, Vector2.One);
                var img = item.GameObject.AddComponent<Image>();
                img.Shape = ImageShape.RoundedRectangle;
                img.CornerRadius = 30;
                img.Color = new Color(0.4f, 0.6f, 0.9f);
                item.GameObject.AddComponent<Button>();
                var label = UINode.Create("Text_Lv", item, Vector2.Zero, new Vector2(180, 180)).GameObject.AddComponent<Text>();
                label.Content = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.FontSize = 72;
                label.Alignment = TextAnchor.MiddleCenter;
            }
            // Places the five dots at -120, -60, 0, 60 and 120, centred on the indicator. Changing
            // the number of pages means changing the -120 as well.
            var dot = UINode.Create("dot", indicator, new Vector2(-120 + p * 60, 0), new Vector2(40, 40));
            dot.GameObject.AddComponent<Image>().Shape = ImageShape.Ellipse;
            var on = UINode.Create("on", dot, Vector2.Zero, new Vector2(30, 30)).GameObject.AddComponent<Image>();
            on.Color = Color.Black;
            dot.GameObject.AddComponent<Toggle>().Graphic = on;
        }

        // A pop-up tip over it all with a see-through hole.
        var pop = UINode.Create("PopUp", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920));
        var hole = UINode.Create("Hole", pop, new Vector2(200, 300), new Vector2(240, 240));
        hole.GameObject.AddComponent<Image>().Shape = ImageShape.Ellipse;
        // The ellipse serves only as the mask's shape and is not painted itself.
        hole.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // A child of the hole, because the mask has to be its ancestor. The offset undoes the
        // hole's own (200, 300), so the shade is centred on the pop-up again and covers all of it.
        var shade = UINode.Create("Shade", hole, new Vector2(-200, -300), new Vector2(1080, 1920)).GameObject.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.5f);
        // Reverses the usual masking: the shade is painted everywhere except inside the ellipse.
        shade.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        // The shade lies over the whole screen; as a ray-cast target it would catch the pointer,
        // and the sweep in Run would no longer reach the level buttons.
        shade.RaycastTarget = false;
        return view;
    }

    /// <summary>Draws nothing and only counts calls, so the figures are the UI layer's own.</summary>
    private sealed class CountingBackend : IRenderBackend
    {
        /// <summary>
        /// Run reads and clears this after each frame. Stencil, scissor and shader calls leave it
        /// alone, while Clear does add one.
        /// </summary>
        public int Calls;

        /// <summary>
        /// Matches the size given to the headless host in Run; change the two together.
        /// </summary>
        public int ScreenWidth => 540;

        public int ScreenHeight => 960;

        public void Clear(Color color) => Calls++;

        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;

        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;

        public void FillBox(Vector2 center, Vector2 size, float rotation, Color color) => Calls++;

        public void StrokeBox(Vector2 center, Vector2 size, float rotation, float thickness, Color color) => Calls++;

        public void FillRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, Color color) => Calls++;

        public void StrokeRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, float thickness, Color color) => Calls++;

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;

        public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color) => Calls++;

        public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) => Calls++;

        /// <summary>
        /// There is no texture to hand back, so the screen built above must keep to shapes and
        /// text.
        /// </summary>
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => throw new NotSupportedException();

        public void DrawTexture(ITexture texture, Vector2 center, Vector2 size, float rotation, Color tint, Vector4 uv) => Calls++;

        public void DrawText(string text, Vector2 topLeft, float size, Color color) => Calls++;

        /// <summary>
        /// Null tells the caller that no shader is available, which is why the two shader methods
        /// below can stay empty.
        /// </summary>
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
}
