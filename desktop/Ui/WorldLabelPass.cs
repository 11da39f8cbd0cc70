using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws world labels at the screen projection of their entities, centred, with a dark outline.</summary>
/// <remarks>Label sizes are in reference canvas units and follow the window like the UI (portrait 750 x 1334 fit).</remarks>
public sealed class WorldLabelPass(UiPass ui) : IRenderPass
{
    private static readonly Vector2 Reference = new(750f, 1334f);

    public int Priority => RenderPriorities.WorldLabels;

    public void Draw(RenderContext context)
    {
        if (context.Camera is null) return;
        var scale = MathF.Min(context.Width / Reference.X, context.Height / Reference.Y);
        foreach (var label in WorldLabel.All)
        {
            if (label.Text.Length == 0) continue;
            if (context.WorldToScreen(label.WorldPosition) is not { } p || p.Z < -1f || p.Z > 1f) continue;
            var size = label.FontSize * scale;
            var font = ui.Fonts.Get(size, context.Font);
            var m = TextDrawing.Measure(font, label.Text, size);
            var box = new Rectangle(p.X - m.X / 2f, context.Height - p.Y - m.Y / 2f, m.X, m.Y);
            var c = label.Color;
            var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 160));
            var o = MathF.Max(1f, size / 16f);
            TextDrawing.Draw(font, label.Text, size, box with { X = box.X + o, Y = box.Y + o }, TextAlignment.Center, shadow);
            TextDrawing.Draw(font, label.Text, size, box, TextAlignment.Center, RenderContext.ToRaylib(c));
        }
    }
}
