/*
 * Builds a scene with one button per clip from GameSounds.CreateAll, placed in 540 x 960 design
 * pixels that Node converts to canvas units. Start creates the camera, canvas, labels and two
 * audio sources, then gives each button a click handler. The handlers share one looping music
 * source, so starting a track replaces the one before, while one-shots go through a second source
 * that a music click leaves alone. The colour of a music button shows whether its track was the
 * last one started.
 */
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Audio;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;
using Inkwall.Engine.Tweening;
using Inkwall.Engine.UI;
using Inkwall.Game.Services;
using Button = Inkwall.Engine.UI.Button;
using UIText = Inkwall.Engine.UI.Text;

namespace Inkwall.Desktop.Audio;

/// <summary>
/// `--sound-check`: one button per game sound, so a person can hear each clip and the device can be
/// checked. Music buttons start and stop their loop; effect buttons play a one-shot each press, overlapping.
/// </summary>
public sealed class SoundCheckEntry : ISceneEntry
{
    public static readonly Color Background = new(0.96f, 0.93f, 0.87f);

    private static readonly Color Ink = new(0.2f, 0.2f, 0.25f);
    private static readonly Color Idle = new(0.35f, 0.55f, 0.8f);
    private static readonly Color Playing = new(0.2f, 0.65f, 0.35f);

    public string Flag => "--sound-check";

    public string? ValueName => null;

    public string Summary => "a button for each game sound, to hear them and check the sound device";

    /// <summary>Centre of button <paramref name="index"/> in canvas pixels (540 x 960, top-left origin).</summary>
    public static Vector2 ButtonCenter(int index) => new(270, 250 + index * 110);

    public void Start(World world, LaunchOptions options)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvas = new GameObject("SoundCheck", ui: true).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        var root = canvas.Transform;
        Label(root, "Title", new Vector2(270, 70), "Sound check", 64);
        var device = AudioSystem.Of(world).Backend.IsAvailable ? "Sound device: open" : "No sound device: the game runs silently";
        Label(root, "Device", new Vector2(270, 140), device, 34);

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Loop = true;
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        var clips = GameSounds.CreateAll();
        for (var i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            // The name prefix alone decides whether a clip loops. It carries over into the object
            // name as Btn_BG_, which the click handler searches for when it resets the colours.
            var loops = clip.Name.StartsWith("BG_", StringComparison.Ordinal);
            var bg = Node("Btn_" + clip.Name, root, ButtonCenter(i), new Vector2(720, 160)).GameObject.AddComponent<Image>();
            bg.Color = Idle;
            bg.Shape = ImageShape.RoundedRectangle;
            bg.CornerRadius = 40;
            var text = Label(bg.Transform, "Label", null, $"{clip.Name}  {clip.Length:0.00} s{(loops ? "  (loop)" : "")}", 44);
            text.Color = Color.White;
            var button = bg.GameObject.AddComponent<Button>();
            button.TargetGraphic = bg;
            button.OnClick.AddListener(() =>
            {
                // Completes a punch that is still running, so the scale is back at rest first;
                // otherwise a quick second press would start from a half-shrunk button.
                bg.Transform.DOKill(complete: true);
                bg.Transform.DOPunchScale(new Vector3(-0.08f, -0.08f, 0), 0.3f, 10, 0.5f);
                if (!loops)
                {
                    effects.PlayOneShot(clip);
                    return;
                }
                // Must be read before Stop, which ends the playback it tests. Pressing the track
                // that is playing only stops it; pressing another switches to that one.
                var again = music.Clip == clip && music.IsPlaying;
                music.Stop();
                foreach (var other in root.GameObject.GetComponentsInChildren<Image>())
                {
                    if (other.GameObject.Name.StartsWith("Btn_BG_", StringComparison.Ordinal))
                        other.Color = Idle;
                }
                if (again)
                    return;
                music.Clip = clip;
                music.Play();
                bg.Color = Playing;
            });
        }
    }

    private static RectTransform Node(string name, Transform parent, Vector2? pixels, Vector2 size)
    {
        // Doubles the design pixels to match the 1080 x 1920 reference, measures from the middle
        // and flips y to point up: button 0 at (270, 250) becomes (0, 460). With null the offset
        // is zero, as for a label inside its button.
        var at = pixels is { } p ? new Vector2((p.X - 270) * 2, (480 - p.Y) * 2) : Vector2.Zero;
        return UINode.Create(name, parent, at, size);
    }

    private static UIText Label(Transform parent, string name, Vector2? pixels, string content, int size)
    {
        var t = Node(name, parent, pixels, new Vector2(1000, 120)).GameObject.AddComponent<UIText>();
        t.Content = content;
        t.FontSize = size;
        t.Color = Ink;
        t.Alignment = TextAnchor.MiddleCenter;
        // The label lies over its button, so it must not take the pointer hit meant for the Image
        // beneath.
        t.RaycastTarget = false;
        return t;
    }
}
