using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The depth texture the scene's casters are drawn into from the light (sampled with depth comparison), with the
/// depth-only shader that draws them.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragmentSource = """
        #version 330
        void main()
        {
        }
        """;

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;

    private readonly RenderTexture2D target;
    private readonly Raylib_cs.Shader depthShader;

    public ShadowMap(int size)
    {
        Size = size;
        var id = Rlgl.LoadFramebuffer();
        var depth = id > 0 ? Rlgl.LoadTextureDepth(size, size, false) : 0u;
        if (id > 0 && depth > 0 && GlCalls.Instance is { } gl)
        {
            // Sampled with depth comparison and bilinear filtering, so each tap of the lit shader weighs four texels.
            gl.BindTexture(GlTexture2D, depth);
            gl.TexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            gl.TexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            gl.TexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            gl.TexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
            gl.BindTexture(GlTexture2D, 0);
            Rlgl.EnableFramebuffer(id);
            Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            IsReady = Rlgl.FramebufferComplete(id);
            Rlgl.DisableFramebuffer();
        }
        target = new RenderTexture2D
        {
            Id = id,
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        depthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(depthShader)) IsReady = false;
    }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    /// <summary>True when the GPU made the depth framebuffer and compiled the depth shader.</summary>
    public bool IsReady { get; }

    /// <summary>The depth texture, for the screen-space shadow pass to sample.</summary>
    public Raylib_cs.Texture2D Texture => target.Depth;

    /// <summary>Starts drawing casters into the map (cleared to the far plane) through the light's view.</summary>
    public void Begin(RenderContext context, ShadowView view)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        context.Begin3D(view.View, view.Projection);
    }

    /// <summary>The depth-only shader casters are drawn with.</summary>
    public Raylib_cs.Shader DepthShader => depthShader;

    /// <summary>Ends drawing into the map and returns to the framebuffer the pass draws to.</summary>
    public void End(RenderContext context)
    {
        context.End3D();
        Raylib.EndTextureMode();
        if (context.ScreenFramebuffer != 0) Rlgl.EnableFramebuffer(context.ScreenFramebuffer);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (target.Id > 0) Rlgl.UnloadFramebuffer(target.Id);
        Raylib.UnloadShader(depthShader);
    }
}
