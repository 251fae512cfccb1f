using System.Numerics;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Rendering;

/// <summary>What a renderer draws with: the backend and the camera's world-to-backend mapping.</summary>
public sealed class RenderContext
{
    internal RenderContext(IRenderBackend backend, Camera camera, ITextMeasurer measurer, World world)
    {
        Backend = backend;
        Camera = camera;
        TextMeasurer = measurer;
        World = world;
        PixelsPerUnit = camera.PixelsPerUnit;
    }

    public IRenderBackend Backend { get; }

    public Camera Camera { get; }

    public ITextMeasurer TextMeasurer { get; }

    public World World { get; }

    /// <summary>Backend pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>World point to backend pixels (top-left origin, y down).</summary>
    public Vector2 ToBackend(Vector2 world) => Camera.WorldToBackend(world);

    public Vector2 ToBackend(Vector3 world) => Camera.WorldToBackend(new Vector2(world.X, world.Y));

    /// <summary>World angle (degrees counter-clockwise) to the backend's (degrees clockwise on screen).</summary>
    public static float ToBackendAngle(float worldDegrees) => -worldDegrees;

    /// <summary>A transform's 2D pose: world position, angle and scale.</summary>
    public static (Vector2 Position, float Angle, Vector2 Scale) Pose(Transform t)
    {
        var p = t.Position;
        var s = t.LossyScale;
        return (new Vector2(p.X, p.Y), t.Angle2D, new Vector2(s.X, s.Y));
    }
}
