using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Physics;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>
/// A stand-alone brush: the stroke is drawn with a line renderer and one box collider per segment, and gets a body
/// on release. It works on its own every frame and does not use the line drawer.
/// </summary>
public sealed class ColliderBrush : MonoBehaviour
{
    public float width = 0.1f;
    public Color color = Color.Gray;

    private LineRenderer? currentLR;
    private Vector2 previousPoint;
    private int _segments;

    protected override void Update()
    {
        var input = World.Current.Input;
        var cam = Camera.Main;
        if (cam == null)
            return;
        var w = cam.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
        var point = new Vector2(w.X, w.Y);
        if (input.GetMouseButtonDown(0))
            BeginStroke(point);
        else if (input.GetMouseButton(0) && currentLR != null && point != previousPoint)
            Extend(point);
        if (input.GetMouseButtonUp(0) && currentLR != null)
        {
            if (_segments > 0)
                currentLR.GameObject.AddComponent<Rigidbody2D>();
            currentLR = null;
        }
    }

    private void BeginStroke(Vector2 point)
    {
        var stroke = new GameObject("BrushStroke");
        currentLR = stroke.AddComponent<LineRenderer>();
        // The flat sprite look: the renderer's colour is the material's.
        currentLR.Color = color;
        currentLR.WidthMultiplier = width;
        currentLR.StartWidth = 1f;
        currentLR.EndWidth = 1f;
        currentLR.UseWorldSpace = false;
        currentLR.PositionCount = 1;
        currentLR.SetPosition(0, new Vector3(point, 0));
        previousPoint = point;
        _segments = 0;
    }

    private void Extend(Vector2 point)
    {
        var lr = currentLR!;
        lr.PositionCount++;
        lr.SetPosition(lr.PositionCount - 1, new Vector3(point, 0));
        var segment = point - previousPoint;
        var child = new GameObject("Segment");
        child.Transform.SetParent(lr.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3((previousPoint + point) * 0.5f, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(segment.Y, segment.X) * 180f / MathF.PI);
        child.AddComponent(new BoxCollider2D { Size = new Vector2(segment.Length(), width) });
        _segments++;
        previousPoint = point;
    }
}
