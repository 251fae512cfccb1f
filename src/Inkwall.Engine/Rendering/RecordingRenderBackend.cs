/*
 * Turns backend calls into a list of DrawCall records instead of pixels. Stencil, shader and
 * scissor calls add no record; they set fields that Make copies into each later record, so a state
 * must be set before the draws it applies to. Draws that need only the common values go through
 * Add, the others extend the result of Make using a with expression. Created textures and shaders
 * go into lists of their own, which BeginFrame does not clear.
 */
using System.Numerics;

namespace Inkwall.Engine.Rendering;

public enum DrawKind
{
    Clear,
    FillCircle,
    StrokeCircle,
    FillBox,
    StrokeBox,
    FillRoundedBox,
    StrokeRoundedBox,
    FillPolygon,
    StrokePolyline,
    FillTriangles,
    Texture,
    Text,
    ClearStencil,
}

/// <summary>
/// One recorded draw, in backend pixels (top-left origin). <see cref="Stencil"/>, <see cref="Shader"/> and
/// <see cref="Scissor"/> are the states the draw was made under.
/// </summary>
public sealed record DrawCall(
    DrawKind Kind,
    Vector2 Position,
    Vector2 Size,
    float Rotation,
    float Thickness,
    Color Color,
    string? Text,
    Vector2[] Points,
    Color[] Colors,
    ITexture? Texture,
    StencilState Stencil,
    IShader? Shader,
    (int X, int Y, int W, int H)? Scissor)
{
    /// <summary>Radius of circles, corner radius of rounded boxes, text size.</summary>
    public float Radius { get; init; }

    /// <summary>
    /// Set by DrawTexture only; zero for the other kinds.
    /// </summary>
    public Vector4 UV { get; init; }
}

/// <summary>
/// A backend that draws nothing and records every call, so headless tests can assert what was drawn where.
/// The record restarts with each frame the render system draws, unless <see cref="KeepAcrossFrames"/>.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend, IFrameAwareBackend
{
    private readonly List<DrawCall> _calls = new();
    /// <summary>
    /// BeginFrame does not reset these three states, so a shader or scissor left open in one frame
    /// is stamped on the draws of the next.
    /// </summary>
    private StencilState _stencil = StencilState.Disabled;
    private IShader? _shader;
    private (int, int, int, int)? _scissor;

    public RecordingRenderBackend(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool KeepAcrossFrames { get; set; }

    /// <summary>
    /// A live view, not a snapshot: BeginFrame empties the same list, so copy it to compare two
    /// frames. OfKind is evaluated lazily over that list too, and recording a draw while
    /// enumerating it throws.
    /// </summary>
    public IReadOnlyList<DrawCall> Calls => _calls;

    public int FramesRendered { get; private set; }

    public List<RecordedTexture> Textures { get; } = new();

    public List<RecordedShader> Shaders { get; } = new();

    /// <summary>Makes <see cref="CreateShader"/> fail, as a shader that does not compile would.</summary>
    public bool FailShaders { get; set; }

    /// <summary>Draws of one kind, in order.</summary>
    public IEnumerable<DrawCall> OfKind(DrawKind kind) => _calls.Where(c => c.Kind == kind);

    public void BeginFrame()
    {
        if (!KeepAcrossFrames)
            _calls.Clear();
        // Counts frames begun, whether or not the calls are kept; EndFrame plays no part.
        FramesRendered++;
    }

    public void EndFrame()
    {
    }

    /// <summary>
    /// Size is the screen size at the time of the call, so changing ScreenWidth later leaves the
    /// record alone.
    /// </summary>
    public void Clear(Color color) => Add(DrawKind.Clear, default, new Vector2(ScreenWidth, ScreenHeight), 0, 0, color);

    /// <summary>
    /// Size holds the diameter: radius 5 is recorded as Size (10, 10) and Radius 5.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        _calls.Add(Make(DrawKind.FillCircle, center, new Vector2(radius * 2), 0, 0, color) with { Radius = radius });

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        _calls.Add(Make(DrawKind.StrokeCircle, center, new Vector2(radius * 2), 0, thickness, color) with { Radius = radius });

    public void FillBox(Vector2 center, Vector2 size, float rotation, Color color) => Add(DrawKind.FillBox, center, size, rotation, 0, color);

    public void StrokeBox(Vector2 center, Vector2 size, float rotation, float thickness, Color color) =>
        Add(DrawKind.StrokeBox, center, size, rotation, thickness, color);

    public void FillRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, Color color) =>
        _calls.Add(Make(DrawKind.FillRoundedBox, center, size, rotation, 0, color) with { Radius = cornerRadius });

    public void StrokeRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, float thickness, Color color) =>
        _calls.Add(Make(DrawKind.StrokeRoundedBox, center, size, rotation, thickness, color) with { Radius = cornerRadius });

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        _calls.Add(Make(DrawKind.FillPolygon, Centroid(points), default, 0, 0, color) with { Points = points.ToArray() });

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color) =>
        _calls.Add(Make(DrawKind.StrokePolyline, Centroid(points), default, 0, thickness, color) with { Points = points.ToArray() });

    /// <summary>
    /// The spans must be copied, because LineRenderer passes slices of buffers it refills at each
    /// render. Color repeats the first vertex's colour, or is Clear when there are none; the full
    /// blend is in Colors.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors) =>
        _calls.Add(Make(DrawKind.FillTriangles, Centroid(vertices), default, 0, 0, colors.Length > 0 ? colors[0] : Color.Clear) with
        {
            Points = vertices.ToArray(),
            Colors = colors.ToArray(),
        });

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var t = new RecordedTexture(width, height, rgba.ToArray());
        Textures.Add(t);
        return t;
    }

    public void DrawTexture(ITexture texture, Vector2 center, Vector2 size, float rotation, Color tint, Vector4 uv) =>
        _calls.Add(Make(DrawKind.Texture, center, size, rotation, 0, tint) with { Texture = texture, UV = uv });

    /// <summary>
    /// Position is the top-left corner here, not a centre, and Size stays zero because the text is
    /// not measured.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color) =>
        _calls.Add(Make(DrawKind.Text, topLeft, default, 0, 0, color) with { Text = text, Radius = size });

    public IShader? CreateShader(string? vertexSource, string fragmentSource)
    {
        // Returns before the list is touched, so Shaders holds only those that were created
        // successfully.
        if (FailShaders)
            return null;
        var s = new RecordedShader(vertexSource, fragmentSource);
        Shaders.Add(s);
        return s;
    }

    /// <summary>
    /// Shaders do not nest: a second call replaces the first, and EndShader goes back to none, not
    /// to the earlier one.
    /// </summary>
    public void BeginShader(IShader shader) => _shader = shader;

    public void EndShader() => _shader = null;

    public void SetStencil(StencilState state) => _stencil = state;

    /// <summary>
    /// Recorded as a draw in its own right; the current stencil state stays as SetStencil left it.
    /// </summary>
    public void ClearStencil() => Add(DrawKind.ClearStencil, default, default, 0, 0, Color.Clear);

    public void BeginScissor(int x, int y, int width, int height) => _scissor = (x, y, width, height);

    public void EndScissor() => _scissor = null;

    private void Add(DrawKind kind, Vector2 pos, Vector2 size, float rotation, float thickness, Color color) =>
        _calls.Add(Make(kind, pos, size, rotation, thickness, color));

    /// <summary>
    /// Texture and shader are kept by reference, unlike points and colours. A record's shader
    /// therefore shows the uniforms last set on it, not those at the time of the draw.
    /// </summary>
    private DrawCall Make(DrawKind kind, Vector2 pos, Vector2 size, float rotation, float thickness, Color color) =>
        new(kind, pos, size, rotation, thickness, color, null, Array.Empty<Vector2>(), Array.Empty<Color>(), null, _stencil, _shader, _scissor);

    private static Vector2 Centroid(ReadOnlySpan<Vector2> points)
    {
        // Without this check an empty span would divide zero by zero and give a NaN position.
        if (points.Length == 0)
            return default;
        var sum = Vector2.Zero;
        foreach (var p in points)
            sum += p;
        // The plain average of the vertices, not the centre of the area: (0,0), (4,0), (4,4),
        // (0,4) gives (2,2), but a corner shared by several triangles counts once for each.
        return sum / points.Length;
    }
}

/// <summary>A texture kept in memory by the recording backend.</summary>
public sealed class RecordedTexture : ITexture
{
    public RecordedTexture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; private set; }

    public int Updates { get; private set; }

    public void Update(ReadOnlySpan<byte> rgba)
    {
        // Replaces the array instead of writing into it, so a reference taken to the earlier
        // Pixels keeps the old contents.
        Pixels = rgba.ToArray();
        Updates++;
    }
}

/// <summary>A shader of the recording backend; remembers the uniforms set on it.</summary>
public sealed class RecordedShader : IShader
{
    public RecordedShader(string? vertexSource, string fragmentSource)
    {
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string? VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>
    /// The three setters share this table, so setting a name again replaces its value even when the
    /// type differs. Values are boxed: a float must be cast back to float exactly. Nothing here
    /// removes entries, so they last from draw to draw.
    /// </summary>
    public Dictionary<string, object> Uniforms { get; } = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => Uniforms[name] = value;

    public void SetVector(string name, Vector4 value) => Uniforms[name] = value;

    public void SetTexture(string name, ITexture texture) => Uniforms[name] = texture;
}
