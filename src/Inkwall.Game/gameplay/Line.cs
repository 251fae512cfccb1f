using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// One drawn line: a renderer through the points, an edge collider along them, one circle collider per point
/// and a body. The object sits at the world origin, so points are world and local coordinates at once, and the
/// drawing moves with the body once physics takes over.
/// </summary>
public sealed class Line : MonoBehaviour
{
    public LineRenderer? lineRenderer;
    public EdgeCollider2D? edgeCollider;
    public Rigidbody2D? rigidBody;

    /// <summary>The points in order, world coordinates.</summary>
    public List<Vector2> points = new();

    public int pointsCount;

    /// <summary>Stored spacing; not used when adding points.</summary>
    public float pointsMinDistance = 0.1f;

    /// <summary>Radius of the per-point circles: half the line width.</summary>
    public float circleColliderRadius = 0.05f;

    /// <summary>Density of the per-point circles; the line's mass comes from them.</summary>
    public float circleDensity = 1f;

    /// <summary>Friction of the per-point circles (a line resting on a slope should stay put).</summary>
    public float circleFriction = 0.6f;

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        edgeCollider ??= GetComponent<EdgeCollider2D>();
        rigidBody ??= GetComponent<Rigidbody2D>();
        if (lineRenderer != null)
        {
            lineRenderer.UseWorldSpace = false;
            lineRenderer.PositionCount = 0;
        }
        // No segment until the stroke has two points.
        edgeCollider?.SetPoints(Array.Empty<Vector2>());
    }

    /// <summary>Appends a point given in world coordinates.</summary>
    public void AddPoint(Vector2 point)
    {
        points.Add(point);
        pointsCount++;
        var local = ToLocal(point);
        // Configured before it joins the body, so its shape is built once.
        GameObject.AddComponent(new CircleCollider2D { Offset = local, Radius = circleColliderRadius, Density = circleDensity, Friction = circleFriction });
        if (lineRenderer != null)
        {
            lineRenderer.PositionCount = pointsCount;
            lineRenderer.SetPosition(pointsCount - 1, new Vector3(local, 0));
        }
        // The collider keeps exactly the stroke's points; it appends the new segment instead of rebuilding.
        if (pointsCount >= 2 && edgeCollider != null)
        {
            if (edgeCollider.PointCount == pointsCount - 1)
                edgeCollider.AddPoint(local);
            else
                edgeCollider.SetPoints(points.Select(ToLocal).ToArray());
        }
    }

    // The drawer puts the line at the world origin, where local and world coordinates are the same; only a
    // sheared space (see LinesDrawer) needs the conversion.
    private Vector2 ToLocal(Vector2 world)
    {
        if (Transform.LocalToWorldMatrix.IsIdentity)
            return world;
        var p = Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The renderer's last position (2D); without a renderer the last stored point; zero when there is none.</summary>
    public Vector2 GetLastPoint()
    {
        // A line made without a renderer still grows from where it ended, not from the origin.
        if (lineRenderer == null || lineRenderer.PositionCount == 0)
            return points.Count > 0 ? points[^1] : Vector2.Zero;
        var p = lineRenderer.GetPosition(lineRenderer.PositionCount - 1);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Dynamic when true, kinematic (held still) when false.</summary>
    public void UsePhysics(bool use)
    {
        if (rigidBody != null)
            rigidBody.BodyType = use ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
    }

    public void SetLineColor(Gradient gradient)
    {
        if (lineRenderer != null)
            lineRenderer.ColorGradient = gradient;
    }

    public void SetPointsMinDistance(float distance) => pointsMinDistance = distance;

    public void SetLineWidth(float width)
    {
        if (lineRenderer != null)
        {
            lineRenderer.StartWidth = width;
            lineRenderer.EndWidth = width;
        }
        circleColliderRadius = width * 0.5f;
        if (edgeCollider != null)
            edgeCollider.EdgeRadius = width * 0.5f;
    }
}
