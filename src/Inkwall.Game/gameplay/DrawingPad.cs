/*
 * Turns the drawer's first line into a small picture on this object when the EndDraw event
 * arrives. The handler optionally strips the line's physics, finds its leftmost point, and uses a
 * temporary pivot there to shrink and move it. The line then hangs under this object instead of
 * the drawer, and the padLine child is hidden.
 */
using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;
using Inkwall.Game.Framework;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A level prop that takes the accepted line off the physics and shows it shrunk on the pad, as a drawing:
/// the line's leftmost point lands on the pad's origin.
/// </summary>
public sealed class DrawingPad : MonoBehaviour
{
    public float zoomOutScale = 0.3f;
    public Gradient lineColor = new(Color.FromHex("#2B2D42"), Color.FromHex("#2B2D42"));
    public bool isRemoveRigidbody = true;

    private GameObject? padLine;

    protected override void Awake()
    {
        padLine = Transform.Find("padLine")?.GameObject;
        padLine?.SetActive(true);
        EventUtil.AddListener(GameEventID.EndDraw, OnEndDraw);
    }

    protected override void OnDestroy() => EventUtil.RemoveListener(GameEventID.EndDraw, OnEndDraw);

    private void OnEndDraw(object? _)
    {
        var drawer = LinesDrawer.Instance;
        if (drawer == null || drawer.Transform.ChildCount == 0)
            return;
        var lineObj = drawer.Transform.GetChild(0).GameObject;
        var body = lineObj.GetComponent<Rigidbody2D>();
        if (body == null)
            return;
        var line = lineObj.GetComponent<Line>();
        if (isRemoveRigidbody)
        {
            DestroyImmediate(body);
            // Triggers still report overlaps but no longer push other bodies.
            foreach (var c in lineObj.GetComponentsInChildren<Collider2D>(includeInactive: true))
                c.IsTrigger = true;
        }

        var renderer = line?.lineRenderer ?? lineObj.GetComponent<LineRenderer>();
        // The line's own position is the anchor when there are no points to search.
        var leftmost = lineObj.Transform.Position;
        if (renderer != null && renderer.PositionCount > 0)
        {
            var best = float.PositiveInfinity;
            for (var i = 0; i < renderer.PositionCount; i++)
            {
                var p = renderer.GetPosition(i);
                var w = renderer.UseWorldSpace ? p : lineObj.Transform.TransformPoint(p);
                // The strict comparison keeps the first of several equally leftmost points.
                if (w.X < best)
                {
                    best = w.X;
                    leftmost = w;
                }
            }
        }

        var holder = new GameObject("LineParent");
        // The pivot must sit on the leftmost point before the line is attached, because scaling
        // shrinks towards the pivot. At 0.3, a point 3 units right of the leftmost ends up 0.9
        // units right of it.
        holder.Transform.Position = leftmost;
        lineObj.Transform.SetParent(holder.Transform, worldPositionStays: true);
        holder.Transform.LocalScale = new Vector3(zoomOutScale, zoomOutScale, zoomOutScale);
        holder.Transform.SetParent(Transform, worldPositionStays: true);
        // Moving the pivot last carries the shrunk line along, leftmost point on the pad's origin.
        holder.Transform.LocalPosition = Vector3.Zero;

        padLine?.SetActive(false);
        if (line != null)
        {
            line.SetLineWidth(drawer.lineWidth * zoomOutScale);
            line.SetLineColor(lineColor);
        }
    }
}
