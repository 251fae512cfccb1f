/*
 * Fills a world with a fixed mix of shapes, a long line and texts, then measures how long the
 * engine takes per frame. Start only builds the objects; after that the engine's updates drive
 * everything, with Spin turning the boxes and FrameClock collecting the intervals. FrameClock
 * prints one FrameStats line when it has enough samples, but does not end the run, so the frame
 * limit must come from outside.
 */
using System.Diagnostics;
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Bench;

/// <summary>
/// The render benchmark's scene: 300 circles, 300 rotating boxes, one 2,000-point line and 30 texts. Prints
/// the frame statistics after <see cref="MeasuredFrames"/> frames; run with --frames and --unthrottled.
/// </summary>
public sealed class RenderBenchEntry : ISceneEntry
{
    public const int MeasuredFrames = 600;

    public string Flag => "--bench-render";

    public string? ValueName => null;

    public string Summary => "the render benchmark's scene (prints frame statistics)";

    public void Start(World world, LaunchOptions options)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        // The fixed seed repeats the same layout on each run, which keeps timings comparable.
        // Circles and boxes draw from this one sequence, so an added or removed NextDouble call
        // shifts everything placed after it.
        var rand = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var s = new GameObject("Circle" + i).AddComponent<ShapeRenderer>();
            s.Shape = ShapeKind.Circle;
            s.Radius = 0.08f + (float)rand.NextDouble() * 0.1f;
            s.Color = new Color(0.8f, 0.3f + (float)rand.NextDouble() * 0.4f, 0.25f);
            s.Transform.Position = new Vector3(-2.5f + (float)rand.NextDouble() * 5f, -1f + (float)rand.NextDouble() * 5.5f, 0);
        }
        for (var i = 0; i < 300; i++)
        {
            var s = new GameObject("Box" + i).AddComponent<ShapeRenderer>();
            s.Shape = ShapeKind.Box;
            s.Size = new Vector2(0.24f, 0.12f);
            s.Color = new Color(0.25f, 0.35f, 0.8f);
            s.Transform.Position = new Vector3(-2.5f + (float)rand.NextDouble() * 5f, -1f + (float)rand.NextDouble() * 5.5f, 0);
            // Speeds run from 30 to 119 and then repeat (box 95 gets 35), so neighbouring boxes
            // turn at different rates.
            s.GameObject.AddComponent<Spin>().Speed = 30 + i % 90;
        }
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2000;
        for (var i = 0; i < 2000; i++)
            line.SetPosition(i, new Vector3(-2.5f + 5f * i / 2000, -2.2f + 0.6f * MathF.Sin(i * 0.05f), 0));
        line.StartWidth = 0.06f;
        line.EndWidth = 0.02f;
        line.ColorGradient = new Gradient(new Color(0.1f, 0.1f, 0.15f), new Color(0.2f, 0.2f, 0.5f));
        for (var i = 0; i < 30; i++)
        {
            var t = new GameObject("Text" + i).AddComponent<TextMesh>();
            t.Text = i % 3 == 0 ? $"文字 {i}" : $"Text {i}";
            t.FontSize = 0.16f;
            t.Color = new Color(0.2f, 0.2f, 0.2f);
            // Three columns and ten rows: text 7 goes in column 1, row 2, at (0, -3.34). The left
            // column holds the texts with Chinese characters, since both use i % 3.
            t.Transform.Position = new Vector3(-1.8f + i % 3 * 1.8f, -3f - i / 3 * 0.17f, 0);
        }
        new GameObject("Stats").AddComponent<FrameClock>();
    }

    private sealed class Spin : MonoBehaviour
    {
        public float Speed;

        /// <summary>
        /// Scaling by the frame's duration keeps the turning rate the same however fast frames are
        /// drawn.
        /// </summary>
        protected override void Update() => Transform.Rotate2D(Speed * Inkwall.Engine.Timing.Time.DeltaTime);
    }

    /// <summary>Times whole frames (engine frame plus present) as the interval between updates.</summary>
    private sealed class FrameClock : MonoBehaviour
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private readonly List<double> _times = new();
        /// <summary>
        /// Negative means no update has been seen yet, so the first one only sets the starting
        /// time.
        /// </summary>
        private double _last = -1;
        private bool _done;

        protected override void Update()
        {
            var now = _watch.Elapsed.TotalMilliseconds;
            if (_last >= 0 && !_done)
            {
                _times.Add(now - _last);
                // Needs one update more than the sample count, 601 for 600 intervals; a shorter
                // run prints no statistics. Once printed, _done stops further samples and a second
                // line.
                if (_times.Count == MeasuredFrames)
                {
                    Console.Out.WriteLine(FrameStats.Format(_times));
                    Console.Out.Flush();
                    _done = true;
                }
            }
            _last = now;
        }
    }
}
