using System.Numerics;
using Inkwall.Desktop.Hosting;
using Inkwall.Engine.Content;
using Inkwall.Engine.Core;
using Inkwall.Engine.Logging;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Desktop.Gallery;

/// <summary>`--props`: every shared level prop, frozen in place on a grid, for review.</summary>
public sealed class PropGalleryEntry : ISceneEntry
{
    // Name and where its origin goes (world units, the camera shows 5.4 x 9.6).
    private static readonly (string Name, float X, float Y)[] Layout =
    {
        ("Rock", -1.8f, 3.9f), ("Boulder", -0.45f, 3.9f), ("Bomb", 0.8f, 3.8f), ("Ball", 1.9f, 3.9f),
        ("Bullet", -1.9f, 2.7f), ("Cannon", -0.9f, 2.75f), ("Spikes", 1.3f, 2.6f),
        ("Fan", -2.4f, 1.4f), ("Spinner", 1.4f, 1.4f),
        ("PortalPair", -0.9f, 0.0f), ("Bow", 1.6f, -0.1f),
        ("WaterPool", -1.3f, -1.4f), ("Goal", 1.5f, -1.5f),
        ("Spawner", -1.8f, -2.9f), ("DrawingPad", 0.3f, -2.6f),
        ("Character", -1.7f, -3.55f), ("Ledge", 0.0f, -3.7f), ("Wall", 2.3f, -3.5f),
        ("Ground", 0.0f, -4.55f), ("TipPointer", 2.1f, -1.95f),
    };

    public string Flag => "--props";

    public string? ValueName => null;

    public string Summary => "every shared level prop, held still";

    public void Start(World world, LaunchOptions options)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        foreach (var (name, x, y) in Layout)
        {
            var proto = Resources.Load("Prefabs/Props/" + name);
            if (proto == null)
            {
                Log.Error($"prop {name} is missing");
                continue;
            }
            var prop = GameObject.Instantiate(proto);
            prop.Transform.Position = new Vector3(x, y, 0);
            if (name == "Wall")
                prop.Transform.LocalScale = new Vector3(1, 0.5f, 1);
            // A gallery, not a level: nothing falls or flies off.
            foreach (var body in prop.GetComponentsInChildren<Rigidbody2D>(includeInactive: true))
                body.Simulated = false;
        }
    }
}
