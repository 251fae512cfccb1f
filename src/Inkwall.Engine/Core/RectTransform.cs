using System.Numerics;

namespace Inkwall.Engine.Core;

/// <summary>
/// The transform of a UI node: anchors and pivot in 0..1 of the parent rect, anchored position (the pivot's
/// offset from the anchor reference point) and size delta, in canvas units. The local position follows.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Size used when there is no rect parent (a canvas root sets it to its reference size).</summary>
    public Vector2 RootSize { get; set; } = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Relayout();
        }
    }

    /// <summary>The parent's rect in its own local space (min corner, size).</summary>
    public (Vector2 Min, Vector2 Size) ParentRect
    {
        get
        {
            if (Parent is RectTransform p)
            {
                var r = p.Rect;
                return (r.Min, r.Size);
            }
            return (-RootSize * 0.5f, RootSize);
        }
    }

    /// <summary>This node's rect in its own local space: the pivot is at the origin.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-_pivot * size, size);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => _sizeDelta + (_anchorMax - _anchorMin) * ParentRect.Size;

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentRect.Size;
        var sd = _sizeDelta;
        if (horizontal)
            sd.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else
            sd.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        SizeDelta = sd;
    }

    /// <summary>Recomputes the local position from anchors and the parent rect, then the children's.</summary>
    public void Relayout()
    {
        var (pmin, psize) = ParentRect;
        var amin = pmin + psize * _anchorMin;
        var amax = pmin + psize * _anchorMax;
        var pivotPos = amin + (amax - amin) * _pivot + _anchoredPosition;
        var lp = LocalPosition;
        base.LocalPosition = new Vector3(pivotPos, lp.Z);
        foreach (var c in Children)
        {
            if (c is RectTransform rc)
                rc.Relayout();
        }
    }

    protected override void OnParentChanged() => Relayout();
}
