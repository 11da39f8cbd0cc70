using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws text with a font at an exact pixel size, aligned in a rectangle given in Raylib coordinates.</summary>
internal static class TextDrawing
{
    public static void Draw(Font font, string text, float size, Rectangle box, TextAlignment alignment, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var spacing = size / 20f;
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        var (hx, vy) = alignment switch
        {
            TextAlignment.TopLeft => (0f, 0f),
            TextAlignment.Top => (0.5f, 0f),
            TextAlignment.TopRight => (1f, 0f),
            TextAlignment.Left => (0f, 0.5f),
            TextAlignment.Center => (0.5f, 0.5f),
            TextAlignment.Right => (1f, 0.5f),
            TextAlignment.BottomLeft => (0f, 1f),
            TextAlignment.Bottom => (0.5f, 1f),
            _ => (1f, 1f),
        };
        var pos = new Vector2(box.X + (box.Width - m.X) * hx, box.Y + (box.Height - m.Y) * vy);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, spacing, color);
    }

    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, size / 20f);
}
