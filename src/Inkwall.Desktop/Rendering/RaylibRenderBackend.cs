using System.Numerics;
using System.Runtime.InteropServices;
using Inkwall.Desktop.Text;
using Inkwall.Engine.Rendering;
using Raylib_cs;
using EColor = Inkwall.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Inkwall.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with raylib into the logical canvas. Circles are a cached anti-aliased disc
/// texture drawn scaled (much cheaper than tessellated circles under software GL); masks use the canvas's
/// stencil bits directly, flushing raylib's batch around every state change.
/// </summary>
internal sealed class RaylibRenderBackend : IRenderBackend, IFrameAwareBackend, IStillTarget, IDisposable
{
    // Two disc sizes so every circle is drawn from a texture at most a few times its size: bilinear
    // sampling stays sharp without the cost of mipmapped sampling under software GL.
    private const int SmallDisc = 64;
    private const int LargeDisc = 256;

    private readonly CanvasTarget _canvas;
    private readonly GlyphCache _glyphs;
    private readonly Texture2D _smallDisc;
    private readonly Texture2D _largeDisc;
    private readonly List<Vector2> _path = new();
    private readonly List<int> _tri = new();
    private Vector2[] _tmp = new Vector2[64];
    private bool _inFrame;
    private bool _writingStencil;
    private readonly SceneryCache? _still;
    private RenderTexture2D? _stillTexture;
    private bool? _lastDirect;

    /// <param name="keepStill">Keep the still part of the picture in a texture (<see cref="SceneryCache"/>).</param>
    public RaylibRenderBackend(CanvasTarget canvas, GlyphCache glyphs, bool keepStill = true)
    {
        _canvas = canvas;
        _glyphs = glyphs;
        _smallDisc = MakeDisc(SmallDisc);
        _largeDisc = MakeDisc(LargeDisc);
        if (keepStill)
            _still = new SceneryCache(this, this, glyphs.Measure, canvas.Width, canvas.Height);
    }

    /// <summary>The still-picture cache, or null when every draw is made every frame.</summary>
    public SceneryCache? Still => _still;

    /// <summary>
    /// Draw straight into the window instead of the canvas texture (the window is exactly canvas-sized, so
    /// the letterbox copy would be a one-to-one blit). Set by the host before each frame.
    /// </summary>
    public bool DirectToWindow { get; set; }

    public int ScreenWidth => _canvas.Width;

    /// <summary>Shapes, texts and textures sent since the host last reset it (the frame timing's draw calls).</summary>
    public int DrawCalls { get; set; }

    /// <summary>The canvas texture (stored bottom-up); holds the last frame drawn unless drawing went to the window.</summary>
    public Texture2D CanvasTexture => _canvas.Texture.Texture;

    public int ScreenHeight => _canvas.Height;

    public void BeginFrame()
    {
        if (_lastDirect != DirectToWindow)
        {
            // Drawn to the window, the canvas texture holds the still picture, copied pixel for pixel; drawn into,
            // it is the frame, scaled into the window.
            _lastDirect = DirectToWindow;
            _still?.Invalidate();
            Raylib.SetTextureFilter(_canvas.Texture.Texture, DirectToWindow ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (!DirectToWindow)
            Raylib.BeginTextureMode(_canvas.Texture);
        // Colour blends as usual, but coverage adds up to opacity: with plain alpha blending a translucent
        // shape would leave the canvas itself part transparent (alpha times alpha), and every copy of the
        // canvas (the letterboxed window, the level sheet) would show it darkened.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Line and polygon triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
        _inFrame = true;
        _still?.Begin();
    }

    public void EndFrame()
    {
        if (!_inFrame)
            return;
        _still?.Flush();
        SetStencil(StencilState.Disabled);
        Raylib.EndBlendMode();
        if (!DirectToWindow)
            Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        _inFrame = false;
    }

    private bool Recording => _still is { Recording: true };

    public void Clear(EColor color)
    {
        if (Recording)
        {
            _still!.Clear(color);
            return;
        }
        DrawCalls++;
        Raylib.ClearBackground(C(color));
    }

    public void FillCircle(Vector2 center, float radius, EColor color)
    {
        if (Recording)
        {
            _still!.FillCircle(center, radius, color);
            return;
        }
        DrawCalls++;
        if (radius <= 0)
            return;
        if (_writingStencil)
        {
            // The disc texture's transparent corners would still write the stencil: use real geometry.
            Raylib.DrawCircleSector(center, radius, 0, 360, Segments(radius), C(color));
            return;
        }
        var (tex, n) = radius * 2 <= SmallDisc * 1.5f ? (_smallDisc, SmallDisc) : (_largeDisc, LargeDisc);
        // The disc leaves a 2-pixel transparent rim in its texture.
        var d = radius * 2 * n / (n - 4f);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, n, n), new Rectangle(center.X - d / 2, center.Y - d / 2, d, d), Vector2.Zero, 0, C(color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EColor color)
    {
        if (Recording)
        {
            _still!.StrokeCircle(center, radius, thickness, color);
            return;
        }
        DrawCalls++;
        var inner = MathF.Max(0, radius - thickness / 2);
        Raylib.DrawRing(center, inner, radius + thickness / 2, 0, 360, Segments(radius), C(color));
    }

    public void FillBox(Vector2 center, Vector2 size, float rotation, EColor color)
    {
        if (Recording)
        {
            _still!.FillBox(center, size, rotation, color);
            return;
        }
        DrawCalls++;
        Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size / 2, rotation, C(color));
    }

    public void StrokeBox(Vector2 center, Vector2 size, float rotation, float thickness, EColor color)
    {
        if (Recording)
        {
            _still!.StrokeBox(center, size, rotation, thickness, color);
            return;
        }
        DrawCalls++;
        _path.Clear();
        var h = size / 2;
        _path.Add(new Vector2(-h.X, -h.Y));
        _path.Add(new Vector2(h.X, -h.Y));
        _path.Add(new Vector2(h.X, h.Y));
        _path.Add(new Vector2(-h.X, h.Y));
        Place(center, rotation);
        Stroke(CollectionsMarshal.AsSpan(_path), true, thickness, C(color));
    }

    public void FillRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, EColor color)
    {
        if (Recording)
        {
            _still!.FillRoundedBox(center, size, cornerRadius, rotation, color);
            return;
        }
        DrawCalls++;
        RoundedPath(size, cornerRadius);
        Place(center, rotation);
        Fan(center, CollectionsMarshal.AsSpan(_path), C(color));
    }

    public void StrokeRoundedBox(Vector2 center, Vector2 size, float cornerRadius, float rotation, float thickness, EColor color)
    {
        if (Recording)
        {
            _still!.StrokeRoundedBox(center, size, cornerRadius, rotation, thickness, color);
            return;
        }
        DrawCalls++;
        RoundedPath(size, cornerRadius);
        Place(center, rotation);
        Stroke(CollectionsMarshal.AsSpan(_path), true, thickness, C(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, EColor color)
    {
        if (Recording)
        {
            _still!.FillPolygon(points, color);
            return;
        }
        DrawCalls++;
        if (points.Length < 3)
            return;
        PolygonTriangulator.Triangulate(points, _tri);
        var c = C(color);
        Rlgl.CheckRenderBatchLimit(_tri.Count);
        BeginUntextured(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var i in _tri)
            Rlgl.Vertex2f(points[i].X, points[i].Y);
        EndUntextured();
    }

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, EColor color)
    {
        if (Recording)
        {
            _still!.StrokePolyline(points, closed, thickness, color);
            return;
        }
        DrawCalls++;
        Stroke(points, closed, thickness, C(color));
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<EColor> colors)
    {
        if (Recording)
        {
            _still!.FillTriangles(vertices, colors);
            return;
        }
        DrawCalls++;
        // Pairs of triangles that share an edge, as line strips come, go out as one quad: four vertices
        // instead of six.
        const int Chunk = 3 * 1000;
        var n = vertices.Length / 3 * 3;
        var i = 0;
        var lastColor = -1L;
        while (i < n)
        {
            var end = Math.Min(n, i + Chunk);
            Rlgl.CheckRenderBatchLimit(end - i);
            var quads = i + 5 < end && IsQuadPair(vertices, i);
            BeginUntextured(quads ? DrawMode.Quads : DrawMode.Triangles);
            lastColor = -1;
            while (i < end)
            {
                if (quads)
                {
                    if (i + 5 >= end || !IsQuadPair(vertices, i))
                        break;
                    Vertex(vertices, colors, i, ref lastColor);
                    Vertex(vertices, colors, i + 1, ref lastColor);
                    Vertex(vertices, colors, i + 5, ref lastColor);
                    Vertex(vertices, colors, i + 2, ref lastColor);
                    i += 6;
                }
                else
                {
                    if (i + 5 < end && IsQuadPair(vertices, i))
                        break;
                    Vertex(vertices, colors, i, ref lastColor);
                    Vertex(vertices, colors, i + 1, ref lastColor);
                    Vertex(vertices, colors, i + 2, ref lastColor);
                    i += 3;
                }
            }
            EndUntextured();
        }
    }

    /// <summary>
    /// Starts raw vertices on the plain white texture. Without it a quad batch would carry on with the last
    /// textured draw's texture (a glyph atlas, say) and sample it at stale coordinates.
    /// </summary>
    private static void BeginUntextured(DrawMode mode)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(mode);
        Rlgl.TexCoord2f(0, 0);
    }

    private static void EndUntextured()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Triangles (a, b, c) and (c, b, d): the quad a, b, d, c.</summary>
    private static bool IsQuadPair(ReadOnlySpan<Vector2> v, int i) => v[i + 3] == v[i + 2] && v[i + 4] == v[i + 1];

    private static void Vertex(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<EColor> colors, int i, ref long last)
    {
        var (r, g, b, a) = (i < colors.Length ? colors[i] : EColor.White).ToBytes();
        var packed = (long)((uint)r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24));
        if (packed != last)
        {
            Rlgl.Color4ub(r, g, b, a);
            last = packed;
        }
        Rlgl.Vertex2f(vertices[i].X, vertices[i].Y);
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new RaylibTexture(width, height, rgba, _still);

    public void DrawTexture(ITexture texture, Vector2 center, Vector2 size, float rotation, EColor tint, Vector4 uv)
    {
        if (Recording)
        {
            _still!.DrawTexture(texture, (texture as RaylibTexture)?.Version ?? 0, center, size, rotation, tint, uv);
            return;
        }
        DrawCalls++;
        if (texture is not RaylibTexture t)
            return;
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, (uv.Z - uv.X) * t.Width, (uv.W - uv.Y) * t.Height);
        Raylib.DrawTexturePro(t.Handle, src, new Rectangle(center.X, center.Y, size.X, size.Y), size / 2, rotation, C(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float size, EColor color)
    {
        if (Recording)
        {
            _still!.DrawText(text, topLeft, size, color);
            return;
        }
        DrawCalls++;
        _glyphs.Draw(text, topLeft, size, color);
    }

    public IShader? CreateShader(string? vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource!, fragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new RaylibShader(shader, _still);
    }

    public void BeginShader(IShader shader)
    {
        if (Recording)
        {
            _still!.BeginShader(shader);
            return;
        }
        if (shader is RaylibShader s)
            Raylib.BeginShaderMode(s.Handle);
    }

    public void EndShader()
    {
        if (Recording)
        {
            _still!.EndShader();
            return;
        }
        Raylib.EndShaderMode();
    }

    public void SetStencil(StencilState state)
    {
        // A record is made with the stencil test off.
        if (Recording && !state.Enabled)
            return;
        _still?.Flush();
        if (!_canvas.HasStencil)
            return;
        Rlgl.DrawRenderBatchActive();
        _writingStencil = state.Enabled && state.PassOp == StencilOp.Replace && state.WriteMask != 0;
        if (!state.Enabled)
        {
            Gl.Disable(Gl.StencilTest);
            Gl.StencilMask(0xFF);
            Gl.ColorMask(1, 1, 1, 1);
            return;
        }
        Gl.Enable(Gl.StencilTest);
        var func = state.Compare switch
        {
            StencilCompare.Equal => Gl.Equal,
            StencilCompare.NotEqual => Gl.NotEqual,
            _ => Gl.Always,
        };
        Gl.StencilFunc(func, state.Reference, (uint)state.ReadMask);
        Gl.StencilOp(Gl.Keep, Gl.Keep, state.PassOp == StencilOp.Replace ? Gl.Replace : Gl.Keep);
        Gl.StencilMask((uint)state.WriteMask);
        var c = state.ColorWrite ? (byte)1 : (byte)0;
        Gl.ColorMask(c, c, c, c);
    }

    public void ClearStencil()
    {
        _still?.Flush();
        if (!_canvas.HasStencil)
            return;
        Rlgl.DrawRenderBatchActive();
        Gl.StencilMask(0xFF);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit);
    }

    public void BeginScissor(int x, int y, int width, int height)
    {
        _still?.Flush();
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public void EndScissor() => Raylib.EndScissorMode();

    void IStillTarget.BeginFill(int x, int y, int width, int height)
    {
        if (!DirectToWindow)
            Raylib.EndTextureMode();
        Raylib.BeginTextureMode(StillTexture());
        Raylib.BeginScissorMode(x, y, width, height);
    }

    void IStillTarget.EndFill()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        if (!DirectToWindow)
            Raylib.BeginTextureMode(_canvas.Texture);
    }

    void IStillTarget.DrawStill()
    {
        DrawCalls++;
        var w = _canvas.Width;
        var h = _canvas.Height;
        // Render textures are stored bottom-up; the copy replaces every pixel, so it is not blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(StillTexture().Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Drawing to the window leaves the canvas texture free; drawing into it, the still picture needs its own.
    private RenderTexture2D StillTexture()
    {
        if (DirectToWindow)
            return _canvas.Texture;
        if (_stillTexture is not { } t)
        {
            t = Raylib.LoadRenderTexture(_canvas.Width, _canvas.Height);
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
            _stillTexture = t;
        }
        return t;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_smallDisc);
        Raylib.UnloadTexture(_largeDisc);
        if (_stillTexture is { } t)
            Raylib.UnloadRenderTexture(t);
    }

    private static RColor C(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    private void RoundedPath(Vector2 size, float corner)
    {
        _path.Clear();
        var h = size / 2;
        var r = Math.Clamp(corner, 0, MathF.Min(h.X, h.Y));
        var steps = Math.Clamp((int)(r * 0.5f), 3, 16);
        // Corner centres clockwise on screen from the top-right.
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(h.X - r, -h.Y + r), new(h.X - r, h.Y - r), new(-h.X + r, h.Y - r), new(-h.X + r, -h.Y + r),
        };
        for (var c = 0; c < 4; c++)
        {
            var a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            for (var i = 0; i <= steps; i++)
            {
                var a = a0 + MathF.PI / 2 * i / steps;
                _path.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
    }

    private void Place(Vector2 center, float rotationDeg)
    {
        var rad = rotationDeg * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        for (var i = 0; i < _path.Count; i++)
        {
            var p = _path[i];
            _path[i] = center + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
    }

    private static void Fan(Vector2 center, ReadOnlySpan<Vector2> ring, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(ring.Length * 3);
        BeginUntextured(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
        }
        EndUntextured();
    }

    private void Stroke(ReadOnlySpan<Vector2> points, bool closed, float thickness, RColor c)
    {
        if (points.Length < 2 || thickness <= 0)
            return;
        var n = points.Length;
        var segs = closed ? n : n - 1;
        for (var i = 0; i < segs; i++)
            Raylib.DrawLineEx(points[i], points[(i + 1) % n], thickness, c);
        // Round the joins so thick outlines have no notches.
        if (thickness > 2.5f)
        {
            var from = closed ? 0 : 1;
            var to = closed ? n : n - 1;
            for (var i = from; i < to; i++)
                Raylib.DrawCircleV(points[i], thickness / 2, c);
        }
    }

    private static unsafe Texture2D MakeDisc(int size)
    {
        var img = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        var px = (RColor*)img.Data;
        var r = size / 2f - 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                px[y * size + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(cover * 255));
            }
        }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private sealed class RaylibTexture : ITexture
    {
        private readonly SceneryCache? _still;

        public unsafe RaylibTexture(int width, int height, ReadOnlySpan<byte> rgba, SceneryCache? still)
        {
            _still = still;
            Width = width;
            Height = height;
            fixed (byte* p = rgba)
            {
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Handle = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(Handle, TextureFilter.Bilinear);
        }

        public Texture2D Handle { get; }

        public int Width { get; }

        public int Height { get; }

        /// <summary>Counts the updates: a still picture that drew older pixels is out of date.</summary>
        public int Version { get; private set; }

        public unsafe void Update(ReadOnlySpan<byte> rgba)
        {
            if (rgba.Length < Width * Height * 4)
                throw new ArgumentException("pixel data is smaller than the texture", nameof(rgba));
            // Draws recorded before this were meant with the old pixels: the upload takes its place among them.
            // (Made for real when the record is drawn, which counts one more update: versions only tell apart.)
            Version++;
            if (_still is { Recording: true })
            {
                _still.UpdateTexture(this, rgba);
                return;
            }
            // Quads queued with the old pixels must draw first.
            Rlgl.DrawRenderBatchActive();
            fixed (byte* p = rgba)
                Raylib.UpdateTexture(Handle, p);
        }
    }

    private sealed class RaylibShader : IShader
    {
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

        private readonly SceneryCache? _still;

        public RaylibShader(Shader handle, SceneryCache? still)
        {
            Handle = handle;
            _still = still;
        }

        public Shader Handle { get; }

        public void SetFloat(string name, float value)
        {
            if (_still is { Recording: true })
            {
                _still.SetUniform(this, name, new Vector4(value, 0, 0, 0), true);
                return;
            }
            var loc = Loc(name);
            if (loc >= 0)
                Raylib.SetShaderValue(Handle, loc, value, ShaderUniformDataType.Float);
        }

        public void SetVector(string name, Vector4 value)
        {
            if (_still is { Recording: true })
            {
                _still.SetUniform(this, name, value, false);
                return;
            }
            var loc = Loc(name);
            if (loc >= 0)
                Raylib.SetShaderValue(Handle, loc, value, ShaderUniformDataType.Vec4);
        }

        public void SetTexture(string name, ITexture texture)
        {
            if (_still is { Recording: true })
            {
                _still.SetUniform(this, name, texture);
                return;
            }
            var loc = Loc(name);
            if (loc >= 0 && texture is RaylibTexture t)
                Raylib.SetShaderValueTexture(Handle, loc, t.Handle);
        }

        private int Loc(string name)
        {
            if (!_locations.TryGetValue(name, out var loc))
                _locations[name] = loc = Raylib.GetShaderLocation(Handle, name);
            return loc;
        }
    }
}
