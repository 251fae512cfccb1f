/*
 * Builds the demo's widgets under one canvas, with a private method for each part that Build calls
 * in turn. Positions start as pixels of the 540 x 960 canvas and go through FromPixels, while
 * sizes are given directly in canvas units, twice as large. Image nodes come from ImageNode here
 * and text nodes from DemoUiScene.TextNode. After Build returns, the motion is carried by endless
 * tweens and the click count lives in the button's listener, so the class itself holds no changing
 * state.
 */
using System.Numerics;
using Inkwall.Desktop.DemoUi;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using UIText = Inkwall.Engine.UI.Text;
using Button = Inkwall.Engine.UI.Button;

namespace Inkwall.Desktop.Demo;

/// <summary>
/// The demo's UI half, on a canvas of the usual 1080 x 1920 reference (two canvas units per pixel of the
/// 540 x 960 canvas): a paged list, a hole cut by a mask, a fading image, a pulsing button and an input field.
/// </summary>
public static class DemoWidgets
{
    private static readonly Color Ink = new(0.2f, 0.2f, 0.25f);

    /// <summary>Canvas pixels (top-left origin) to canvas units from the canvas centre.</summary>
    public static Vector2 FromPixels(Vector2 px) => DemoUiScene.FromPixels(px);

    /// <summary>
    /// The reference resolution must stay at twice 540 x 960, because FromPixels multiplies by 2.
    /// </summary>
    public static void Build()
    {
        var canvas = new GameObject("DemoCanvas", ui: true).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        PagedList(canvas.Transform);
        Hole(canvas.Transform);
        FadingImage(canvas.Transform);
        Button(canvas.Transform);
        Field(canvas.Transform);
    }

    /// <summary>
    /// The shape is passed in rather than worked out from the corner, unlike DemoUiScene.ImageNode,
    /// because ellipses are needed here too. A corner without a rounded shape therefore does not
    /// make one.
    /// </summary>
    private static Image ImageNode(string name, Transform parent, Vector2 pos, Vector2 size, Color color, ImageShape shape = ImageShape.Rectangle, float corner = 0)
    {
        var img = UINode.Create(name, parent, pos, size).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = corner;
        return img;
    }

    private static void PagedList(Transform canvas)
    {
        var view = ImageNode("PagedList", canvas, FromPixels(new Vector2(150, 690)), new Vector2(480, 200), new Color(1, 1, 1, 0.6f), ImageShape.RoundedRectangle, 24);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        var indicator = UINode.Create("Indicator", canvas, FromPixels(new Vector2(150, 770)), new Vector2(200, 30));
        scroll.PageIndicator = indicator;
        var colours = new[] { new Color(0.95f, 0.6f, 0.5f), new Color(0.55f, 0.75f, 0.95f), new Color(0.6f, 0.85f, 0.6f) };
        // Pages and dots are made in the same loop, so dot i stands for page i.
        for (var i = 0; i < colours.Length; i++)
        {
            var page = ImageNode("Page" + i, canvas, Vector2.Zero, new Vector2(480, 200), colours[i], ImageShape.RoundedRectangle, 24);
            DemoUiScene.TextNode("Label", page.Transform, Vector2.Zero, new Vector2(440, 160), $"Page {i + 1} / {colours.Length} — 第{i + 1}页", 40, Ink);
            scroll.AddPage(page.GameObject);
            // Dots sit 50 units apart around the indicator's centre: -50, 0 and 50 for three
            // pages. A fourth colour would put a dot at 100 and leave the row off centre.
            var dot = ImageNode("Dot" + i, indicator, new Vector2(-50 + i * 50, 0), new Vector2(24, 24), new Color(0.7f, 0.7f, 0.7f), ImageShape.Ellipse);
            var on = ImageNode("On", dot.Transform, Vector2.Zero, new Vector2(16, 16), Ink, ImageShape.Ellipse);
            // The smaller dark dot is the toggle's graphic, so it marks the on state over the grey
            // dot.
            dot.GameObject.AddComponent<Toggle>().Graphic = on;
        }
    }

    private static void Hole(Transform canvas)
    {
        // The mask node's ellipse is the hole; the dark panel below it shows only outside it.
        var mask = ImageNode("HoleMask", canvas, FromPixels(new Vector2(450, 690)), new Vector2(110, 110), Color.White, ImageShape.Ellipse);
        // The ellipse is there to shape the mask, so its own white fill stays hidden.
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        mask.RaycastTarget = false;
        var panel = ImageNode("Curtain", mask.Transform, Vector2.Zero, new Vector2(300, 200), new Color(0.1f, 0.1f, 0.15f, 0.9f), ImageShape.RoundedRectangle, 20);
        panel.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        panel.RaycastTarget = false;
        // The hole wanders inside the panel: the panel moves the other way to stay put.
        mask.RectTransform.DOAnchorPosX(mask.RectTransform.AnchoredPosition.X + 60, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Duration, ease and looping must equal the mask's, as the panel is its child and the two
        // offsets have to cancel: halfway, the mask is at 390 and the panel at -30, which still
        // adds up to 360. The hole's far edge reaches 60 + 55 = 115 units from the panel's centre,
        // inside its half width of 150.
        panel.RectTransform.DOAnchorPosX(-60, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void FadingImage(Transform canvas)
    {
        var img = ImageNode("FadingImage", canvas, FromPixels(new Vector2(90, 840)), new Vector2(120, 120), new Color(0.9f, 0.4f, 0.55f), ImageShape.RoundedRectangle, 30);
        img.RaycastTarget = false;
        // Tweens the alpha through a getter and setter; WithAlpha keeps red, green and blue as
        // they are while the whole colour is assigned again.
        Tween.To(() => img.Color.A, a => img.Color = img.Color.WithAlpha(a), 0.15f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Shares its name with the Button type alias. A call such as Button(canvas.Transform) finds
    /// this method, while AddComponent&lt;Button&gt; finds the type.
    /// </summary>
    private static void Button(Transform canvas)
    {
        var bg = ImageNode("Button", canvas, FromPixels(DemoScene.ButtonCenter), DemoScene.ButtonSize * 2, DemoScene.ButtonIdle, ImageShape.RoundedRectangle, 50);
        bg.OutlineWidth = 8;
        bg.OutlineColor = new Color(0.3f, 0.2f, 0.1f);
        var label = DemoUiScene.TextNode("Label", bg.Transform, Vector2.Zero, DemoScene.ButtonSize * 2, "Tap me", 60, Color.White);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        // Captured by the listener below, so the count lasts as long as the listener does. The
        // first click gives "Clicked once" and the pressed colour, the second "Clicked 2 times"
        // and the idle colour.
        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            label.Content = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
            bg.Color = clicks % 2 == 1 ? DemoScene.ButtonPressed : DemoScene.ButtonIdle;
        });
        // Scales the background, and the label with it as its child: 520 units wide grows to 546
        // and back.
        bg.Transform.DOScale(1.05f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Field(Transform canvas)
    {
        var bg = ImageNode("InputField", canvas, FromPixels(new Vector2(300, 925)), new Vector2(420, 64), Color.White, ImageShape.RoundedRectangle, 16);
        bg.OutlineWidth = 4;
        bg.OutlineColor = new Color(0.5f, 0.5f, 0.55f);
        var text = DemoUiScene.TextNode("Text", bg.Transform, Vector2.Zero, new Vector2(390, 56), "", 34, Ink);
        text.Alignment = TextAnchor.MiddleLeft;
        // Same position, size and alignment as the text node, so typed text begins where the hint
        // did. Both are 390 wide in a 420 box, which leaves 15 units on either side.
        var placeholder = DemoUiScene.TextNode("Placeholder", bg.Transform, Vector2.Zero, new Vector2(390, 56), "Type here / 输入…", 34, new Color(0.6f, 0.6f, 0.65f));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        var field = bg.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 24;
    }
}
