using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws every canvas: images (colour, sprite, nine-slice) and texts, in hierarchy order, scaled to the window.</summary>
/// <remarks>Text is drawn with a system TrueType font (the default one, or the one a text names) loaded at the
/// canvas-scaled size, so it stays sharp; it wraps and truncates when its overflow modes say so. Masks clip
/// what lies under them (scissor), and a mask may hide its own graphic.</remarks>
public sealed class UiPass : IRenderPass
{
    private readonly List<Graphic> graphics = new();
    private FontCache? fonts;

    public int Priority => RenderPriorities.Ui;

    /// <summary>The fonts used for UI text (shared with the world-label pass).</summary>
    internal FontCache Fonts => fonts ??= new FontCache();

    public void Draw(RenderContext context)
    {
        foreach (var canvas in Canvas.All)
        {
            graphics.Clear();
            EventSystem.CollectGraphics(canvas, graphics);
            var scale = canvas.ScaleFactor;
            foreach (var g in graphics)
            {
                if (!Mask.DrawsOwnGraphic(g.Entity)) continue;
                var rt = g.RectTransform;
                var r = rt.ScreenRect;
                var box = new Rectangle(r.X, context.Height - r.YMax, r.Width, r.Height);
                var clip = Mask.ScreenClipRect(rt);
                if (clip is { } c)
                {
                    if (c.Width <= 0f || c.Height <= 0f) continue;
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(context.Height - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                switch (g)
                {
                    case Image image:
                        DrawImage(image, box, context.Textures);
                        break;
                    case Text text:
                        var font = Fonts.Get(text.FontSize * scale, context.Font, text.FontName);
                        TextDrawing.Draw(font, text.Value, text.FontSize * scale, box, text.Alignment, text.HorizontalOverflow, text.VerticalOverflow, RenderContext.ToRaylib(text.Color));
                        break;
                }
                if (clip is not null) Raylib.EndScissorMode();
            }
        }
        graphics.Clear();
    }

    private static void DrawImage(Image image, Rectangle box, TextureCache textures)
    {
        var color = image.Color;
        var button = image.GetComponent<Button>();
        if (button is { IsPressed: true }) color = new Runway.Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A);
        else if (button is { Interactable: false }) color = new Runway.Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, color.A * 0.8f);
        var tint = RenderContext.ToRaylib(color);
        if (image.Sprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(box, tint);
            return;
        }
        var tex = textures.Get(sprite.Texture);
        var src = new Rectangle(sprite.Rect.X, sprite.Texture.Height - sprite.Rect.YMax, sprite.Rect.Width, sprite.Rect.Height);
        var b = sprite.Border;
        if (image.Type == ImageType.Sliced && b != Vector4.Zero)
        {
            var patch = new NPatchInfo
            {
                Source = src,
                Left = (int)b.X,
                Bottom = (int)b.Y,
                Right = (int)b.Z,
                Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, patch, box, Vector2.Zero, 0f, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, box, Vector2.Zero, 0f, tint);
    }

    public void Unload()
    {
        fonts?.Dispose();
        fonts = null;
    }
}
