using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws a frame: clears to the main camera's sky colour, then the 3D scene, particles, world labels, the UI and any added passes, in priority order.</summary>
public sealed class Renderer : IDisposable
{
    private static readonly Runway.Color DefaultSky = new(0.53f, 0.74f, 0.92f);
    private readonly RenderContext context;
    private readonly List<IRenderPass> passes;
    private readonly bool ownsFont;

    public Renderer()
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
        Scene = new ScenePass(Textures);
        var ui = new UiPass();
        IRenderPass[] own = [Scene, new ParticlePass(), new WorldLabelPass(ui), ui];
        passes = own.Concat(DesktopRegistry.RenderPasses).OrderBy(p => p.Priority).ToList();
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
        Raylib.ClearBackground(RenderContext.ToRaylib(main?.BackgroundColor ?? DefaultSky));
        foreach (var pass in passes)
        {
            try
            {
                pass.Draw(context);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (screenshotPath is not null) Capture(screenshotPath);
        Raylib.EndDrawing();
        context.FrameIndex++;
    }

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
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var pass in passes)
        {
            try { pass.Unload(); } catch (Exception e) { Log.Exception(e); }
        }
        Textures.Dispose();
        if (ownsFont) Raylib.UnloadFont(context.Font);
    }
}
