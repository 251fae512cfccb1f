using System.Numerics;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Engine.UI;

/// <summary>
/// What a graphic draws with: the backend, text metrics, and the mapping from the canvas tree to backend
/// pixels (top-left origin, y down), plus the alpha and stencil state of the node being drawn. Render only.
/// </summary>
public sealed class UIDrawContext
{
    private Matrix4x4 _worldToCanvas = Matrix4x4.Identity;
    private Vector2 _canvasMin;
    private float _screenHeight;
    private StencilState _current = StencilState.Disabled;
    private bool _stateKnown;

    internal UIDrawContext(IRenderBackend backend, ITextMeasurer measurer)
    {
        Backend = backend;
        TextMeasurer = measurer;
    }

    public IRenderBackend Backend { get; }

    public ITextMeasurer TextMeasurer { get; }

    public Canvas? Canvas { get; private set; }

    /// <summary>Backend pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Product of the canvas-group alphas above the node being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Number of masks above the node being drawn.</summary>
    public int MaskDepth { get; internal set; }

    /// <summary>Unscaled seconds since start (caret blinking).</summary>
    public float Time { get; internal set; }


    internal void BeginCanvas(Canvas canvas)
    {
        Canvas = canvas;
        Scale = canvas.ScaleFactor;
        _worldToCanvas = canvas.Transform.WorldToLocalMatrix;
        _canvasMin = canvas.RectTransform.Rect.Min;
        _screenHeight = Backend.ScreenHeight;
        Alpha = 1f;
        MaskDepth = 0;
    }

    /// <summary>A world point of the canvas tree to backend pixels.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world, _worldToCanvas);
        var s = (new Vector2(local.X, local.Y) - _canvasMin) * Scale;
        return new Vector2(s.X, _screenHeight - s.Y);
    }

    /// <summary>A point in <paramref name="rt"/>'s local space to backend pixels.</summary>
    public Vector2 ToScreen(RectTransform rt, Vector2 local) => ToScreen(Vector3.Transform(new Vector3(local, 0), rt.LocalToWorldMatrix));

    /// <summary>The local box min..max of <paramref name="rt"/> as a backend box: centre, size and clockwise rotation.</summary>
    public (Vector2 Center, Vector2 Size, float Rotation) ScreenBox(RectTransform rt, Vector2 min, Vector2 max)
    {
        var m = rt.LocalToWorldMatrix;
        var p0 = ToScreen(Vector3.Transform(new Vector3(min.X, min.Y, 0), m));
        var p1 = ToScreen(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
        var p3 = ToScreen(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
        var c = ToScreen(Vector3.Transform(new Vector3((min + max) * 0.5f, 0), m));
        var along = p1 - p0;
        var rotation = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        if (MathF.Abs(rotation) < 1e-4f)
            rotation = 0;
        return (c, new Vector2(along.Length(), (p3 - p0).Length()), rotation);
    }

    /// <summary>How many backend pixels one canvas unit of <paramref name="rt"/>'s local y axis covers.</summary>
    public float PixelsPerUnit(RectTransform rt)
    {
        var m = rt.LocalToWorldMatrix;
        var a = ToScreen(Vector3.Transform(Vector3.Zero, m));
        var b = ToScreen(Vector3.Transform(Vector3.UnitY, m));
        return (b - a).Length();
    }

    /// <summary>The colour a graphic draws <paramref name="c"/> with: its state tint and the group alpha applied.</summary>
    public Color Tint(Graphic g, Color c)
    {
        var t = c * g.StateTint;
        return t with { A = t.A * Alpha };
    }

    public void FillRect(RectTransform rt, Color color)
    {
        var (min, size) = rt.Rect;
        FillLocalRect(rt, min, min + size, color);
    }

    public void FillLocalRect(RectTransform rt, Vector2 min, Vector2 max, Color color, float cornerRadius = 0)
    {
        var (c, s, r) = ScreenBox(rt, min, max);
        if (s.X <= 0 || s.Y <= 0)
            return;
        if (cornerRadius > 0)
            Backend.FillRoundedBox(c, s, Math.Min(cornerRadius * s.Y / Math.Max(1e-6f, max.Y - min.Y), Math.Min(s.X, s.Y) * 0.5f), r, color);
        else
            Backend.FillBox(c, s, r, color);
    }

    /// <summary>Fills a polygon given in <paramref name="rt"/>'s local space.</summary>
    public void FillLocalPolygon(RectTransform rt, ReadOnlySpan<Vector2> local, Color color)
    {
        if (local.Length < 3)
            return;
        Span<Vector2> pts = local.Length <= 256 ? stackalloc Vector2[local.Length] : new Vector2[local.Length];
        var m = rt.LocalToWorldMatrix;
        for (var i = 0; i < local.Length; i++)
            pts[i] = ToScreen(Vector3.Transform(new Vector3(local[i], 0), m));
        Backend.FillPolygon(pts, color);
    }

    /// <summary>Sets the stencil state, skipping the call when it is already set.</summary>
    public void SetStencil(StencilState state)
    {
        if (_stateKnown && state == _current)
            return;
        _current = state;
        _stateKnown = true;
        Backend.SetStencil(state);
    }

    /// <summary>The stencil state for drawing <paramref name="g"/> under the current masks.</summary>
    public StencilState StencilFor(Graphic g)
    {
        if (MaskDepth == 0 || !g.Maskable)
            return StencilState.Disabled;
        var r = Mask.GraphicReference(MaskDepth);
        var compare = g.MaskInteraction == MaskInteraction.VisibleOutsideMask ? StencilCompare.NotEqual : StencilCompare.Equal;
        return new StencilState(true, compare, r, r, 0, StencilOp.Keep);
    }

    internal void ResetStencilCache() => _stateKnown = false;
}
