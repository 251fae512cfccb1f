using System.Numerics;

namespace Inkwall.Engine.Rendering;

/// <summary>How a draw compares with and writes to the stencil buffer (UI masks).</summary>
public enum StencilCompare
{
    Always,
    Equal,
    NotEqual,
}

public enum StencilOp
{
    Keep,
    Replace,
}

/// <summary>Stencil state for the draws that follow. <see cref="Disabled"/> turns the test off.</summary>
public readonly record struct StencilState(bool Enabled, StencilCompare Compare, int Reference, int ReadMask, int WriteMask, StencilOp PassOp, bool ColorWrite = true)
{
    public static readonly StencilState Disabled = new(false, StencilCompare.Always, 0, 0xFF, 0xFF, StencilOp.Keep);
}

/// <summary>A texture made in code, owned by the backend that created it.</summary>
public interface ITexture
{
    int Width { get; }

    int Height { get; }

    /// <summary>Replaces the pixels (RGBA, 4 bytes per pixel, rows top to bottom).</summary>
    void Update(ReadOnlySpan<byte> rgba);
}

/// <summary>A compiled shader program; uniforms are set by name before drawing with it.</summary>
public interface IShader
{
    void SetFloat(string name, float value);

    void SetVector(string name, Vector4 value);

    void SetTexture(string name, ITexture texture);
}

/// <summary>
/// What the engine draws with. Coordinates are screen pixels with the origin at the top-left and y down
/// (the render passes convert from world and canvas space); angles are degrees clockwise on screen.
/// Called on the main thread, between the host's begin and end of a frame, only from render passes.
/// </summary>
public interface IRenderBackend
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void Clear(Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A box of <paramref name="size"/> rotated about its centre.</summary>
    void FillBox(Vector2 center, Vector2 size, float rotation, Color color);

    void StrokeBox(Vector2 center, Vector2 size, float rotation, float thickness, Color color);

    void FillRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, Color color);

    void StrokeRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, float thickness, Color color);

    /// <summary>A simple polygon (convex or not, no self-crossings), points in order.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color);

    /// <summary>Triangles, three vertices each, one colour per vertex.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors);

    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Draws a texture into a box rotated about its centre; <paramref name="uv"/> is (u0, v0, u1, v1).</summary>
    void DrawTexture(ITexture texture, Vector2 center, Vector2 size, float rotation, Color tint, Vector4 uv);

    /// <summary>Draws one line of text with its top-left at <paramref name="topLeft"/>, <paramref name="size"/> pixels high.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    /// <summary>Compiles a shader from GLSL sources (null vertex source: the default one); null when it fails.</summary>
    IShader? CreateShader(string? vertexSource, string fragmentSource);

    /// <summary>Draws following calls with the shader until <see cref="EndShader"/>.</summary>
    void BeginShader(IShader shader);

    void EndShader();

    void SetStencil(StencilState state);

    void ClearStencil();

    /// <summary>Limits drawing to a screen rectangle until <see cref="EndScissor"/>.</summary>
    void BeginScissor(int x, int y, int width, int height);

    void EndScissor();
}

/// <summary>A backend that wants to know where the render system's frames start and end.</summary>
public interface IFrameAwareBackend
{
    /// <summary>Before the first pass of a frame.</summary>
    void BeginFrame();

    /// <summary>After the last pass of a frame.</summary>
    void EndFrame();
}

/// <summary>Measures text as the backend will draw it (the headless host uses fixed metrics).</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    Vector2 Measure(string text, float size);
}

/// <summary>
/// Metrics without a font: Latin glyphs 0.55 em wide, wide (CJK) glyphs 1 em, line height 1.2 em. The
/// headless host uses them so layout is the same on every machine.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float size)
    {
        float w = 0;
        foreach (var ch in text)
            w += IsWide(ch) ? size : size * 0.55f;
        return new Vector2(w, size * 1.2f);
    }

    public static bool IsWide(char c) => c >= 0x1100 && (c <= 0x115F || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFF60));
}

/// <summary>A layer of the picture (the world, the UI, overlays), drawn in ascending <see cref="Order"/>.</summary>
public interface IRenderPass
{
    int Order { get; }

    void Render(IRenderBackend backend);
}
