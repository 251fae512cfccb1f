using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}

/// <summary>
/// Places the active children of its node in a grid of equal cells, left to right then top to bottom from
/// the upper-left corner: with a fixed column count, child i goes to column i mod cols and row i div cols.
/// Each child gets the cell size. Runs in the UI layout pass (every frame before events and drawing).
/// </summary>
public sealed class GridLayoutGroup : MonoBehaviour
{
    private readonly List<RectTransform> _children = new();
    private bool _registered;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Inner margins, canvas units.</summary>
    public RectOffset Padding { get; set; } = new();

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The column count (or row count) the constraint fixes.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Where the block of cells sits when it is smaller than the rect.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected internal override void OnEnable()
    {
        if (GameObject.World == null)
            return;
        UISystem.Of(GameObject.World).Register(this);
        _registered = true;
        SetLayout();
    }

    protected internal override void OnDisable()
    {
        if (_registered)
            GameObject.World?.GetSystem<UISystem>()?.Unregister(this);
        _registered = false;
    }

    /// <summary>Columns and rows for <paramref name="count"/> children.</summary>
    public (int Columns, int Rows) GridSize(int count)
    {
        if (count <= 0)
            return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
            {
                var rowsFixed = Math.Max(1, ConstraintCount);
                cols = (count + rowsFixed - 1) / rowsFixed;
                break;
            }
            default:
            {
                var rt = GameObject.RectTransform;
                var width = (rt?.Size.X ?? 0) - Padding.Left - Padding.Right;
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 1e-3f) / Math.Max(1e-3f, CellSize.X + Spacing.X)));
                break;
            }
        }
        var rows = (count + cols - 1) / cols;
        return (Math.Min(cols, count), rows);
    }

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        var rt = GameObject.RectTransform;
        if (rt == null)
            return;
        var children = _children;
        children.Clear();
        for (var ci = 0; ci < rt.Children.Count; ci++)
        {
            var c = rt.Children[ci];
            if (c is RectTransform crt && c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed)
                children.Add(crt);
        }
        var (cols, rows) = GridSize(children.Count);
        if (cols == 0)
            return;
        var size = rt.Size;
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var f = TextLayout.AnchorFactors(ChildAlignment);
        var innerW = size.X - Padding.Left - Padding.Right;
        var innerH = size.Y - Padding.Top - Padding.Bottom;
        var left = Padding.Left + (innerW - blockW) * f.X;
        var top = Padding.Top + (innerH - blockH) * f.Y;
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            if (Constraint == GridConstraint.FixedRowCount)
            {
                var rowsFixed = Math.Max(1, ConstraintCount);
                col = i / rowsFixed;
                row = i % rowsFixed;
            }
            else
            {
                col = i % cols;
                row = i / cols;
            }
            var child = children[i];
            var pivot = child.Pivot;
            var x = left + col * (CellSize.X + Spacing.X) + CellSize.X * pivot.X;
            var y = top + row * (CellSize.Y + Spacing.Y) + CellSize.Y * (1 - pivot.Y);
            var anchor = new Vector2(0, 1);
            if (child.AnchorMin != anchor || child.AnchorMax != anchor)
            {
                child.AnchorMin = anchor;
                child.AnchorMax = anchor;
            }
            if (child.SizeDelta != CellSize)
                child.SizeDelta = CellSize;
            var pos = new Vector2(x, -y);
            if (child.AnchoredPosition != pos)
                child.AnchoredPosition = pos;
        }
    }
}

/// <summary>Margins on the four sides of a rect, canvas units.</summary>
public sealed class RectOffset
{
    public float Left { get; set; }

    public float Right { get; set; }

    public float Top { get; set; }

    public float Bottom { get; set; }
}
