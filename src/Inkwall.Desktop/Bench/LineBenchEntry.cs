using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Level;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Game.Gameplay;

namespace Inkwall.Desktop.Bench;

/// <summary>
/// The line benchmarks' scenes, drawn through the real drawer with scripted pointer input, one point per frame.
/// `--bench-line grow`: a 2,000-point stroke in straight rows on an empty stage; prints the frames that added
/// points 100 and 2,000. `--bench-line wave`: the same with the rows waving, so no run of points is straight. `--bench-line N`: a full-length line (the drawer's MaxLength) drawn over level N and released; prints
/// the worst frames while drawing and in the three seconds after the release. Run with --unthrottled.
/// </summary>
public sealed class LineBenchEntry : ISceneEntry
{
    public const string Prefix = "line-bench";
    public const int GrowPoints = 2000;

    public string Flag => "--bench-line";

    public string? ValueName => "grow|wave|N";

    public string Summary => "the line benchmarks' scenes (prints the frame times of drawing a line)";

    public void Check(LaunchOptions options)
    {
        var v = options.EntryValue;
        if (v != "grow" && v != "wave" && !(int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0))
            throw new ArgumentException($"--bench-line wants 'grow', 'wave' or a level number, not '{v}'");
    }

    public void Start(World world, LaunchOptions options)
    {
        var input = new ScriptedInput();
        world.Input.Source = input;
        if (options.EntryValue is "grow" or "wave")
        {
            var stage = new LevelStage();
            stage.Drawer.Init();
            // A stroke longer than any level allows: growing is what is measured, not acceptance.
            stage.Drawer.MaxLength = 1e6f;
            var wobble = options.EntryValue == "wave" ? 0.04f : 0f;
            var path = StrokePaths.Rows(GrowPoints * stage.Drawer.linePointsMinDistance, stage.Drawer.linePointsMinDistance, -2.4f, 2.4f, 4.5f, 0.2f, wobble);
            new GameObject("LineBench").AddComponent<Driver>().Setup(stage, input, path, release: false, wave: wobble > 0);
        }
        else
        {
            new LevelEntry().StartAt(world, int.Parse(options.EntryValue!, CultureInfo.InvariantCulture));
            var keys = GameObject.FindObjectOfType<LevelScene.LevelKeys>() ?? throw new InvalidOperationException("the level scene did not start");
            var drawer = keys.Stage.Drawer;
            var path = StrokePaths.Rows(drawer.MaxLength * 0.995f, drawer.linePointsMinDistance);
            var driver = new GameObject("LineBench").AddComponent<Driver>();
            EngineObject.DontDestroyOnLoad(driver.GameObject);
            driver.Setup(keys.Stage, input, path, release: true);
        }
    }

    /// <summary>Moves the scripted pointer one point further each frame and times whole frames (update to update).</summary>
    private sealed class Driver : MonoBehaviour
    {
        private const int WarmFrames = 30;
        private const int AfterRelease = 180;

        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private readonly List<double> _drawing = new();
        private readonly List<double> _after = new();
        private readonly List<(double Physics, int Collections)> _drawingParts = new();
        private readonly List<(double Physics, int Collections)> _afterParts = new();
        private long _lastStepTicks;
        private int _lastCollections;

        private LevelStage _stage = null!;
        private ScriptedInput _input = null!;
        private List<Vector2> _path = null!;
        private bool _release;
        private bool _wave;
        private int _frame;
        private int _next;
        private double _last = -1;
        private bool _done;

        public void Setup(LevelStage stage, ScriptedInput input, List<Vector2> path, bool release, bool wave = false)
        {
            _wave = wave;
            _stage = stage;
            _input = input;
            _path = path;
            _release = release;
        }

        protected override void Update()
        {
            if (_done)
                return;
            var now = _watch.Elapsed.TotalMilliseconds;
            var frameMs = _last < 0 ? 0 : now - _last;
            _last = now;
            _frame++;
            if (_frame < WarmFrames)
                return;
            // What the frame held: physics steps (milliseconds) and garbage collections.
            var ticks = Inkwall.Engine.Physics.Physics2DSystem.Of(World.Current).StepTicks;
            var collections = GC.CollectionCount(0);
            var parts = ((ticks - _lastStepTicks) * 1000.0 / Stopwatch.Frequency, collections - _lastCollections);
            _lastStepTicks = ticks;
            _lastCollections = collections;
            if (_next > 0 && _next <= _path.Count)
            {
                _drawing.Add(frameMs);
                _drawingParts.Add(parts);
            }
            else if (_next > _path.Count)
            {
                _after.Add(frameMs);
                _afterParts.Add(parts);
            }
            if (_next < _path.Count)
            {
                var s = _stage.Camera.WorldToScreenPoint(new Vector3(_path[_next], 0));
                if (_next == 0)
                    _input.Press(s.X, s.Y);
                else
                    _input.Move(s.X, s.Y);
                _next++;
                return;
            }
            if (_next == _path.Count)
            {
                if (_release)
                    _input.Release();
                _next++;
                return;
            }
            if (!_release || _after.Count >= AfterRelease)
                Finish();
        }

        private void Finish()
        {
            _done = true;
            var inv = CultureInfo.InvariantCulture;
            var line = _stage.Drawer.currentLine ?? (_stage.Drawer.Transform.ChildCount > 0 ? _stage.Drawer.Transform.GetChild(0).GameObject.GetComponent<Line>() : null);
            var points = line?.pointsCount ?? 0;
            // _drawing[i] is the frame that took pointer step i + 1 (one point each).
            if (!_release)
            {
                Console.Out.WriteLine(string.Create(inv,
                    $"{Prefix} {(_wave ? "wave" : "grow")} points={points} frame100={Around(_drawing, 100):F3} frame2000={Around(_drawing, GrowPoints - 25):F3} worst={_drawing.Max():F3}"));
            }
            else
            {
                Console.Out.WriteLine(string.Create(inv,
                    $"{Prefix} release points={points} accepted={_stage.LineAccepted} worst-drawing={_drawing.Max():F3} worst-after={_after.Max():F3} p99-after={P99(_after):F3} release-frame={_after[0]:F3} " +
                    $"worst-drawing-physics={AtWorst(_drawing, _drawingParts).Physics:F3} worst-drawing-gc={AtWorst(_drawing, _drawingParts).Collections} " +
                    $"worst-after-physics={AtWorst(_after, _afterParts).Physics:F3} worst-after-gc={AtWorst(_after, _afterParts).Collections}"));
            }
            Console.Out.Flush();
        }

        private static (double Physics, int Collections) AtWorst(List<double> frames, List<(double Physics, int Collections)> parts)
        {
            var worst = 0;
            for (var i = 1; i < frames.Count; i++)
            {
                if (frames[i] > frames[worst])
                    worst = i;
            }
            return parts.Count > worst ? parts[worst] : (0, 0);
        }

        // The median of the 50 frames around a point: one frame alone is too noisy to compare.
        private static double Around(List<double> frames, int point)
        {
            var from = Math.Clamp(point - 25, 0, Math.Max(0, frames.Count - 50));
            var window = frames.Skip(from).Take(50).OrderBy(x => x).ToArray();
            return window.Length == 0 ? 0 : window[window.Length / 2];
        }

        private static double P99(List<double> xs)
        {
            var s = xs.OrderBy(x => x).ToArray();
            return s.Length == 0 ? 0 : s[Math.Max(0, (int)Math.Ceiling(0.99 * s.Length) - 1)];
        }
    }
}
