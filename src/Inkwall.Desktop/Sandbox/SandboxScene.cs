/*
 * Builds a small physics playground from code: static boxes, three loose props, a translucent zone
 * on the no-draw layer, a line drawer and one canvas button. Build runs top to bottom and relies
 * on its order, since the layers are registered before the zone uses one and the drawer exists
 * before the reset key component receives it. The helper methods give each box or circle a
 * collider and a drawn shape of the same size. After Build, the remaining control flow is
 * SandboxKeys polling R each frame and the button's click handler.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Input;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.UI;
using Inkwall.Game.Gameplay;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Sandbox;

/// <summary>
/// A drawing playground. The camera shows 5.4 x 9.6 world units, 100 canvas pixels per unit with the origin at
/// the canvas centre, so window tests can aim at the points documented here (canvas pixels, top-left origin).
/// </summary>
public static class SandboxScene
{
    public static readonly Color Background = new(0.96f, 0.93f, 0.87f);

    /// <summary>The forbidden area's centre and size in world units.</summary>
    public static readonly Vector2 ForbiddenCenter = new(1.3f, 1.6f);

    /// <summary>
    /// Around the centre (1.3, 1.6) this spans x 0.5 to 2.1 and y 1.1 to 2.1.
    /// </summary>
    public static readonly Vector2 ForbiddenSize = new(1.6f, 1.0f);

    /// <summary>The corner button, canvas pixels (top-left origin): centre and size.</summary>
    public static readonly Vector2 ButtonCenter = new(455, 55);

    /// <summary>
    /// Around (455, 55) this covers x 380 to 530 and y 23 to 87, which leaves 10 pixels to the
    /// right edge of the 540-wide canvas.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(150, 64);

    /// <summary>
    /// World y points up and canvas y down, hence the minus: (1.3, 1.6) becomes (400, 320). The
    /// constants hold only while the camera stays centred on x = 0, y = 0 with the size that Build
    /// sets.
    /// </summary>
    public static Vector2 WorldToCanvas(Vector2 world) => new(270 + world.X * 100f, 480 - world.Y * 100f);

    public static void Build()
    {
        GameLayers.Register();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // This is half the visible height: 2 x 4.8 = 9.6 units over 960 pixels gives the 100
        // pixels per unit that WorldToCanvas assumes.
        cam.OrthographicSize = 4.8f;
        cam.BackgroundColor = Background;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var ground = new Color(0.55f, 0.45f, 0.35f);
        StaticBox("Ground", new Vector2(0, -4.3f), new Vector2(5.4f, 1.0f), 0, ground);
        StaticBox("Slope", new Vector2(-1.6f, -2.6f), new Vector2(2.4f, 0.25f), -20, ground);
        StaticBox("Ledge", new Vector2(1.8f, -1.0f), new Vector2(1.4f, 0.25f), 0, ground);
        // The walls span 2.52 to 2.72 on each side, so they straddle the view's edge at 2.7 and
        // keep props inside the picture.
        StaticBox("WallLeft", new Vector2(-2.62f, 0), new Vector2(0.2f, 9.6f), 0, ground);
        StaticBox("WallRight", new Vector2(2.62f, 0), new Vector2(0.2f, 9.6f), 0, ground);

        DynamicCircle("Rock", new Vector2(-1.8f, 3.2f), 0.35f, new Color(0.55f, 0.5f, 0.45f));
        // The ledge's top is at -0.875 and the crate's bottom at -0.8, so it starts just above the
        // ledge and settles on it.
        DynamicBox("Crate", new Vector2(1.8f, -0.5f), new Vector2(0.6f, 0.6f), new Color(0.8f, 0.6f, 0.3f));
        DynamicCircle("Ball", new Vector2(0.2f, 2.8f), 0.25f, new Color(0.85f, 0.3f, 0.3f));

        var zone = StaticBox("CantDrawOver", ForbiddenCenter, ForbiddenSize, 0, new Color(0.85f, 0.2f, 0.2f, 0.25f));
        zone.Layer = GameLayers.CantDrawOver;
        // StaticBox makes a solid collider; as a trigger the zone lets props pass through while it
        // still has a shape on its layer.
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var zoneShape = zone.GetComponent<ShapeRenderer>()!;
        zoneShape.OutlineWidth = 0.04f;
        zoneShape.OutlineColor = new Color(0.8f, 0.15f, 0.15f, 0.9f);
        Label("NoDrawLabel", "no drawing here", ForbiddenCenter, 0.16f, new Color(0.6f, 0.1f, 0.1f));

        var proto = Resources.Load("Prefabs/Gameplay/LinesDrawer");
        // Without the prefab a bare component is used, so the scene still gets a drawer. A prefab
        // that loads must carry LinesDrawer on its root object.
        var drawer = proto != null
            ? GameObject.Instantiate(proto).GetComponent<LinesDrawer>()!
            : new GameObject("LinesDrawer").AddComponent<LinesDrawer>();
        drawer.Init();
        new GameObject("SandboxKeys").AddComponent<SandboxKeys>().Drawer = drawer;

        Label("Help", "Draw a line with the mouse.  R: reset", new Vector2(0, -4.3f), 0.2f, new Color(0.97f, 0.94f, 0.9f));
        CornerButton();
    }

    /// <summary>
    /// Returns the object so that the caller can adjust it, as Build does for the zone. The angle
    /// is in degrees about z and turns collider and drawing together.
    /// </summary>
    private static GameObject StaticBox(string name, Vector2 center, Vector2 size, float angle, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(center, 0);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = size;
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.RoundedBox;
        s.CornerRadius = 0.06f;
        s.Size = size;
        s.Color = color;
        return go;
    }

    private static void DynamicBox(string name, Vector2 center, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = size;
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.RoundedBox;
        s.CornerRadius = 0.05f;
        s.Size = size;
        s.Color = color;
        s.OutlineWidth = 0.03f;
        s.OutlineColor = new Color(0.3f, 0.2f, 0.1f);
    }

    private static void DynamicCircle(string name, Vector2 center, float radius, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Circle;
        s.Radius = radius;
        s.Color = color;
        s.OutlineWidth = 0.03f;
        s.OutlineColor = new Color(0.25f, 0.2f, 0.18f);
    }

    private static void Label(string name, string text, Vector2 at, float size, Color color)
    {
        var t = new GameObject(name).AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Transform.Position = new Vector3(at, 0);
        t.SortingOrder = 10;
    }

    private static void CornerButton()
    {
        var canvasObj = new GameObject("Canvas", ui: true);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540, 960);
        // The anchor is the canvas's top-left corner with y pointing up, so the distance down is
        // negated: (455, 55) is placed at (455, -55).
        var btn = UINode.Create("Btn_Corner", canvasObj.Transform, new Vector2(0, 1), new Vector2(ButtonCenter.X, -ButtonCenter.Y), ButtonSize).GameObject;
        var img = btn.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 18;
        img.Color = new Color(0.3f, 0.55f, 0.85f);
        var button = btn.AddComponent<Button>();
        var text = UINode.Stretch("Text", btn.Transform).GameObject.AddComponent<UIText>();
        text.Content = "Button";
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // The text stretches over the whole button, so it must not catch the pointer in the
        // button's place.
        text.RaycastTarget = false;
        var clicks = 0;
        // The count lives in this closure and rises before it is shown, so the first click reads
        // "Clicked 1".
        button.OnClick.AddListener(() => text.Content = $"Clicked {++clicks}");
    }

    /// <summary>R clears every line and re-arms the drawer.</summary>
    public sealed class SandboxKeys : MonoBehaviour
    {
        public LinesDrawer? Drawer;

        protected override void Update()
        {
            if (Drawer == null || !World.Current.Input.GetKeyDown(Key.R))
                return;
            Drawer.Clear();
            // Set explicitly so that drawing is allowed after a reset, whatever the flag was
            // before.
            Drawer.isCanDraw = true;
        }
    }
}
