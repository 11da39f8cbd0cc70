using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws a frame: clears to the main camera's sky colour, then the 3D scene, particles, world labels, the UI and
/// any added passes, in priority order; the 3D passes (below the world labels) draw 4x multisampled, and their picture is
/// resolved onto the window, with the shadows applied, before the flat passes.</summary>
public sealed class Renderer : IDisposable
{
    /// <summary>Samples per pixel of the 3D passes.</summary>
    public const int Samples = 4;

    private static readonly Runway.Color DefaultSky = new(0.53f, 0.74f, 0.92f);
    private readonly MultisampleTarget multisample = new(Samples);
    private readonly ResolvedScene resolved = new();
    private readonly RenderContext context;
    private readonly List<IRenderPass> passes;
    private readonly bool ownsFont;

    /// <summary>Loads the font and builds the passes, the renderer's own and <paramref name="added"/>, in priority order;
    /// <paramref name="shadows"/> turns the 3D pass's shadow map on.</summary>
    public Renderer(bool shadows = true, IReadOnlyList<IRenderPass>? added = null)
    {
        var fontPath = FontLocator.Find();
        Raylib_cs.Font font;
        if (fontPath is not null)
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
            font = Raylib.LoadFontEx(fontPath, 48, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            ownsFont = true;
        }
        else
        {
            Log.Warning("No TrueType font found; using the built-in font.");
            font = Raylib.GetFontDefault();
        }
        Textures = new TextureCache();
        context = new RenderContext(font, ownsFont, Textures);
        Scene = new ScenePass(Textures, shadows);
        var ui = new UiPass();
        IRenderPass[] own = [Scene, new ParticlePass(), new WorldLabelPass(ui), ui];
        passes = own.Concat(added ?? []).OrderBy(p => p.Priority).ToList();
    }

    /// <summary>The GPU texture cache, shared with passes that draw engine textures.</summary>
    public TextureCache Textures { get; }

    internal ScenePass Scene { get; }

    public RenderContext Context => context;

    /// <summary>Renders one frame; when a path is given, the finished frame is also written there as PNG.</summary>
    public void Render(string? screenshotPath = null)
    {
        context.Width = Raylib.GetRenderWidth();
        context.Height = Raylib.GetRenderHeight();
        var main = Runway.Camera.Main ?? Runway.Camera.AllCameras.FirstOrDefault();
        context.Camera = main;
        if (main is not null)
        {
            var (view, projection) = ViewMath.ForCamera(main, context.Width, context.Height);
            context.View = view;
            context.Projection = projection;
        }
        Raylib.BeginDrawing();
        var shadows = main is not null && Scene.ShadowsEnabled && resolved.Prepare(context.Width, context.Height);
        var multisampled = multisample.Begin(context.Width, context.Height);
        if (!multisampled && shadows) resolved.Bind();
        context.ScreenFramebuffer = multisampled ? multisample.Framebuffer : shadows ? resolved.Framebuffer : 0;
        var pending = multisampled || shadows;
        Raylib.ClearBackground(RenderContext.ToRaylib(main?.BackgroundColor ?? DefaultSky));
        foreach (var pass in passes)
        {
            if (pending && pass.Priority >= RenderPriorities.WorldLabels) Finish3D(multisampled, shadows, ref pending);
            try
            {
                pass.Draw(context);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (pending) Finish3D(multisampled, shadows, ref pending);
        if (screenshotPath is not null) Capture(screenshotPath);
        Raylib.EndDrawing();
        context.FrameIndex++;
    }

    /// <summary>True when the 3D passes draw multisampled.</summary>
    public bool Multisampled => multisample.IsAvailable;

    /// <summary>Whether the 3D pass draws shadows (false when asked for but the GPU refused them).</summary>
    public bool Shadows
    {
        get => Scene.ShadowsEnabled && resolved.IsAvailable;
        set => Scene.ShadowsEnabled = value;
    }

    /// <summary>Renderers the 3D pass drew in the last frame (those in no camera's view, or smaller than a pixel, are left out).</summary>
    public int DrawnLastFrame => Scene.DrawnLastFrame;

    /// <summary>Brings the 3D passes' picture onto the window: resolves the samples (into the shadow pass's textures when
    /// there are shadows) and applies the shadows.</summary>
    private void Finish3D(bool multisampled, bool shadows, ref bool pending)
    {
        if (multisampled) multisample.ResolveTo(shadows ? resolved.Framebuffer : 0, withDepth: shadows);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, context.Width, context.Height);
        Rlgl.ColorMask(true, true, true, true);
        context.ScreenFramebuffer = 0;
        if (shadows) Scene.ApplyShadows(resolved);
        pending = false;
    }

    /// <summary>Writes the frame drawn so far to <paramref name="path"/> as PNG, making its folder first; a failure is
    /// logged and the run goes on.</summary>
    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Log.Error($"Could not write the screenshot '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Callbacks.Guard(Scene.Dispose);
        foreach (var pass in passes) Callbacks.Guard(static p => p.Unload(), pass);
        multisample.Dispose();
        resolved.Dispose();
        Textures.Dispose();
        if (ownsFont) Raylib.UnloadFont(context.Font);
    }
}
