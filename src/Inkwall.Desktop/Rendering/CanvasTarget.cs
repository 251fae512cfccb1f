using System.Numerics;
using Raylib_cs;

namespace Inkwall.Desktop.Rendering;

/// <summary>
/// The fixed-size logical canvas the game draws into (a render texture with 8 stencil bits), and its
/// letterboxed placement in a window of any shape.
/// </summary>
internal sealed class CanvasTarget : IDisposable
{
    private uint _depthStencil;

    public CanvasTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Texture.Texture, TextureFilter.Bilinear);
        AttachDepthStencil();
    }

    public int Width { get; }

    public int Height { get; }

    public RenderTexture2D Texture { get; }

    /// <summary>False when the driver refused a stencil buffer; masks then draw unclipped.</summary>
    public bool HasStencil { get; private set; }

    /// <summary>The canvas's rectangle in a window of the given size: as large as fits, centred.</summary>
    public static (float X, float Y, float Scale) Letterbox(int canvasW, int canvasH, int windowW, int windowH)
    {
        var scale = MathF.Min((float)windowW / canvasW, (float)windowH / canvasH);
        if (scale <= 0 || float.IsNaN(scale))
            scale = 1;
        var w = canvasW * scale;
        var h = canvasH * scale;
        return (MathF.Floor((windowW - w) * 0.5f), MathF.Floor((windowH - h) * 0.5f), scale);
    }

    /// <summary>Window pixels (top-left origin) to canvas pixels (top-left origin).</summary>
    public static Vector2 WindowToCanvas(Vector2 window, int canvasW, int canvasH, int windowW, int windowH)
    {
        var (x, y, s) = Letterbox(canvasW, canvasH, windowW, windowH);
        return new Vector2((window.X - x) / s, (window.Y - y) / s);
    }

    /// <summary>Draws the canvas letterboxed into the current (window) framebuffer.</summary>
    public void Present(int windowW, int windowH)
    {
        var (x, y, s) = Letterbox(Width, Height, windowW, windowH);
        // Render textures are stored bottom-up: a negative source height flips them upright.
        var src = new Rectangle(0, 0, Width, -Height);
        var dst = new Rectangle(x, y, Width * s, Height * s);
        // The canvas is the whole picture: copied as it is, not blended over the bars' black.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(Texture.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private unsafe void AttachDepthStencil()
    {
        uint rb;
        Gl.GenRenderbuffers(1, &rb);
        Gl.BindRenderbuffer(Gl.Renderbuffer, rb);
        Gl.RenderbufferStorage(Gl.Renderbuffer, Gl.Depth24Stencil8, Width, Height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, Texture.Id);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, rb);
        HasStencil = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        if (!HasStencil)
        {
            // Fall back to raylib's own depth attachment so the canvas still draws.
            Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, 0);
            Gl.DeleteRenderbuffers(1, &rb);
            rb = 0;
        }
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        _depthStencil = rb;
    }

    public unsafe void Dispose()
    {
        Raylib.UnloadRenderTexture(Texture);
        if (_depthStencil != 0)
        {
            var rb = _depthStencil;
            Gl.DeleteRenderbuffers(1, &rb);
            _depthStencil = 0;
        }
    }
}
