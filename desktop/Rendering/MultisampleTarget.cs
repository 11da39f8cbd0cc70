using Raylib_cs;

namespace Runway.Desktop;

/// <summary>A multisampled colour and depth framebuffer the size of the window, which the 3D passes draw into and which is
/// then resolved (averaged) onto the window, so edges are anti-aliased whatever the window's own framebuffer offers.</summary>
/// <remarks>Raylib's own layer cannot make multisampled storage (nor blit with arguments), so the renderbuffer and blit
/// calls go to the system's OpenGL library directly; without them (or when the driver refuses) the target reports not
/// available and the 3D passes draw without it.</remarks>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int GlRenderbuffer = 0x8D41;
    /// <summary>The colour format, which any framebuffer it is resolved into must share.</summary>
    public const int GlRgba8 = 0x8058;

    /// <summary>The depth format, which any framebuffer its depth is resolved into must share.</summary>
    public const int GlDepth24 = 0x81A6;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlDepthBufferBit = 0x0100;
    private const int GlNearest = 0x2600;

    private static GlCalls? Gl => GlCalls.Instance;

    private uint framebuffer;
    private uint color;
    private uint depth;

    public MultisampleTarget(int samples) => Samples = samples;

    /// <summary>Samples per pixel.</summary>
    public int Samples { get; }

    /// <summary>Width and height the storage was made for (0 before the first <see cref="Begin"/>).</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>False once making the storage failed; the caller then draws straight to the window.</summary>
    public bool IsAvailable { get; private set; } = Gl is not null;

    /// <summary>The framebuffer the 3D passes draw into (0 when not available).</summary>
    public uint Framebuffer => framebuffer;

    /// <summary>Binds the target for drawing at the given size (remaking the storage when the size changed); false when
    /// multisampling is not available, with the window's framebuffer still bound.</summary>
    public bool Begin(int width, int height)
    {
        if (!IsAvailable || width <= 0 || height <= 0) return false;
        if (Size != (width, height) && !Make(width, height))
        {
            Release();
            IsAvailable = false;
            Log.Warning("No multisampled framebuffer; drawing without anti-aliasing.");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Averages the colour samples into another framebuffer of the same size (0: the window), with one sample's
    /// depth when <paramref name="withDepth"/> is set, and binds the window.</summary>
    public void ResolveTo(uint target, bool withDepth)
    {
        Rlgl.DrawRenderBatchActive();
        var (w, h) = Size;
        Rlgl.BindFramebuffer(GlReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        Gl!.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit | (withDepth ? GlDepthBufferBit : 0), GlNearest);
        Rlgl.DisableFramebuffer();
    }

    private bool Make(int width, int height)
    {
        Release();
        var gl = Gl!;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        uint id;
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.GenRenderbuffers(1, &id);
        depth = id;
        gl.BindRenderbuffer(GlRenderbuffer, color);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, depth);
        gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24, width, height);
        gl.BindRenderbuffer(GlRenderbuffer, 0);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        Size = (width, height);
        return complete;
    }

    private void Release()
    {
        if (Gl is not { } gl) return;
        uint id;
        if (color != 0)
        {
            id = color;
            gl.DeleteRenderbuffers(1, &id);
        }
        if (depth != 0)
        {
            id = depth;
            gl.DeleteRenderbuffers(1, &id);
        }
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = color = depth = 0;
        Size = (0, 0);
    }

    public void Dispose() => Release();
}
