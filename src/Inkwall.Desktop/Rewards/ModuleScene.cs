using System.Globalization;
using System.Numerics;
using Inkwall.Desktop.DemoUi;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Rewards;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Rewards;

/// <summary>
/// The reward module's development scene: a stand-in key balance and won-level count that the module is
/// wired to as the game's SDK facade wires it (init, start, enter, balance reports, video requests), and keys
/// that send what the game would. Points are canvas pixels of the 540 x 960 window with a top-left origin.
/// </summary>
public static class ModuleScene
{
    /// <summary>The stand-in balance and won-level count the scene starts with.</summary>
    public const int StartBalance = 100000, StartLevel = 40;

    /// <summary>The scene's "Open rewards" button.</summary>
    public static readonly Vector2 EnterButton = new(270, 560);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = DemoUiScene.Background;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var driver = new GameObject("ModuleDriver", ui: true);
        var canvas = driver.AddComponent<Engine.UI.Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        var board = driver.Transform;
        DemoUiScene.TextNode("Title", board, DemoUiScene.FromPixels(new Vector2(270, 120)), new Vector2(1000, 100), "Reward module", 64, DemoUiScene.Ink);
        var status = DemoUiScene.TextNode("Status", board, DemoUiScene.FromPixels(new Vector2(270, 330)), new Vector2(1000, 260), "", 44, DemoUiScene.Ink);
        DemoUiScene.TextNode("Keys", board, DemoUiScene.FromPixels(new Vector2(270, 800)), new Vector2(1000, 200),
            "P: a won level   W: a watched video\nE: open the module   D: +1000 diamonds", 36, new Color(0.45f, 0.45f, 0.5f));
        var enter = DemoUiScene.ButtonNode("Btn_Enter", board, DemoUiScene.FromPixels(EnterButton), "Open rewards", DemoUiScene.Plum);
        var d = driver.AddComponent<ModuleDriver>();
        d.Status = status;
        enter.OnClick.AddListener(d.Enter);
        d.Wire();
    }

    /// <summary>Holds the stand-in balance and level count and plays the SDK facade's part.</summary>
    private sealed class ModuleDriver : MonoBehaviour
    {
        public UIText? Status;
        private int _balance = StartBalance;
        private int _level = StartLevel;
        private bool _ready;

        public void Wire()
        {
            var m = MMOModule.Instance;
            m.OnDiamondUpdate += v => _balance = v;
            m.OnWatchAd += () =>
            {
                // The stand-in plays no video: the request is granted at once.
                Log.Info("module: video requested, granted");
                MMOModule.Instance.WatchAdSuccessfully();
            };
            m.OnExit += () => Log.Info("module: exit");
            m.OnOpenMoreGames += () => Log.Info("module: more games");
            m.OnEvengLog += (name, key, value) => Log.Info($"module event: {name} {key}={value}");
            m.Init(() =>
            {
                _ready = true;
                Log.Info("module: init done");
                MMOModule.Instance.StartGame(null, true, _balance, _level);
            });
        }

        public void Enter()
        {
            if (_ready && !MMOModule.Instance.IsOn)
                MMOModule.Instance.Enter(_balance, _level);
        }

        protected override void Update()
        {
            var m = MMOModule.Instance;
            if (PointerInput.GetKeyDown(Key.P))
            {
                // What the level-complete screen does: count the win, pay its worth, tell the module.
                _level++;
                _balance += m.GetRewardDiamondOfLevel(_balance, _level);
                m.PassLevel();
                Log.Info($"module: level won, balance {_balance}, levels {_level}");
                if (m.IsOn)
                    m.Enter(_balance, _level);
            }
            if (PointerInput.GetKeyDown(Key.W))
                m.WatchAdSuccessfully();
            if (PointerInput.GetKeyDown(Key.D))
            {
                _balance += 1000;
                if (m.IsOn)
                    m.Enter(_balance, _level);
            }
            if (PointerInput.GetKeyDown(Key.E))
                Enter();
            if (Status != null)
                Status.Content = string.Format(CultureInfo.InvariantCulture, "Keys (diamonds): {0}\nLevels won: {1}\nModule: {2}", _balance, _level, m.IsOn ? "open" : "closed");
        }
    }
}
