using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>
/// A polyline with a width and a colour blended along its length. With <see cref="UseWorldSpace"/> off, the
/// points are in the object's local space and the line moves with its object. Drawn as one triangle list
/// with mitred joins, so a line of thousands of points costs one backend call.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private const float MiterLimit = 2f;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;
    private Vector2[] _screen = Array.Empty<Vector2>();
    private float[] _along = Array.Empty<float>();
    private Vector2[] _verts = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();

    /// <summary>Number of points; growing keeps existing points and adds zeros.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "position count must not be negative");
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (var i = _count; i < value; i++)
                _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>Points are world positions when true (the default), local ones when false.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point, world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point, world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>
    /// World length over which the width narrows towards each end (to <see cref="TaperWidth"/> of itself at the very
    /// end), so a stroke reads as ink rather than a cut ribbon; 0 keeps the ends full width.
    /// </summary>
    public float EndTaper { get; set; }

    /// <summary>Width at the very ends as a share of the full width, when <see cref="EndTaper"/> is set.</summary>
    public float TaperWidth { get; set; } = 0.55f;

    /// <summary>Colour along the line's length (0 the first point, 1 the last), multiplied by <see cref="Renderer.Color"/>.</summary>
    public Gradient ColorGradient { get; set; } = new();

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        set => ColorGradient = new Gradient(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient = new Gradient(StartColor, value);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside 0..{_count - 1}");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside 0..{_count - 1}");
        return _positions[index];
    }

    /// <summary>Copies up to <see cref="PositionCount"/> points (does not change the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        var n = Math.Min(positions.Length, _count);
        positions[..n].CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="into"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    protected internal override void Render(RenderContext context)
    {
        var n = _count;
        if (n < 2)
            return;
        var pts = Loop ? n + 1 : n;
        // Buffers grow by doubling: a stroke gains a point a frame, and a new array each frame (hundreds of
        // kilobytes at a few thousand points) would make every frame cost more and bring the collector round.
        if (_screen.Length < pts)
        {
            _screen = new Vector2[Math.Max(pts, _screen.Length * 2)];
            _along = new float[_screen.Length];
        }
        var m = Transform.LocalToWorldMatrix;
        var scale = UseWorldSpace ? 1f : MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        float total = 0;
        for (var i = 0; i < pts; i++)
        {
            var p = _positions[i % n];
            var w = UseWorldSpace ? p : Vector3.Transform(p, m);
            _screen[i] = context.ToBackend(w);
            if (i > 0)
                total += Vector2.Distance(_screen[i - 1], _screen[i]);
            _along[i] = total;
        }
        var taper = EndTaper * context.PixelsPerUnit * scale;
        if (!Loop && pts > 2 && ColourIsLinearAlong())
            pts = DropStraightRunInteriors(pts, total, taper);
        var segs = pts - 1;
        var needed = segs * 6;
        if (_verts.Length < needed)
        {
            _verts = new Vector2[Math.Max(needed, _verts.Length * 2)];
            _colors = new Color[_verts.Length];
        }
        var ppu = context.PixelsPerUnit * WidthMultiplier * scale;
        var tint = Color;
        var grad = ColorGradient;
        var inv = total > 0 ? 1f / total : 0f;

        // Offsets of the left edge at each point (mitred), computed once per point.
        Vector2 prevDir = default;
        var hasPrev = false;
        Vector2 lastLeft = default, lastRight = default;
        Color lastColor = default;
        var v = 0;
        for (var i = 0; i < pts; i++)
        {
            var dirIn = hasPrev ? prevDir : Vector2.Zero;
            var dirOut = Vector2.Zero;
            for (var j = i + 1; j < pts; j++)
            {
                var d = _screen[j] - _screen[i];
                if (d.LengthSquared() > 1e-8f)
                {
                    dirOut = Vector2.Normalize(d);
                    break;
                }
            }
            if (dirOut == Vector2.Zero)
                dirOut = dirIn;
            if (dirIn == Vector2.Zero)
                dirIn = dirOut;
            if (dirOut == Vector2.Zero)
                return; // every point is the same: nothing visible
            var t = _along[i] * inv;
            var half = (StartWidth + (EndWidth - StartWidth) * t) * ppu * 0.5f;
            if (taper > 0 && !Loop)
            {
                var fromEnd = MathF.Min(_along[i], total - _along[i]);
                if (fromEnd < taper)
                    half *= TaperWidth + (1f - TaperWidth) * (fromEnd / taper);
            }
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var nOut = new Vector2(-dirOut.Y, dirOut.X);
            var miter = nIn + nOut;
            float len;
            if (miter.LengthSquared() < 1e-6f)
            {
                miter = nOut;
                len = half;
            }
            else
            {
                miter = Vector2.Normalize(miter);
                var dot = Vector2.Dot(miter, nOut);
                len = half / MathF.Max(dot, 1f / MiterLimit);
            }
            var left = _screen[i] + miter * len;
            var right = _screen[i] - miter * len;
            var color = grad.Evaluate(t) * tint;
            if (i > 0)
            {
                _verts[v] = lastLeft;
                _colors[v++] = lastColor;
                _verts[v] = lastRight;
                _colors[v++] = lastColor;
                _verts[v] = left;
                _colors[v++] = color;
                _verts[v] = left;
                _colors[v++] = color;
                _verts[v] = lastRight;
                _colors[v++] = lastColor;
                _verts[v] = right;
                _colors[v++] = color;
            }
            lastLeft = left;
            lastRight = right;
            lastColor = color;
            if (i + 1 < pts && (_screen[i + 1] - _screen[i]).LengthSquared() > 1e-8f)
            {
                prevDir = Vector2.Normalize(_screen[i + 1] - _screen[i]);
                hasPrev = true;
            }
        }
        context.Backend.FillTriangles(_verts.AsSpan(0, v), _colors.AsSpan(0, v));
    }

    /// <summary>Colour and width change linearly with the distance along the line (two gradient keys at the ends).</summary>
    private bool ColourIsLinearAlong()
    {
        var keys = ColorGradient.Keys;
        return keys.Count == 1 || (keys.Count == 2 && keys[0].Time <= 0 && keys[1].Time >= 1);
    }

    /// <summary>
    /// Leaves out the points in the middle of straight runs (screen space, within a twentieth of a pixel). A strip
    /// through a run's ends covers the same pixels in the same colours, since width and colour change linearly
    /// along the length, and drawing costs per triangle: a stroke comes in straight runs, each frame's pointer
    /// move resampled along a straight segment. Points in the end tapers are kept (the taper bends the width).
    /// Compacts <see cref="_screen"/> and <see cref="_along"/> in place; returns the number of points kept.
    /// </summary>
    private int DropStraightRunInteriors(int pts, float total, float taper)
    {
        const float Tolerance = 0.05f;
        bool OutsideTaper(float along) => taper <= 0 || (along > taper && total - along > taper);
        var kept = 1;
        // The run from the last kept point: the directions from it (relative to its first point) that pass within
        // the tolerance of every point left out so far.
        var open = false;
        float baseAngle = 0, lo = 0, hi = 0, lastDist = 0;
        for (var i = 1; i < pts - 1; i++)
        {
            var a = _screen[kept - 1];
            var p = _screen[i];
            var b = _screen[i + 1];
            var drop = false;
            var dp = Vector2.Distance(a, p);
            var db = Vector2.Distance(a, b);
            if (dp > 1e-3f && OutsideTaper(_along[kept - 1]) && OutsideTaper(_along[i]) && OutsideTaper(_along[i + 1]))
            {
                if (!open)
                {
                    baseAngle = MathF.Atan2(p.Y - a.Y, p.X - a.X);
                    lo = float.NegativeInfinity;
                    hi = float.PositiveInfinity;
                    lastDist = 0;
                    open = true;
                }
                var phiP = Relative(MathF.Atan2(p.Y - a.Y, p.X - a.X), baseAngle);
                var wedge = MathF.Asin(MathF.Min(1f, Tolerance / dp));
                var newLo = MathF.Max(lo, phiP - wedge);
                var newHi = MathF.Min(hi, phiP + wedge);
                var phiB = Relative(MathF.Atan2(b.Y - a.Y, b.X - a.X), baseAngle);
                // Forward along one line: a stroke that doubles back on itself keeps its turn.
                if (newLo <= newHi && phiB >= newLo && phiB <= newHi && dp > lastDist && db > dp)
                {
                    drop = true;
                    lo = newLo;
                    hi = newHi;
                    lastDist = dp;
                }
            }
            if (drop)
                continue;
            _screen[kept] = p;
            _along[kept] = _along[i];
            kept++;
            open = false;
        }
        _screen[kept] = _screen[pts - 1];
        _along[kept] = _along[pts - 1];
        return kept + 1;
    }

    private static float Relative(float angle, float baseAngle)
    {
        var d = angle - baseAngle;
        if (d > MathF.PI)
            d -= 2 * MathF.PI;
        else if (d < -MathF.PI)
            d += 2 * MathF.PI;
        return d;
    }

}
