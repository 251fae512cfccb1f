/*
 * Sets up the game's UI and sound services and lays a board of buttons over them for trying each
 * one by hand. Build goes in a fixed order: camera, config, audio, asset source, UI manager, then
 * the board, whose texts and clicks use what came before. DemoAssets wraps the normal asset source
 * so that the form manager can find DemoPopUp like any other form. The internal node helpers are
 * shared with DemoWidgets and DemoPopUp.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Data;
using Inkwall.Game.Framework;
using Inkwall.Game.Services;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.DemoUi;

/// <summary>
/// The UI demo: a button board on its own canvas, below the game's UI root, that shows a tip in the
/// player's language, runs the scene-change fade (in, half a second of black, out), opens a modal pop-up and
/// plays each sound. Points are canvas pixels of the 540 x 960 window with a top-left origin.
/// </summary>
public static class DemoUiScene
{
    public static readonly Color Background = new(0.96f, 0.93f, 0.87f);
    public static readonly Color Ink = new(0.2f, 0.2f, 0.25f);
    public static readonly Color Orange = new(0.93f, 0.55f, 0.3f);
    public static readonly Color Blue = new(0.3f, 0.55f, 0.85f);
    public static readonly Color Green = new(0.35f, 0.7f, 0.5f);
    public static readonly Color Plum = new(0.6f, 0.4f, 0.7f);

    /// <summary>
    /// Button centres in canvas pixels; FromPixels turns (140, 200) into (-260, 560). A button is
    /// 220 pixels wide, so the columns at 140 and 400 cover 30 to 250 and 290 to 510.
    /// </summary>
    public static readonly Vector2 TipButton = new(140, 200);
    public static readonly Vector2 FadeButton = new(400, 200);
    public static readonly Vector2 PopUpButton = new(140, 290);
    public static readonly Vector2 ShakeButton = new(400, 290);

    /// <summary>The six sound buttons in <see cref="SoundName"/> order, then "Stop music".</summary>
    public static readonly Vector2[] SoundButtons =
    {
        new(140, 470), new(400, 470), new(140, 560), new(400, 560), new(140, 650), new(400, 650), new(270, 740),
    };

    /// <summary>The stripes of the backdrop, so that the fade and the mask have something to cover.</summary>
    public static readonly Vector2 StripeProbe = new(270, 880);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.Transform.Position = new Vector3(0, 0, -10);

        // Comes before the board because its labels and tips read the language tool. A
        // ConfigDataException is logged and the board is still built; other exceptions pass
        // through to the caller.
        try
        {
            ConfigManager.LoadConfig(ConfigManager.ConfigPath);
        }
        catch (ConfigDataException e)
        {
            Log.Error("UI demo: texts unavailable: " + e.Message);
        }

        var keeper = new GameObject("DemoUi");
        // Keeps the audio manager's parent alive across scene loads.
        EngineObject.DontDestroyOnLoad(keeper);
        AudioManager.Create(keeper.Transform).Init();

        // Must be in place before Init, so that whatever the UI manager loads from then on, the
        // form table included, passes through DemoAssets.
        GameAssets.Source = new DemoAssets(new EngineAssets());
        UIManager.GetInstance().Init();

        var canvas = new GameObject("DemoBoard", ui: true).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.SortingOrder = 0;
        var board = canvas.Transform;

        for (var i = 0; i < 6; i++)
        {
            // Stripes are 170 units, or 85 pixels, wide and 90 pixels apart, so they run from
            // centre 45 to centre 495 with 5-pixel gaps.
            var stripe = ImageNode("Stripe" + i, board, FromPixels(new Vector2(45 + i * 90, 880)), new Vector2(170, 120),
                i % 2 == 0 ? new Color(0.95f, 0.75f, 0.45f) : new Color(0.55f, 0.75f, 0.9f), 24);
            stripe.RaycastTarget = false;
        }
        TextNode("Title", board, FromPixels(new Vector2(270, 70)), new Vector2(1000, 100), "Inkwall UI", 64, Ink);
        TextNode("Locale", board, FromPixels(new Vector2(270, 120)), new Vector2(1000, 60),
            $"{Screen.SystemLocale} → {LanguageTool.GetLanguageType()}", 32, new Color(0.45f, 0.45f, 0.5f));

        Bind(ButtonNode("Btn_Tip", board, FromPixels(TipButton), "Tip", Blue), ShowTip);
        Bind(ButtonNode("Btn_Fade", board, FromPixels(FadeButton), "Fade", Ink), RunFade);
        Bind(ButtonNode("Btn_PopUp", board, FromPixels(PopUpButton), "Pop-up", Plum),
            () => UIManager.GetInstance().ShowUIForms(DemoPopUp.FormName, "A modal pop-up: the board behind it is masked."));
        Bind(ButtonNode("Btn_Shake", board, FromPixels(ShakeButton), "Vibrate", Green), () => SettingUtilty.Shake(ShakeStrengthType.heavy));

        TextNode("Sounds", board, FromPixels(new Vector2(270, 390)), new Vector2(1000, 60), "Sounds", 40, Ink);
        (string Label, Action Play)[] sounds =
        {
            ("Home theme", () => AudioManager.PlayBackground(SoundName.BG_Main)),
            ("Level theme", () => AudioManager.PlayBackground(SoundName.BG_Level)),
            ("Click", () => AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick)),
            ("Win", () => AudioManager.PlayAudioEffectMusic(SoundName.Music_GameWin)),
            ("Fail", () => AudioManager.PlayAudioEffectMusic(SoundName.Music_GameFail)),
            ("Coin", () => AudioManager.PlayAudioEffectMusic(SoundName.Music_CoinGet)),
            ("Stop music", AudioManager.StopBackground),
        };
        // SoundButtons needs a point for each entry of sounds: both hold seven now, and an extra
        // sound without a point would throw here. The first two, the looping choices of background
        // theme, are orange.
        for (var i = 0; i < sounds.Length; i++)
        {
            var (label, play) = sounds[i];
            var b = ButtonNode("Btn_Sound" + i, board, FromPixels(SoundButtons[i]), label, i < 2 ? Orange : Blue);
            // Added directly rather than through Bind, so no click sound plays over the sound
            // being tried.
            b.OnClick.AddListener(play);
        }
        // A corner of 35 on a 70-unit square rounds it into a full circle.
        var heart = ImageNode("Heart", board, FromPixels(new Vector2(470, 70)), new Vector2(70, 70), new Color(0.9f, 0.35f, 0.4f), 35);
        heart.RaycastTarget = false;
        TweenLoopAnim.HeartBeat(heart.Transform);
    }

    /// <summary>
    /// Looks the text up at each click, so the tip uses the language in force at that moment.
    /// </summary>
    private static void ShowTip() =>
        UIManager.GetInstance().ShowUIForms("UITip", LanguageTool.GetLanguageValue(CommonConst.lang_ADError));

    // The same steps as a scene change: fade in, hold half a second, fade out.
    private static void RunFade()
    {
        // The pattern also fails on null, so a form that did not open, or is of another type, ends
        // the method quietly.
        if (UIManager.GetInstance().ShowUIForms(CommonConst.ui_Transition) is not UITransition fade)
            return;
        // Set before FadeIn starts, so the end of the fade cannot come before there is a callback.
        // Assignment replaces any earlier callback, so repeated clicks do not pile up fade-outs on
        // one form.
        fade.DelFadeInDone = () => Game.Framework.Timer.Creator(0.5f, fade.FadeOut);
        fade.FadeIn();
    }

    private static void Bind(Button button, Action action)
    {
        // A menu button sounds its click first, as every bound form button does.
        button.OnClick.AddListener(() => AudioManager.PlayAudioEffectUI(SoundName.UI_BtnClick));
        button.OnClick.AddListener(action);
    }

    /// <summary>Canvas pixels (top-left origin, 540 x 960) to canvas units from the canvas centre.</summary>
    public static Vector2 FromPixels(Vector2 px) => new((px.X - 270) * 2, (480 - px.Y) * 2);

    /// <summary>
    /// The corner decides the shape: above zero gives a rounded rectangle, zero or less a plain
    /// one.
    /// </summary>
    internal static Image ImageNode(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float corner)
    {
        var img = UINode.Add<Image>(name, parent, pos, size);
        img.Color = color;
        img.Shape = corner > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        img.CornerRadius = corner;
        return img;
    }

    internal static UIText TextNode(string name, Transform parent, Vector2 pos, Vector2 size, string content, int fontSize, Color color)
    {
        var t = UINode.Add<UIText>(name, parent, pos, size);
        t.Content = content;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        // Text takes no pointer input, so a label does not get in the way of the button beneath
        // it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// The object called name is both the background and the button, with its label as a child
    /// called Text. No listener is attached here: the board adds its own, and DemoPopUp finds its
    /// buttons by name and binds them later.
    /// </summary>
    internal static Button ButtonNode(string name, Transform parent, Vector2 pos, string label, Color color)
    {
        var bg = ImageNode(name, parent, pos, new Vector2(440, 130), color, 40);
        bg.OutlineWidth = 5;
        bg.OutlineColor = new Color(0, 0, 0, 0.25f);
        TextNode("Text", bg.Transform, Vector2.Zero, new Vector2(420, 110), label, 46, Color.White);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        bg.GameObject.AddComponent<ButtonClickAnim>().clcikType = BtnClcikType.Jelly;
        return button;
    }

    /// <summary>The game's resources plus the demo's pop-up form and its line in the form table.</summary>
    private sealed class DemoAssets : IAssetSource
    {
        private const string PopUpPath = "DemoUi/" + DemoPopUp.FormName;
        private readonly IAssetSource _inner;
        private GameObject? _popUp;

        public DemoAssets(IAssetSource inner) => _inner = inner;

        /// <summary>
        /// The pop-up's path is answered from a template built on the first request and reused
        /// after that. Other requests go to the inner source, and the form table gets one more row
        /// on its way back.
        /// </summary>
        public T? Load<T>(string path) where T : class
        {
            if (typeof(T) == typeof(GameObject) && path == PopUpPath)
                return (_popUp ??= KeepTemplate(DemoPopUp.BuildTemplate())) as T;
            var value = _inner.Load<T>(path);
            // Inserts a row right after the opening bracket, with Key UIDemoPopUp and Value
            // DemoUi/UIDemoPopUp. The marker must match the table's spacing exactly, or Replace
            // returns the text unchanged, and the row's trailing comma relies on another row
            // following it.
            if (value is string table && path == SysDefine.SYS_PATH_UIFORMS_CONFFIG_INFO)
                return table.Replace("\"ConfigInfo\": [", $"\"ConfigInfo\": [ {{ \"Key\": \"{DemoPopUp.FormName}\", \"Value\": \"{PopUpPath}\" }},") as T;
            return value;
        }

        /// <summary>
        /// Must accept the same extra path as Load, so that a check and a load agree on the pop-up.
        /// </summary>
        public bool TemplateExists(string path) => path == PopUpPath || _inner.TemplateExists(path);

        public GameObject? Instantiate(GameObject original) => _inner.Instantiate(original);

        /// <summary>
        /// The template is cached in _popUp, so it has to outlive scene loads for later requests to
        /// get a usable object.
        /// </summary>
        private static GameObject KeepTemplate(GameObject template)
        {
            EngineObject.DontDestroyOnLoad(template);
            return template;
        }
    }
}
