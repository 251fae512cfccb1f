using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.Physics;

/// <summary>
/// The physics determinism scene: boxes and circles dropped in a staggered stack onto a slope that ends on flat
/// ground between two walls. The determinism test hashes its resting poses; the desktop shows the same scene
/// (`--physics-check`) so a person can watch what the test measures.
/// </summary>
public static class DeterminismScene
{
    /// <summary>Centre and half-height of the area the scene occupies, for a camera that shows all of it.</summary>
    public static readonly Vector2 ViewCenter = new(-2f, 8f);

    public const float ViewHalfHeight = 14.5f;

    /// <summary>Builds the scene in the current world; returns the falling pieces in creation order.</summary>
    public static List<GameObject> Build(bool withShapes = false)
    {
        var solid = new Color(0.55f, 0.45f, 0.35f);
        Static("ground", Vector3.Zero, 0, new Vector2(40, 1), withShapes, solid);
        Static("slope", new Vector3(-4, 2, 0), -20, new Vector2(10, 0.5f), withShapes, solid);
        foreach (var x in new[] { -10f, 6f })
            Static("wall", new Vector3(x, 4, 0), 0, new Vector2(1, 8), withShapes, solid);

        var bodies = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject("piece" + i);
            go.Transform.Position = new Vector3(-6 + (i % 3) * 0.7f, 5 + i * 1.1f, 0);
            go.Transform.Angle2D = i * 17;
            go.AddComponent<Rigidbody2D>();
            Collider2D c;
            if (i % 2 == 0)
            {
                c = go.AddComponent<BoxCollider2D>();
                ((BoxCollider2D)c).Size = new Vector2(0.8f, 0.6f);
                if (withShapes)
                    Shape(go, ShapeKind.Box, new Vector2(0.8f, 0.6f), 0, new Color(0.3f, 0.45f, 0.85f));
            }
            else
            {
                c = go.AddComponent<CircleCollider2D>();
                ((CircleCollider2D)c).Radius = 0.35f;
                if (withShapes)
                    Shape(go, ShapeKind.Circle, Vector2.Zero, 0.35f, new Color(0.85f, 0.4f, 0.3f));
            }
            c.Friction = 0.5f;
            c.Bounciness = 0.1f;
            bodies.Add(go);
        }
        return bodies;
    }

    private static void Static(string name, Vector3 at, float angle, Vector2 size, bool withShapes, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.Angle2D = angle;
        go.AddComponent<BoxCollider2D>().Size = size;
        if (withShapes)
            Shape(go, ShapeKind.Box, size, 0, color);
    }

    private static void Shape(GameObject go, ShapeKind kind, Vector2 size, float radius, Color color)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.Radius = radius;
        s.Color = color;
        s.OutlineWidth = 0.05f;
        s.OutlineColor = new Color(0.2f, 0.15f, 0.1f);
    }
}
