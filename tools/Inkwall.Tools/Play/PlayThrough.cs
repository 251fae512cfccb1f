using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Inkwall.Desktop.Sdk;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Screens;
using Inkwall.Game.Sdk;

namespace Inkwall.Tools.Play;

/// <summary>What a play-through saw: how far it got and why it stopped.</summary>
public sealed record PlayThroughResult(bool Passed, int LevelsWon, string Failure, LevelInfo Progress, int Keys, IReadOnlyList<JsonObject> Events)
{
    public IEnumerable<JsonObject> EventsNamed(string name) => Events.Where(e => (string?)e["event"] == name);
}

/// <summary>
/// Plays the game headless from the "Start" scene as a player would: the SDK facade's start-up with the
/// stand-in SDK answering at once, the reward module's loading screen, the home screen's start button, then each
/// level drawn with its stored hint through the real drawer (scripted pointer input, one frame per point) and
/// continued from its level-complete screen. Game time is stepped in 1/60 s frames; every wait has a deadline
/// in game time and in wall time, so a flow that stalls ends with the place it stalled.
/// </summary>
public sealed class PlayThrough
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds any one step may take (the first loading screen runs 10 s).</summary>
    public float StepSeconds = 40f;

    /// <summary>Wall seconds any one step may take.</summary>
    public double WallSeconds = 60;

    private HeadlessHost? _host;
    private int _fails;
    private string _dataDir = "";

    /// <summary>
    /// Writes the stand-in's settings (no delays, an organic install so that the reward module stays closed)
    /// unless <paramref name="dataDir"/> already has some, then plays <paramref name="levels"/> levels.
    /// </summary>
    public PlayThroughResult Run(string dataDir, int levels, TextWriter? progress = null)
    {
        _dataDir = dataDir;
        var settings = Path.Combine(dataDir, StandInSettings.FileName);
        if (!File.Exists(settings))
        {
            File.WriteAllText(settings, """
                { "online": {}, "init_delay_ms": 0, "online_delay_ms": 0, "attribution_delay_ms": 0,
                  "attribution_organic": true, "video_delay_ms": 0, "video_seconds": 1 }
                """);
        }
        using var host = new HeadlessHost(540, 960);
        _host = host;
        using var sdk = StandInSdk.Install(host.World, dataDir);
        _fails = 0;
        var onFail = new Action<object?>(_ => _fails++);
        var won = 0;
        var failure = "";
        try
        {
            GameStart.Boot(host.World);
            EventUtil.AddListener(GameEventID.GameFail, onFail);
            var start = Wait("the home screen", () => Shown<UIMain>(CommonConst.ui_Main)?.Btn_startGame is { GameObject.ActiveInHierarchy: true } b && Settled() ? b : null);
            Click(start);
            for (var i = 0; i < levels; i++)
            {
                var logic = Wait("a level to play", () => BasicLevelLogic.Instance is { lvObj: not null } l && Shown<UIGame>(CommonConst.ui_Game) is { Mask.ActiveSelf: false } && Settled() ? l : null);
                var number = UserInfo.GetLevelInfoByType(LevelType.Basic).CurSelectLv;
                var name = logic.lvObj!.Name;
                progress?.WriteLine($"level {number} ({name})");
                var hint = LevelTipManager.Instance?.GetLvTipPath(name) ?? Array.Empty<Vector3>();
                if (hint.Length == 0)
                    throw new PlayThroughStall($"level {number} ({name}) has no stored hint");
                var failsBefore = _fails;
                Frames(15);
                Draw(hint);
                var win = Wait($"the level-complete screen of level {number}", () =>
                {
                    if (_fails > failsBefore)
                        throw new PlayThroughStall($"level {number} ({name}) was lost with its hint");
                    return Shown<UIWin>(CommonConst.ui_UIWin) ?? Shown<UIWin>(CommonConst.ui_UIWinNative);
                });
                won++;
                Frames(10);
                var next = Wait($"a go-on button on the level-complete screen of level {number}", () =>
                    win.Btn_GetAll2Next is { GameObject.ActiveInHierarchy: true } a ? a : win.Btn_Next is { GameObject.ActiveInHierarchy: true } b ? b : null);
                Click(next);
            }
            // The last go-on leads to the next level, or home when the track has no more levels yet.
            Wait("the next level or the home screen", () =>
                Settled() && (Shown<UIMain>(CommonConst.ui_Main) != null || (BasicLevelLogic.Instance is { lvObj: not null } && Shown<UIGame>(CommonConst.ui_Game) is { Mask.ActiveSelf: false })) ? "" : null);
        }
        catch (PlayThroughStall e)
        {
            failure = e.Message;
        }
        finally
        {
            EventUtil.RemoveListener(GameEventID.GameFail, onFail);
        }
        var result = new PlayThroughResult(failure.Length == 0, won, failure, UserInfo.GetLevelInfoByType(LevelType.Basic), UserInfo.Key, ReadEvents());
        _host = null;
        return result;
    }

    // No scene change in flight: the state machine is where the scene is and the fade has closed.
    private static bool Settled()
    {
        var ui = UIManager.GetInstance();
        var fade = ui.GetUIForm<UITransition>(CommonConst.ui_Transition);
        var state = GameController.Instance?.FSM?.CurrentStateID?.ToString();
        return (fade == null || !fade.GameObject.ActiveSelf) && state == World.Current.Scenes.ActiveSceneName;
    }

    private static T? Shown<T>(string name) where T : BaseUIForm =>
        UIManager.GetInstance().GetUIForm<T>(name) is { } f && f.GameObject.ActiveInHierarchy ? f : null;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _host!.RunFrame(FrameTime);
    }

    private T Wait<T>(string what, Func<T?> probe) where T : class
    {
        var watch = Stopwatch.StartNew();
        var frames = (int)(StepSeconds / FrameTime);
        for (var i = 0; i <= frames; i++)
        {
            if (probe() is { } found)
                return found;
            if (watch.Elapsed.TotalSeconds > WallSeconds)
                break;
            _host!.RunFrame(FrameTime);
            // The stand-in answers from its own thread: give it the moment it needs.
            if (i % 8 == 0)
                Thread.Sleep(1);
        }
        throw new PlayThroughStall($"stalled waiting for {what} ({watch.Elapsed.TotalSeconds:F1} s, scene '{World.Current.Scenes.ActiveSceneName}')");
    }

    // A press and a release on the button's centre, through the UI's own hit test as a player's would be.
    private void Click(Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GameObject.RectTransform!.GetWorldCorners(corners);
        var canvas = button.GameObject.GetComponentInParent<Canvas>() ?? throw new PlayThroughStall($"{button.GameObject.Name} is on no canvas");
        var at = canvas.WorldToScreenPoint((corners[0] + corners[2]) / 2);
        var clicked = false;
        void OnClick() => clicked = true;
        button.OnClick.AddListener(OnClick);
        try
        {
            _host!.Input.Press(at.X, at.Y);
            Frames(1);
            _host.Input.Release(at.X, at.Y);
            Frames(1);
        }
        finally
        {
            button.OnClick.RemoveListener(OnClick);
        }
        if (!clicked)
            throw new PlayThroughStall($"a click on {button.GameObject.Name} did not reach it (something covers it)");
    }

    private void Draw(Vector3[] points)
    {
        var cam = Camera.Main ?? throw new PlayThroughStall("no main camera to draw with");
        Vector2 Screen(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(new Vector3(p.X, p.Y, 0));
            return new Vector2(s.X, s.Y);
        }
        var input = _host!.Input;
        var first = Screen(points[0]);
        input.Press(first.X, first.Y);
        Frames(1);
        foreach (var p in points.Skip(1))
        {
            var s = Screen(p);
            input.Move(s.X, s.Y);
            Frames(1);
        }
        input.Release();
        Frames(1);
    }

    private List<JsonObject> ReadEvents()
    {
        var path = Path.Combine(_dataDir, EventLog.FileName);
        var list = new List<JsonObject>();
        if (!File.Exists(path))
            return list;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length > 0 && JsonNode.Parse(line) is JsonObject o)
                list.Add(o);
        }
        return list;
    }

    /// <summary>The text the command prints: the stored progress, the key balance and the analytics events by name.</summary>
    public static string Report(PlayThroughResult r)
    {
        var lines = new List<string>
        {
            $"play-through: {r.LevelsWon} levels won" + (r.Passed ? "" : "; FAILED: " + r.Failure),
            string.Format(CultureInfo.InvariantCulture, "progress: CurSelectLv {0}, MaxPlayerLv {1}", r.Progress.CurSelectLv, r.Progress.MaxPlayerLv),
            "keys: " + r.Keys.ToString(CultureInfo.InvariantCulture),
            "events:",
        };
        foreach (var g in r.Events.GroupBy(e => (string?)e["event"] ?? "?"))
        {
            var levelsOf = g.Select(e => (string?)e["params"]?["level"] ?? (string?)e["params"]?["Level"]).Where(v => v != null).ToList();
            lines.Add($"  {g.Key,-20} {g.Count(),3}" + (levelsOf.Count > 0 ? "  " + string.Join(" ", levelsOf) : ""));
        }
        return string.Join(Environment.NewLine, lines);
    }
}

/// <summary>The flow did not get where it should.</summary>
public sealed class PlayThroughStall : Exception
{
    public PlayThroughStall(string message)
        : base(message)
    {
    }
}
