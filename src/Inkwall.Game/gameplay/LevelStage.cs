using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A minimal game scene for one level at a time, in the current world: camera, line drawer, hint manager, the
/// object that holds the level copy, and the wiring the in-level screen would do (the countdown starts with the
/// level's seconds when the line is accepted and stops at the verdict). Used headless by the level checker and
/// tests, and in the window by the level entry.
/// </summary>
public sealed class LevelStage : IDisposable
{
    public const string LevelPathFormat = "Prefabs/Level/{0}/{1}";
    public const string DrawerPath = "Prefabs/Gameplay/LinesDrawer";

    /// <summary>Half the camera's view height in world units (the view is 5.4 x 9.6 on a 540 x 960 screen).</summary>
    public const float CameraHalfHeight = 4.8f;

    private readonly Action<object?> _onEndDraw;
    private readonly Action<object?> _onGameWin;
    private readonly Action<object?> _onGameFail;
    private readonly GameServices _services;
    private GameOptions? _optionsBefore;
    private GameOptions? _optionsGiven;
    private bool _disposed;

    /// <param name="debugCanvas">The hint authoring panel (with an "InputField"), shown only in authoring mode.</param>
    /// <param name="options">Seams for the current world while the stage lives (<see cref="UseOptions"/>); null keeps the world's.</param>
    public LevelStage(LevelTipConfig? tips = null, Countdown? countdown = null, GameObject? debugCanvas = null, GameOptions? options = null)
    {
        _services = GameServices.Current;
        if (options != null)
            UseOptions(options);
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = camObj.AddComponent<Camera>();
        Camera.OrthographicSize = CameraHalfHeight;
        Camera.Transform.Position = new Vector3(0, 0, -10);

        var drawerProto = Resources.Exists(DrawerPath) ? Resources.Load(DrawerPath) : null;
        Drawer = drawerProto != null
            ? GameObject.Instantiate(drawerProto).GetComponent<LinesDrawer>() ?? new GameObject("LinesDrawer").AddComponent<LinesDrawer>()
            : new GameObject("LinesDrawer").AddComponent<LinesDrawer>();
        Drawer.GameObject.Name = "LinesDrawer";

        Logic = new GameObject("BasicLevelLogic").AddComponent<BasicLevelLogic>();

        var tipObj = new GameObject("LevelTipManager");
        tipObj.SetActive(false);
        TipManager = tipObj.AddComponent<LevelTipManager>();
        TipManager.LvTipConfig = tips;
        TipManager.levelParent = Logic.Transform;
        TipManager.debugCanvas = debugCanvas;
        tipObj.SetActive(true);
        // The hint lies over the level's props.
        TipManager.Line!.SortingOrder = 100;

        Countdown = countdown ?? new GameObject("Countdown").AddComponent<Countdown>();
        Countdown.StopTimer();

        _onEndDraw = _ => OnEndDraw();
        _onGameWin = _ => OnVerdict(GameEventID.GameWin);
        _onGameFail = _ => OnVerdict(GameEventID.GameFail);
        EventUtil.AddListener(GameEventID.EndDraw, _onEndDraw);
        EventUtil.AddListener(GameEventID.GameWin, _onGameWin);
        EventUtil.AddListener(GameEventID.GameFail, _onGameFail);
    }

    public Camera Camera { get; }

    /// <summary>
    /// Hands <paramref name="options"/> to the stage's world until the stage is disposed; then the world's options
    /// from before the stage come back (unless someone else has changed them since).
    /// </summary>
    public void UseOptions(GameOptions options)
    {
        _optionsBefore ??= _services.Options;
        _services.Options = _optionsGiven = options;
    }

    public LinesDrawer Drawer { get; }

    public LevelTipManager TipManager { get; }

    public Countdown Countdown { get; }

    /// <summary>The level logic, which holds the live level copy as its only child; this stage loads by name instead of by progress.</summary>
    public BasicLevelLogic Logic { get; }

    public Transform LevelParent => Logic.Transform;

    public GameObject? Level => Logic.lvObj is { IsDestroyed: false } level ? level : null;

    public string LevelName { get; private set; } = "";

    /// <summary>Seconds the countdown runs once the line is accepted.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>GameWin or GameFail once decided; null before.</summary>
    public GameEventID? Verdict { get; private set; }

    public bool LineAccepted { get; private set; }

    /// <summary>Game time (seconds) at which the line was accepted, and at which the verdict came.</summary>
    public float EndDrawTime { get; private set; }

    public float VerdictTime { get; private set; }

    /// <summary>Called with the verdict as it arrives.</summary>
    public event Action<GameEventID>? Decided;

    /// <summary>Resource path of a basic-track level template.</summary>
    public static string BasicPath(string lvName) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelPathFormat, "Basic", lvName);

    public static bool Exists(string lvName) => Resources.Exists(BasicPath(lvName));

    /// <summary>
    /// Replaces the live level with a fresh copy of <paramref name="lvName"/> at the origin, named exactly like the
    /// template; the drawer is armed again, the hint closed, the countdown stopped. False (logged) when there is no template.
    /// </summary>
    public bool Load(string lvName, float countdownSeconds)
    {
        var proto = Resources.Exists(BasicPath(lvName)) ? Resources.Load(BasicPath(lvName)) : null;
        if (proto == null)
        {
            Log.Error($"level '{lvName}' has no template at {BasicPath(lvName)}");
            return false;
        }
        Unload();
        CountdownSeconds = countdownSeconds;
        Verdict = null;
        LineAccepted = false;
        TipManager.CloseLvTip();
        Countdown.StopTimer();
        Drawer.RemoveLine();
        Drawer.Init();
        LevelName = lvName;
        Logic.PlaceLevelCopy(proto);
        return true;
    }

    /// <summary>Destroys the live level copy and the lines at once.</summary>
    public void Unload()
    {
        Logic.DestroyLevelCopy();
        foreach (var child in Drawer.Transform.Children.ToArray())
            EngineObject.DestroyImmediate(child.GameObject);
        Drawer.currentLine = null;
        Drawer.isStartDraw = false;
    }

    public void ShowHint()
    {
        if (Level != null)
            TipManager.ShowLvTip(Level.Name);
    }

    private void OnEndDraw()
    {
        LineAccepted = true;
        EndDrawTime = Engine.Timing.Time.TimeSinceStart;
        Countdown.SetTimer(CountdownSeconds, 0);
    }

    private void OnVerdict(GameEventID id)
    {
        if (Verdict != null)
            return;
        Verdict = id;
        VerdictTime = Engine.Timing.Time.TimeSinceStart;
        Countdown.StopTimer();
        Drawer.isCanDraw = false;
        Decided?.Invoke(id);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_optionsGiven != null && ReferenceEquals(_services.Options, _optionsGiven))
            _services.Options = _optionsBefore!;
        EventUtil.RemoveListener(GameEventID.EndDraw, _onEndDraw);
        EventUtil.RemoveListener(GameEventID.GameWin, _onGameWin);
        EventUtil.RemoveListener(GameEventID.GameFail, _onGameFail);
    }
}
