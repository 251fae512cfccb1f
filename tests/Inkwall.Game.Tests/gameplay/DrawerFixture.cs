/*
 * Builds the small world that drawing tests run in and turns strokes in world units into pointer
 * input on a headless host. The constructor makes the host, the camera and then a drawer, either
 * bare or copied from the shipped template, and counts StartDraw and EndDraw events from then on.
 * Stroke chains Press, MoveTo and Release, and each of these changes the input once and runs one
 * frame, so the drawer meets the points one at a time. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Hosting;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;
using Inkwall.Game.Gameplay;

namespace Inkwall.Game.Tests.Gameplay;

/// <summary>
/// A 540x960 headless screen, a camera of half-height 5 at the origin (96 pixels per unit) and a drawer.
/// Strokes are given in world units and played as scripted pointer input.
/// </summary>
public class DrawerFixture : IDisposable
{
    /// <summary>
    /// The camera shows 2 x 5 = 10 units over 960 pixels, so a unit is 96 pixels; a new screen
    /// height or OrthographicSize needs a new value here.
    /// </summary>
    protected const float PixelsPerUnit = 96f;

    public DrawerFixture()
        : this(fromTemplate: false)
    {
    }

    protected DrawerFixture(bool fromTemplate)
    {
        Host = new HeadlessHost(540, 960);
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>().OrthographicSize = 5f;
        if (fromTemplate)
        {
            Resources.AssetsRoot = Path.Combine(RepositoryRoot, "assets");
            var proto = Resources.Load("Prefabs/Gameplay/LinesDrawer") ?? throw new InvalidOperationException("no drawer template");
            Drawer = GameObject.Instantiate(proto).GetComponent<LinesDrawer>()!;
        }
        else
        {
            Drawer = new GameObject("LinesDrawer").AddComponent<LinesDrawer>();
            Drawer.linePointsMinDistance = 0.1f;
        }
        // Set after both branches, so these limits replace the template's own.
        Drawer.MinLength = 0.5f;
        Drawer.MaxLength = 20f;
        EventUtil.AddListener(GameEventID.StartDraw, _ => StartDraws++);
        EventUtil.AddListener(GameEventID.EndDraw, _ => EndDraws++);
    }

    public HeadlessHost Host { get; }

    internal static string RepositoryRoot => Checkout.Root;

    public LinesDrawer Drawer { get; }

    public int StartDraws { get; private set; }

    public int EndDraws { get; private set; }

    /// <summary>
    /// The origin is the screen's centre and Y is not flipped: world (1, -2) becomes (270 + 96, 480
    /// - 192) = (366, 288).
    /// </summary>
    public static Vector2 ToScreen(Vector2 world) => new(270 + world.X * PixelsPerUnit, 480 + world.Y * PixelsPerUnit);

    /// <summary>Press at the first point, one frame per later point, release at the last.</summary>
    public void Stroke(params Vector2[] worldPoints)
    {
        // Needs at least one point; with exactly one the loop is skipped and the stroke is a press
        // and release on the spot.
        Press(worldPoints[0]);
        for (var i = 1; i < worldPoints.Length; i++)
            MoveTo(worldPoints[i]);
        Release();
    }

    public void Press(Vector2 world)
    {
        var s = ToScreen(world);
        Host.Input.Press(s.X, s.Y);
        Host.RunFrame();
    }

    public void MoveTo(Vector2 world)
    {
        var s = ToScreen(world);
        Host.Input.Move(s.X, s.Y);
        Host.RunFrame();
    }

    public void Release()
    {
        Host.Input.Release();
        Host.RunFrame();
    }

    /// <summary>A straight stroke from a to b in <paramref name="steps"/> moves.</summary>
    public void StraightStroke(Vector2 a, Vector2 b, int steps = 10)
    {
        // Both ends count, so 10 steps give 11 points, at 0, 0.1 and so on up to 1 of the way.
        var pts = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
            pts[i] = Vector2.Lerp(a, b, i / (float)steps);
        Stroke(pts);
    }

    /// <summary>
    /// Null while the drawer has no children, and also when its first child carries no Line.
    /// </summary>
    public Line? FirstLine => Drawer.Transform.ChildCount > 0 ? Drawer.Transform.GetChild(0).GameObject.GetComponent<Line>() : null;

    public static GameObject StaticBox(string name, Vector2 center, Vector2 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public virtual void Dispose() => Host.Dispose();
}
