using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at the xy plane. <see cref="OrthographicSize"/> is half the view
/// height in world units; the view width follows the screen's aspect. Screen points are pixels with the
/// origin at the bottom-left and y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : MonoBehaviour
{
    // Per world, weakly: a world the host let go of takes its cameras with it instead of a static list keeping them.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<Camera>> Live = new();

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in ascending depth; the lowest-depth one is <see cref="Main"/> unless one is tagged.</summary>
    public float Depth { get; set; }

    /// <summary>What the world pass clears to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.96f, 0.93f, 0.87f);

    public bool Orthographic => true;

    public int PixelWidth => OwnerWorld?.ScreenWidth ?? 540;

    public int PixelHeight => OwnerWorld?.ScreenHeight ?? 960;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>
    /// The camera of the current world tagged "MainCamera", else its enabled camera with the lowest depth;
    /// null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in LiveIn(World.CurrentOrNull))
            {
                if (!c.IsActiveAndEnabled)
                    continue;
                if (c.CompareTag("MainCamera"))
                    return c;
                if (best == null || c.Depth < best.Depth)
                    best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera of the current world, in ascending depth.</summary>
    public static List<Camera> AllCameras
    {
        get
        {
            var list = LiveIn(World.CurrentOrNull).Where(c => c.IsActiveAndEnabled).ToList();
            list.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            return list;
        }
    }

    protected internal override void OnEnable()
    {
        if (OwnerWorld is not { } world)
            return;
        var list = Live.GetValue(world, _ => new List<Camera>());
        if (!list.Contains(this))
            list.Add(this);
    }

    protected internal override void OnDisable() => Forget();

    protected internal override void OnDestroy() => Forget();

    private void Forget()
    {
        if (OwnerWorld is { } world && Live.TryGetValue(world, out var list))
            list.Remove(this);
    }

    private static IReadOnlyList<Camera> LiveIn(World? world) =>
        world != null && Live.TryGetValue(world, out var list) ? list : Array.Empty<Camera>();

    /// <summary>World point to screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((world.X - p.X) * ppu + PixelWidth * 0.5f, (world.Y - p.Y) * ppu + PixelHeight * 0.5f, world.Z - p.Z);
    }

    /// <summary>Screen pixels (bottom-left origin) to a world point; the screen z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3((screen.X - PixelWidth * 0.5f) / ppu + p.X, (screen.Y - PixelHeight * 0.5f) / ppu + p.Y, p.Z + screen.Z);
    }

    /// <summary>World point to viewport coordinates: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    /// <summary>World point to the backend's pixels (top-left origin, y down).</summary>
    public Vector2 WorldToBackend(Vector2 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2((world.X - p.X) * ppu + PixelWidth * 0.5f, PixelHeight * 0.5f - (world.Y - p.Y) * ppu);
    }
}
