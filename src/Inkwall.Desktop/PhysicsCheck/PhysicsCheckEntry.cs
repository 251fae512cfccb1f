/*
 * Starts a scene whose camera takes its size and position from DeterminismScene's own view
 * constants, so the framing follows when those change, and then lets DeterminismScene.Build fill
 * it.
 */
using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.PhysicsCheck;

/// <summary>`--physics-check`: the physics determinism scene, to watch what its test hashes.</summary>
public sealed class PhysicsCheckEntry : ISceneEntry
{
    public string Flag => "--physics-check";

    public string? ValueName => null;

    public string Summary => "the physics determinism scene: a stack falling onto a slope";

    public void Start(World world, LaunchOptions options)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = DeterminismScene.ViewHalfHeight;
        // ViewCenter supplies x and y; -10 is z, off the plane z = 0.
        cam.Transform.Position = new Vector3(DeterminismScene.ViewCenter, -10);
        DeterminismScene.Build(withShapes: true);
    }
}
