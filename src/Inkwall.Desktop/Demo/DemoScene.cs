/*
 * Builds the world-space half of the demo in one call to Build: a camera, three lines of text,
 * five shapes, a fading sprite, a shader quad, a particle burst and a long spiral. Build then
 * hands over to DemoWidgets and Sdk.RewardDemo for the rest. Positions are written as canvas
 * pixels and pass through CanvasToWorld, except the camera's. Nothing records that the scene was
 * built, so a second call would add a second set of objects. DemoWidgets reads the button
 * constants here when it makes the button.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Timing;
using Inkwall.Engine.Tweening;

namespace Inkwall.Desktop.Demo;

/// <summary>
/// The demo's world half (the widgets are in <see cref="DemoWidgets"/>). The camera shows 5.4 x 9.6 world units on the 540 x 960 canvas, 100 pixels per unit,
/// so the canvas points below (top-left origin) are where a person, or a window test, finds each part.
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = new(0.96f, 0.93f, 0.87f);

    /// <summary>The button's centre and size in canvas pixels (top-left origin).</summary>
    public static readonly Vector2 ButtonCenter = new(270, 840);

    /// <summary>
    /// DemoWidgets doubles this for its 1080 x 1920 canvas. Around ButtonCenter it covers x 140 to
    /// 400 and y 800 to 880 in pixels, before the pulse enlarges it.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(260, 80);

    /// <summary>The box holding the CJK-only text, canvas pixels (top-left origin): x, y, width, height.</summary>
    public static readonly (int X, int Y, int W, int H) CjkTextBox = (120, 95, 300, 60);

    public static readonly Color ButtonIdle = new(0.95f, 0.55f, 0.2f);

    /// <summary>
    /// Shown after an odd number of clicks, not while the button is held; an even count goes back
    /// to ButtonIdle.
    /// </summary>
    public static readonly Color ButtonPressed = new(0.2f, 0.65f, 0.35f);

    /// <summary>
    /// The canvas centre (270, 480) becomes the world origin, and y is flipped because canvas y
    /// grows downwards: ButtonCenter (270, 840) gives (0, -3.6, 0).
    /// </summary>
    public static Vector3 CanvasToWorld(Vector2 canvas) => new((canvas.X - 270) / 100f, (480 - canvas.Y) / 100f, 0);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Half the visible height: 2 x 4.8 = 9.6 units over 960 pixels gives the 100 pixels per
        // unit that CanvasToWorld divides by, so the two must change together.
        cam.OrthographicSize = 4.8f;
        cam.BackgroundColor = Background;
        cam.Transform.Position = new Vector3(0, 0, -10);

        Text("Title", "Inkwall — renderers", new Vector2(270, 40), 0.34f, new Color(0.2f, 0.2f, 0.25f));
        // Centred in CjkTextBox (120 + 300 / 2 = 270, 95 + 60 / 2 = 125); move both together.
        Text("Cjk", "墨水线条 日本語 한국어", new Vector2(270, 125), 0.4f, new Color(0.75f, 0.15f, 0.15f));
        Text("Latin", "Draw one line to save the puppy!", new Vector2(270, 175), 0.24f, new Color(0.25f, 0.25f, 0.3f));

        Shapes();
        Images();
        LongLine();
        DemoWidgets.Build();
        Sdk.RewardDemo.Build();
    }

    private static TextMesh Text(string name, string text, Vector2 canvas, float size, Color color)
    {
        var t = new GameObject(name).AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Transform.Position = CanvasToWorld(canvas);
        return t;
    }

    private static void Shapes()
    {
        var outline = new Color(0.2f, 0.15f, 0.1f);
        // Sets what the five shapes share and returns the renderer, so the caller can add the
        // measure its kind needs, such as Radius or Size. Centres lie 100 pixels, or 1 unit,
        // apart, which limits how wide a shape can be before it meets its neighbour.
        ShapeRenderer Make(string name, ShapeKind kind, float x, Color c)
        {
            var s = new GameObject(name).AddComponent<ShapeRenderer>();
            s.Shape = kind;
            s.Color = c;
            s.OutlineWidth = 0.04f;
            s.OutlineColor = outline;
            s.Transform.Position = CanvasToWorld(new Vector2(x, 260));
            return s;
        }
        Make("Circle", ShapeKind.Circle, 70, new Color(0.55f, 0.5f, 0.45f)).Radius = 0.4f;
        var box = Make("Box", ShapeKind.Box, 170, new Color(0.3f, 0.45f, 0.85f));
        box.Size = new Vector2(0.7f, 0.5f);
        box.GameObject.AddComponent<Spin>().Speed = 40;
        var rounded = Make("RoundedBox", ShapeKind.RoundedBox, 270, new Color(0.95f, 0.8f, 0.3f, 0.85f));
        rounded.Size = new Vector2(0.8f, 0.6f);
        rounded.CornerRadius = 0.15f;
        var star = Make("Star", ShapeKind.Polygon, 370, new Color(0.6f, 0.3f, 0.75f));
        var pts = new Vector2[10];
        // Ten corners, 36 degrees apart and starting straight up, alternate between the outer and
        // inner radius: i = 0 gives (0, 0.42), i = 1 lies at 126 degrees and radius 0.18.
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 0.42f : 0.18f;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        star.Points = pts;
        star.GameObject.AddComponent<Spin>().Speed = -25;
        var capsule = Make("Capsule", ShapeKind.Capsule, 470, new Color(0.35f, 0.7f, 0.55f));
        capsule.Size = new Vector2(0.4f, 0.8f);
    }

    private static void Images()
    {
        // A checker sprite made in code that fades in and out.
        var checker = Texture2D.FromFunction(32, 32, (x, y) => ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.2f, 0.5f, 0.9f) : Color.White);
        checker.FilterMode = FilterMode.Point;
        var sprite = new GameObject("FadingImage").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(checker, 32f);
        sprite.Transform.Position = CanvasToWorld(new Vector2(90, 390));
        // Yoyo runs the fade back to the starting alpha, and -1 repeats it without end.
        sprite.DOFade(0.1f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // A quad with a water-like shader reading a named texture.
        var stripes = Texture2D.FromFunction(64, 64, (x, y) => new Color(0.5f + 0.5f * MathF.Sin(x * 0.3f), 0.5f + 0.5f * MathF.Cos(y * 0.3f), 0, 1));
        var mat = new Material(new ShaderProgram("demo-water", WaterShader)) { Color = Color.White };
        // The name must match the sampler uniform in WaterShader. The texture's red varies along x
        // and its green along y, the two channels the shader reads.
        mat.SetTexture("_WaveTex", stripes);
        var quad = new GameObject("WaterQuad").AddComponent<MeshQuad>();
        quad.Material = mat;
        quad.Size = new Vector2(1.6f, 1.0f);
        quad.Transform.Position = CanvasToWorld(new Vector2(270, 390));

        var burst = new GameObject("Burst").AddComponent<ParticleBurst>();
        burst.Looping = true;
        burst.Lifetime = 1.2f;
        burst.StartColor = new Color(1f, 0.6f, 0.1f);
        burst.EndColor = new Color(1f, 0.2f, 0.1f, 0);
        burst.Gravity = new Vector2(0, -3f);
        burst.MinSpeed = 0.5f;
        burst.MaxSpeed = 1.4f;
        burst.SortingOrder = 5;
        burst.Transform.Position = CanvasToWorld(new Vector2(450, 390));
    }

    private static void LongLine()
    {
        var line = new GameObject("LongLine").AddComponent<LineRenderer>();
        const int N = 2000;
        line.PositionCount = N;
        // Points are relative to the object, so the Position set at the end moves the whole
        // spiral.
        line.UseWorldSpace = false;
        for (var i = 0; i < N; i++)
        {
            // The cast avoids integer division, and N - 1 makes the last point land on t = 1. Over
            // that range the angle makes six turns while r grows from 0.1 to 1, so the line ends
            // at about (2.2, 0).
            var t = i / (float)(N - 1);
            var a = t * MathF.PI * 12;
            var r = 0.1f + t * 0.9f;
            line.SetPosition(i, new Vector3(MathF.Cos(a) * r * 2.2f, MathF.Sin(a) * r * 0.55f, 0));
        }
        line.StartWidth = 0.02f;
        line.EndWidth = 0.07f;
        line.ColorGradient = new Gradient(new Color(0.1f, 0.1f, 0.2f), new Color(0.85f, 0.25f, 0.3f));
        line.Transform.Position = CanvasToWorld(new Vector2(270, 540));
    }

    /// <summary>
    /// The lookup point sways by up to 0.03 on both axes as _Time advances. The sampled red and
    /// green then shift the base colour by -0.25 to 0.25, while blue stays at 0.85.
    /// </summary>
    private const string WaterShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _WaveTex;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord + vec2(sin(_Time + fragTexCoord.y * 6.0), cos(_Time * 0.7 + fragTexCoord.x * 6.0)) * 0.03;
            vec4 wave = texture(_WaveTex, uv);
            vec3 water = vec3(0.15, 0.45, 0.85) + vec3((wave.rg - 0.5) * 0.5, 0.0);
            finalColor = vec4(water, 1.0) * fragColor;
        }
        """;

    private sealed class Spin : MonoBehaviour
    {
        public float Speed;

        /// <summary>
        /// Scaling by DeltaTime keeps the turning rate independent of the frame rate; a negative
        /// Speed turns the other way.
        /// </summary>
        protected override void Update() => Transform.Rotate2D(Speed * Time.DeltaTime);
    }
}
