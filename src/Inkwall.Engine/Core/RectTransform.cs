using System.Numerics;

namespace Inkwall.Engine.Core;

/// <summary>
/// The transform of a UI node: anchors and pivot in 0..1 of the parent rect, anchored position (the pivot's
/// offset from the anchor reference point) and size delta, in canvas units (y up). The local position follows
/// the layout; setting the local or world position moves the anchored position to match.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _rootSize = new(100, 100);

    /// <summary>Size of the parent rect when there is no rect parent (a canvas root sets it to the canvas size).</summary>
    public Vector2 RootSize
    {
        get => _rootSize;
        set
        {
            if (_rootSize == value)
                return;
            _rootSize = value;
            Relayout();
        }
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }

    /// <summary>The point the node rotates and scales about, as a fraction of its own rect.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }

    /// <summary>The pivot's position relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    /// <summary>Size minus the anchored span of the parent rect, in canvas units.</summary>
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

    /// <summary>The parent's rect in the parent's local space (min corner, size).</summary>
    public (Vector2 Min, Vector2 Size) ParentRect
    {
        get
        {
            if (Parent is RectTransform p)
                return p.Rect;
            return (-_rootSize * 0.5f, _rootSize);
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

    /// <summary>Position relative to the parent; setting it moves the anchored position by the same amount.</summary>
    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReferencePoint();
            base.LocalPosition = value;
        }
    }

    /// <summary>Sets the width or height keeping the anchors (the size delta takes up the difference).</summary>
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

    /// <summary>Anchors at <paramref name="anchor"/> on both corners, keeping the current size.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        var size = Size;
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        Relayout();
    }

    /// <summary>Stretches over the whole parent rect (anchors 0..1, no offsets).</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Relayout();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var (min, size) = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m);
        corners[3] = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m);
    }

    /// <summary>True when the world point (z ignored) lies inside this node's rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Vector3.Transform(new Vector3(world, 0), WorldToLocalMatrix);
        var (min, size) = Rect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    /// <summary>Recomputes the local position from anchors and the parent rect, then the children's.</summary>
    public void Relayout()
    {
        var pivotPos = AnchorReferencePoint() + _anchoredPosition;
        var lp = base.LocalPosition;
        if (lp.X != pivotPos.X || lp.Y != pivotPos.Y)
            base.LocalPosition = new Vector3(pivotPos, lp.Z);
        foreach (var c in Children)
        {
            if (c is RectTransform rc)
                rc.Relayout();
        }
    }

    // Where the pivot sits, in the parent's local space, when the anchored position is zero.
    private Vector2 AnchorReferencePoint()
    {
        var (pmin, psize) = ParentRect;
        var amin = pmin + psize * _anchorMin;
        var amax = pmin + psize * _anchorMax;
        return amin + (amax - amin) * _pivot;
    }

    protected override void OnParentChanged() => Relayout();
}
