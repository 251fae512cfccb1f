/*
 * Builds the playable scene for one basic-track level in code and runs it from the keyboard. Build
 * lays out the canvas, creates the LevelStage that plays the level, and passes both to a LevelKeys
 * component, which then owns the stage. Loading runs from LoadNumber, which looks up the table
 * row, to Reload, which resets the banner and starts the stage; the stage reports back through its
 * Decided event. Setup has to run before the first load, because loading writes to the caption,
 * banner and stage that it stores.
 */
using System.Globalization;
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;
using Inkwall.Game.Services;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Level;

/// <summary>
/// The level entry's scene: a <see cref="LevelStage"/> with a countdown number at the right edge, a caption at
/// the top and a win/fail banner in the middle. H shows the level's hint; R loads the level afresh.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// Also the backdrop of the levels sheet, so a change here changes the tiles rendered there.
    /// </summary>
    public static readonly Color Background = new(0.97f, 0.94f, 0.88f);
    public static readonly Color WinColor = new(0.27f, 0.62f, 0.36f, 0.92f);
    public static readonly Color FailColor = new(0.8f, 0.29f, 0.25f, 0.92f);

    /// <summary>
    /// The order matters: the stage takes the countdown and the panel when it is constructed, the
    /// panel's buttons need the stage's TipManager, and the first load needs Setup done.
    /// </summary>
    public static LevelKeys Build(int levelNumber)
    {
        GameLayers.Register();
        var canvasObj = new GameObject("Canvas", ui: true);
        // The sizes and offsets below are chosen against this 540 x 960 reference; the 520-wide
        // caption, for example, leaves 20 units of its width free.
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(540, 960);

        var timerObj = UINode.Create("Text_Timer", canvasObj.Transform, new Vector2(1, 0.5f), new Vector2(-48, 0), new Vector2(80, 80)).GameObject;
        var timerText = timerObj.AddComponent<UIText>();
        timerText.FontSize = 48;
        timerText.Alignment = TextAnchor.MiddleCenter;
        timerText.Color = new Color(0.17f, 0.18f, 0.26f);
        timerText.RaycastTarget = false;
        var countdown = timerObj.AddComponent<Countdown>();

        var caption = UINode.Create("Text_Caption", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(520, 72)).GameObject
            .AddComponent<UIText>();
        caption.FontSize = 22;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = new Color(0.3f, 0.3f, 0.36f);
        caption.RaycastTarget = false;

        var banner = UINode.Create("Banner", canvasObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(420, 150)).GameObject;
        var bannerImg = banner.AddComponent<Image>();
        bannerImg.Shape = ImageShape.RoundedRectangle;
        bannerImg.CornerRadius = 28;
        bannerImg.RaycastTarget = false;
        var bannerText = UINode.Create("Text", banner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 130)).GameObject.AddComponent<UIText>();
        bannerText.FontSize = 40;
        bannerText.Alignment = TextAnchor.MiddleCenter;
        bannerText.Color = Color.White;
        bannerText.RaycastTarget = false;
        // Hidden until a verdict arrives: OnDecided shows it and Reload hides it again.
        banner.SetActive(false);

        var panel = DebugPanel(canvasObj.Transform);
        var stage = new LevelStage(countdown: countdown, debugCanvas: panel);
        var manager = stage.TipManager;
        // Both buttons are found by the names DebugPanel gives them. Renaming one there without
        // changing it here makes the lookup fail while the scene is being built.
        panel.Transform.Find("Btn_Go")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(manager.OnOkClick);
        panel.Transform.Find("Btn_Save")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(manager.OnSaveClick);
        stage.Camera.BackgroundColor = Background;
        var keys = new GameObject("LevelKeys").AddComponent<LevelKeys>();
        keys.Setup(stage, caption, banner, bannerImg, bannerText);
        keys.LoadNumber(levelNumber);
        return keys;
    }

    /// <summary>
    /// The hint authoring panel along the bottom edge: a level number field with a Go button, and a button that
    /// saves the last accepted line as the level's hint. The hint manager shows it only in authoring mode.
    /// </summary>
    private static GameObject DebugPanel(Transform canvas)
    {
        var panel = UINode.Create("DebugCanvas", canvas, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(520, 72)).GameObject;
        var bg = panel.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 16;
        bg.Color = new Color(0.17f, 0.18f, 0.26f, 0.85f);

        var field = UINode.Create("InputField", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(150, 52)).GameObject;
        var fieldImg = field.AddComponent<Image>();
        fieldImg.Shape = ImageShape.RoundedRectangle;
        fieldImg.CornerRadius = 10;
        fieldImg.Color = Color.White;
        var text = UINode.Create("Text", field.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 44)).GameObject.AddComponent<UIText>();
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Color(0.17f, 0.18f, 0.26f);
        text.RaycastTarget = false;
        var placeholder = UINode.Create("Placeholder", field.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 44)).GameObject.AddComponent<UIText>();
        placeholder.FontSize = 22;
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.Content = "level";
        placeholder.Color = new Color(0.6f, 0.6f, 0.65f);
        placeholder.RaycastTarget = false;
        var input = field.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        // Three characters allow entries up to 999, which can exceed the track; LoadNumber checks
        // the range itself.
        input.CharacterLimit = 3;

        PanelButton("Btn_Go", panel.Transform, new Vector2(-40, 0), new Vector2(90, 52), "Go");
        PanelButton("Btn_Save", panel.Transform, new Vector2(150, 0), new Vector2(190, 52), "Save hint");
        return panel;
    }

    /// <summary>
    /// Makes a button with no action of its own; Build attaches the listener afterwards, finding
    /// the button by the given name under its parent.
    /// </summary>
    private static void PanelButton(string name, Transform parent, Vector2 at, Vector2 size, string label)
    {
        var go = UINode.Create(name, parent, new Vector2(0.5f, 0.5f), at, size).GameObject;
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 12;
        img.Color = new Color(0.98f, 0.72f, 0.2f);
        go.AddComponent<Button>();
        var text = UINode.Create("Text", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size).GameObject.AddComponent<UIText>();
        text.FontSize = 24;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = label;
        text.Color = new Color(0.17f, 0.18f, 0.26f);
        text.RaycastTarget = false;
    }

    /// <summary>Runs the keys and the banner of the level scene.</summary>
    public sealed class LevelKeys : MonoBehaviour
    {
        /// <summary>
        /// The references are nullable because AddComponent creates the component first and Setup
        /// fills them in afterwards.
        /// </summary>
        private LevelStage? _stage;
        private UIText? _caption;
        private GameObject? _banner;
        private Image? _bannerImg;
        private UIText? _bannerText;
        private int _number;
        /// <summary>
        /// Empty means the last requested number has no usable table row; Reload tests this before
        /// it asks the stage for anything.
        /// </summary>
        private string _name = "";
        private string _text = "";
        private float _countdown = 5f;

        /// <summary>
        /// Null until Setup has run, despite the non-nullable type.
        /// </summary>
        public LevelStage Stage => _stage!;

        /// <summary>
        /// Call once per component: it subscribes to Decided, and OnDestroy removes a single
        /// subscription.
        /// </summary>
        public void Setup(LevelStage stage, UIText caption, GameObject banner, Image bannerImg, UIText bannerText)
        {
            _stage = stage;
            _caption = caption;
            _banner = banner;
            _bannerImg = bannerImg;
            _bannerText = bannerText;
            stage.Decided += OnDecided;
            // No form manager in this scene: tips go to the caption. The stage gives the world's own seams back when it goes.
            stage.UseOptions(GameOptions.Current with { ShowTip = text => caption.Content = text, SkipToLevel = LoadNumber });
        }

        /// <summary>Loads level number <paramref name="n"/> of the basic track, or says why it cannot.</summary>
        public void LoadNumber(int n)
        {
            // Table IDs are the level type times 100000 plus the number, so level 7 is Basic *
            // 100000 + 7. The range check comes first because a large number would spill into
            // another type's IDs: 100001 would give the next type's level 1.
            _number = n;
            var row = n is >= 1 and <= CommonConst.basicLvNum ? LevelCfgMgr.Instance.GetDataByID((int)LevelType.Basic * 100000 + n) : null;
            _name = row?.LvName ?? "";
            // An empty text key skips the language lookup, and the caption then shows only the
            // number and the keys.
            _text = row != null && row.LvText.Length > 0 ? LanguageTool.GetLanguageValue(row.LvText) : "";
            _countdown = row?.Countdown ?? 5;
            Reload();
        }

        /// <summary>
        /// Starts again from the name, text and countdown that LoadNumber stored, without reading
        /// the table. The win flag and banner are cleared before the early returns, so a failed
        /// load leaves no old verdict showing and N inactive.
        /// </summary>
        public void Reload()
        {
            _won = false;
            _banner!.SetActive(false);
            var n = _number.ToString(CultureInfo.InvariantCulture);
            if (_name.Length == 0)
            {
                _caption!.Content = $"Level {n}: not in the level table (1 to {CommonConst.basicLvNum})";
                return;
            }
            // The row exists but the stage could not load its template, so this message differs
            // from the one for a number outside the table.
            if (!_stage!.Load(_name, _countdown))
            {
                _caption!.Content = $"Level {n} ({_name}) has no template yet";
                return;
            }
            // Tips are written to this same caption, so a successful reload also replaces the last
            // tip with the level's own line.
            _caption!.Content = _text.Length > 0 ? $"Level {n}: {_text}\nH: hint   R: reload" : $"Level {n}   H: hint   R: reload";
        }

        /// <summary>
        /// Set by the verdict and cleared by Reload; it keeps N from skipping a level that has not
        /// been won.
        /// </summary>
        private bool _won;

        /// <summary>
        /// A verdict other than GameWin is shown as a loss.
        /// </summary>
        private void OnDecided(GameEventID verdict)
        {
            var win = verdict == GameEventID.GameWin;
            _won = win;
            _bannerImg!.Color = win ? WinColor : FailColor;
            _bannerText!.Content = win ? "Level won!\nN: next   R: again" : "Level lost\nR: try again";
            _banner!.SetActive(true);
        }

        /// <summary>
        /// R is handled before N, so pressing both in one frame after a win reloads the level:
        /// Reload has already cleared the flag that N needs.
        /// </summary>
        protected override void Update()
        {
            var input = World.Current.Input;
            if (input.GetKeyDown(Key.H))
                _stage?.ShowHint();
            if (input.GetKeyDown(Key.R))
                Reload();
            // Wraps at the end of the track: 7 leads to 8, and the last level leads back to 1.
            if (input.GetKeyDown(Key.N) && _won)
                LoadNumber(_number >= CommonConst.basicLvNum ? 1 : _number + 1);
        }

        protected override void OnDestroy()
        {
            // Without a stage, Setup never ran and there is nothing to release.
            if (_stage == null)
                return;
            // Unsubscribing before Dispose keeps a verdict raised during teardown from reaching
            // the banner.
            _stage.Decided -= OnDecided;
            _stage.Dispose();
        }
    }
}
