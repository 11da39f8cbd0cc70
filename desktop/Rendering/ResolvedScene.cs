using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The 3D passes' picture at one sample per pixel, as textures: colour (RGBA, alpha the share of each pixel's light
/// that comes straight from the sun) and depth, for the screen-space shadow pass to read.</summary>
internal sealed unsafe class ResolvedScene : IDisposable
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlDepthComponent = 0x1902;
    private const int GlUnsignedInt = 0x1405;

    private uint framebuffer;
    private Raylib_cs.Texture2D color;
    private uint depth;

    /// <summary>Width and height the textures were made for (0 before the first <see cref="Prepare"/>).</summary>
    public (int Width, int Height) Size { get; private set; }

    /// <summary>False once making the textures failed.</summary>
    public bool IsAvailable { get; private set; } = GlCalls.Instance is not null;

    public uint Framebuffer => framebuffer;

    public Raylib_cs.Texture2D Color => color;

    public uint Depth => depth;

    /// <summary>Makes (or remakes, when the size changed) the textures; false when they cannot be made.</summary>
    public bool Prepare(int width, int height)
    {
        if (!IsAvailable || width <= 0 || height <= 0) return false;
        if (Size == (width, height)) return true;
        if (Make(width, height)) return true;
        Release();
        IsAvailable = false;
        Log.Warning("No framebuffer for screen-space shadows; drawing without shadows.");
        return false;
    }

    /// <summary>Binds the framebuffer for drawing.</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        var (w, h) = Size;
        Rlgl.Viewport(0, 0, w, h);
    }

    private bool Make(int width, int height)
    {
        Release();
        var gl = GlCalls.Instance!;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        color = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        depth = Rlgl.LoadTextureDepth(width, height, false);
        if (color.Id == 0 || depth == 0) return false;
        // The depth storage must match the multisampled depth it is resolved from.
        gl.BindTexture(GlTexture2D, depth);
        gl.TexImage2D(GlTexture2D, 0, MultisampleTarget.GlDepth24, width, height, 0, GlDepthComponent, GlUnsignedInt, null);
        gl.BindTexture(GlTexture2D, 0);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        Size = (width, height);
        return complete;
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        if (color.Id != 0) Rlgl.UnloadTexture(color.Id);
        framebuffer = depth = 0;
        color = default;
        Size = (0, 0);
    }

    public void Dispose() => Release();
}
