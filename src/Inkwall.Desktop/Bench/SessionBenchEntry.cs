using System.Globalization;
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Desktop.Level;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Game.Gameplay;

namespace Inkwall.Desktop.Bench;

/// <summary>
/// `--bench-session ATTEMPTS@LEVEL`: a player's session in the window: level LEVEL played ATTEMPTS times, each
/// attempt the level's hint line drawn through the real drawer (four drawer steps a frame), released, watched for a
/// second, then the level replayed. Prints "session-attempt I rss-kb N" after each attempt and the
/// window's peak as it closes (with INKWALL_REPORT_MEMORY=1). Run with --unthrottled.
/// </summary>
public sealed class SessionBenchEntry : ISceneEntry
{
    public const string AttemptPrefix = "session-attempt ";

    public string Flag => "--bench-session";

    public string? ValueName => "ATTEMPTS@LEVEL";

    public string Summary => "the memory benchmark's session (a level drawn and replayed ATTEMPTS times)";

    public void Check(LaunchOptions options) => Parse(options.EntryValue);

    public static (int Attempts, int Level) Parse(string? value)
    {
        var parts = (value ?? "").Split('@');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var attempts) || attempts < 1 ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            throw new ArgumentException($"--bench-session wants ATTEMPTS@LEVEL (200@7), not '{value}'");
        return (attempts, LevelEntry.Number(parts[1]));
    }

    public void Start(World world, LaunchOptions options)
    {
        var (attempts, level) = Parse(options.EntryValue);
        var input = new ScriptedInput();
        world.Input.Source = input;
        new LevelEntry().StartAt(world, level);
        var keys = GameObject.FindObjectOfType<LevelScene.LevelKeys>() ?? throw new InvalidOperationException("the level scene did not start");
        var driver = new GameObject("SessionBench").AddComponent<Driver>();
        EngineObject.DontDestroyOnLoad(driver.GameObject);
        driver.Setup(keys, input, attempts, options);
    }

    private sealed class Driver : MonoBehaviour
    {
        private const int SettleFrames = 10;
        private const float WatchSeconds = 1f;

        // Drawer steps per frame: a brisk stroke, so that 200 attempts take minutes, not a quarter of an hour.
        private const int StepsPerFrame = 4;

        private LevelScene.LevelKeys _keys = null!;
        private ScriptedInput _input = null!;
        private LaunchOptions _options = null!;
        private int _attempts;
        private int _attempt;
        private List<Vector2> _path = new();
        private int _next = -SettleFrames;
        private float _released = -1;

        public void Setup(LevelScene.LevelKeys keys, ScriptedInput input, int attempts, LaunchOptions options)
        {
            _keys = keys;
            _input = input;
            _attempts = attempts;
            _options = options;
        }

        protected override void Update()
        {
            if (_attempt >= _attempts)
                return;
            var stage = _keys.Stage;
            if (_next < 0)
            {
                // Let the level's objects come to rest before drawing, as a player would.
                if (++_next == 0)
                    _path = PathOf(stage);
                return;
            }
            if (_next < _path.Count)
            {
                if (_next == 0)
                {
                    var s = stage.Camera.WorldToScreenPoint(new Vector3(_path[0], 0));
                    _input.Press(s.X, s.Y);
                    _next++;
                    return;
                }
                _next = Math.Min(_path.Count, _next + StepsPerFrame);
                var m = stage.Camera.WorldToScreenPoint(new Vector3(_path[_next - 1], 0));
                _input.Move(m.X, m.Y);
                return;
            }
            if (_released < 0)
            {
                _input.Release();
                _released = Engine.Timing.Time.UnscaledTime;
                return;
            }
            if (Engine.Timing.Time.UnscaledTime - _released < WatchSeconds)
                return;
            _attempt++;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{AttemptPrefix}{_attempt} rss-kb {ProcessMemory.ResidentKb()} heap-kb {GC.GetTotalMemory(false) / 1024} committed-kb {GC.GetGCMemoryInfo().TotalCommittedBytes / 1024}"));
            Console.Out.Flush();
            if (_attempt >= _attempts)
            {
                // The host's frame limit ends the run after this frame.
                _options.ExitAfterFrames = 1;
                return;
            }
            _keys.Reload();
            _next = -SettleFrames;
            _released = -1;
        }

        // The level's stored hint, walked a drawer step at a time; a plain stroke where the level has none.
        private static List<Vector2> PathOf(LevelStage stage)
        {
            var hint = stage.TipManager.GetLvTipPath(stage.LevelName);
            var step = stage.Drawer.linePointsMinDistance;
            if (hint.Length < 2)
                return StrokePaths.Rows(stage.Drawer.MaxLength * 0.9f, step);
            var path = new List<Vector2> { new(hint[0].X, hint[0].Y) };
            for (var i = 1; i < hint.Length; i++)
            {
                var a = new Vector2(hint[i - 1].X, hint[i - 1].Y);
                var b = new Vector2(hint[i].X, hint[i].Y);
                var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
                for (var k = 1; k <= n; k++)
                    path.Add(Vector2.Lerp(a, b, k / (float)n));
            }
            return path;
        }
    }
}
