/*
 * Binds native OpenGL functions that act on the context current on the calling thread, here the
 * one raylib opened. CanvasTarget uses the renderbuffer and framebuffer calls to give its render
 * texture stencil bits, and RaylibRenderBackend uses the stencil and colour mask calls while
 * drawing. State changes here take effect at once while raylib queues its draws, so flush with
 * Rlgl.DrawRenderBatchActive first, or queued shapes are drawn under the new state.
 */
using System.Runtime.InteropServices;

namespace Inkwall.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap: stencil state and a depth-stencil attachment.</summary>
internal static partial class Gl
{
    /// <summary>
    /// A Linux library name, resolved at the first call: where it is missing, that call throws, not
    /// the build.
    /// </summary>
    private const string Lib = "libGL.so.1";

    public const uint StencilTest = 0x0B90;
    public const uint Never = 0x0200;
    public const uint Equal = 0x0202;
    public const uint NotEqual = 0x0205;
    public const uint Always = 0x0207;
    public const uint Keep = 0x1E00;
    public const uint Replace = 0x1E01;
    public const uint StencilBufferBit = 0x00000400;
    public const uint Framebuffer = 0x8D40;
    public const uint Renderbuffer = 0x8D41;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5;

    [LibraryImport(Lib, EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(uint func, int reference, uint mask);

    /// <summary>
    /// Actions for stencil failed, depth failed and both passed; the backend varies only the last.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(uint fail, uint zfail, uint zpass);

    /// <summary>
    /// Also limits Clear: with a mask of 0 old stencil values would survive, so the backend sets
    /// 0xFF before clearing.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    [LibraryImport(Lib, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte r, byte g, byte b, byte a);

    [LibraryImport(Lib, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int s);

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")]
    public static unsafe partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glRenderbufferStorage")]
    public static partial void RenderbufferStorage(uint target, uint format, int width, int height);

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint rb);

    /// <summary>
    /// Reports on the framebuffer bound now, so CanvasTarget asks before it unbinds.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport(Lib, EntryPoint = "glDeleteRenderbuffers")]
    public static unsafe partial void DeleteRenderbuffers(int n, uint* ids);
}
