using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>What a render pass needs: the screen size, the main view's matrices, a font, and 3D begin/end helpers.</summary>
public sealed class RenderContext
{
    internal RenderContext(Raylib_cs.Font font, bool hasCustomFont, TextureCache textures)
    {
        Font = font;
        HasTrueTypeFont = hasCustomFont;
        Textures = textures;
    }

    /// <summary>GPU copies of engine textures (for passes that draw sprites or textured quads).</summary>
    public TextureCache Textures { get; }

    /// <summary>Render width in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>Render height in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>The camera the main view is drawn from (the main camera, else the first camera), or null.</summary>
    public Camera? Camera { get; internal set; }

    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The text font: a TrueType font found on the system, else Raylib's built-in one.</summary>
    public Raylib_cs.Font Font { get; }

    /// <summary>True when <see cref="Font"/> is a TrueType font from the system.</summary>
    public bool HasTrueTypeFont { get; }

    /// <summary>The framebuffer the current pass draws to (0: the window; else the multisampled scene target).</summary>
    internal uint ScreenFramebuffer { get; set; }

    /// <summary>Number of frames rendered so far.</summary>
    public long FrameIndex { get; internal set; }

    /// <summary>Projects a world point through the main view: x from the left, y from the bottom; null behind the camera.</summary>
    public Vector3? WorldToScreen(Vector3 world) => ViewMath.WorldToScreen(world, ViewProjection, Width, Height);

    /// <summary>Converts an engine screen point (origin bottom left) to Raylib's drawing coordinates (origin top left).</summary>
    public Vector2 ToRaylib(Vector2 engineScreen) => new(engineScreen.X, Height - engineScreen.Y);

    /// <summary>Starts 3D drawing with the given matrices (depth test on); pair with <see cref="End3D"/>.</summary>
    public unsafe void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Starts 3D drawing through the main view.</summary>
    public void Begin3D() => Begin3D(View, Projection);

    /// <summary>Ends 3D drawing and restores 2D drawing.</summary>
    public void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>An engine colour as a Raylib colour.</summary>
    public static Raylib_cs.Color ToRaylib(Runway.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
