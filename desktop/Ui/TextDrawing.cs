using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws text with a font at an exact pixel size, aligned in a rectangle given in Raylib coordinates.</summary>
internal static class TextDrawing
{
    private static readonly List<string> Lines = new();

    public static void Draw(Font font, string text, float size, Rectangle box, TextAlignment alignment, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var spacing = size / 20f;
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        var (hx, vy) = Factors(alignment);
        var pos = new Vector2(box.X + (box.Width - m.X) * hx, box.Y + (box.Height - m.Y) * vy);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), size, spacing, color);
    }

    /// <summary>Draws text with its overflow modes: both overflowing draws it as <see cref="Draw(Font, string, float, Rectangle, TextAlignment, Raylib_cs.Color)"/>
    /// does; otherwise line by line, wrapped to the box width and/or cut to the lines that fit its height, each line
    /// aligned on its own and the block aligned in the box.</summary>
    public static void Draw(Font font, string text, float size, Rectangle box, TextAlignment alignment, HorizontalWrapMode horizontal, VerticalWrapMode vertical, Raylib_cs.Color color)
    {
        if (horizontal == HorizontalWrapMode.Overflow && vertical == VerticalWrapMode.Overflow)
        {
            Draw(font, text, size, box, alignment, color);
            return;
        }
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var spacing = size / 20f;
        TextLayout.BreakLines(text, horizontal, box.Width, s => Raylib.MeasureTextEx(font, s, size, spacing).X, Lines);
        // The advance from one line to the next, as Raylib spaces the lines of a multi-line string.
        var lineHeight = Raylib.MeasureTextEx(font, "A\nA", size, spacing).Y - Raylib.MeasureTextEx(font, "A", size, spacing).Y;
        if (lineHeight <= 0f) lineHeight = size;
        var visible = TextLayout.VisibleLineCount(Lines.Count, lineHeight, box.Height, vertical);
        if (visible == 0)
        {
            Lines.Clear();
            return;
        }
        var (hx, vy) = Factors(alignment);
        var blockHeight = size + (visible - 1) * lineHeight;
        var y = box.Y + (box.Height - blockHeight) * vy;
        for (var i = 0; i < visible; i++)
        {
            var line = Lines[i];
            var w = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = box.X + (box.Width - w) * hx;
            if (line.Length > 0) Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight)), size, spacing, color);
        }
        Lines.Clear();
    }

    private static (float Hx, float Vy) Factors(TextAlignment alignment)
        => alignment switch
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

    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, size / 20f);
}
