namespace Runway;

/// <summary>Clips the drawing of its element's children to the element's rectangle; its own graphic may be hidden.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic of the mask's own element is drawn (it takes part in hit tests either way).</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>The rectangle (canvas units) that the masks above <paramref name="element"/> leave visible, or null when none clips it.</summary>
    /// <remarks>A mask clips its descendants, not its own element; nested masks intersect.</remarks>
    public static Rect? ClipRect(RectTransform element)
    {
        if (!IsAlive(element)) return null;
        Rect? clip = null;
        for (var t = element.Transform.Parent; t is not null; t = t.Parent)
        {
            var m = t.Entity.GetComponent<Mask>();
            if (m is null || !m.IsActiveAndEnabled) continue;
            var rt = t.Entity.GetComponent<RectTransform>();
            if (rt is null) continue;
            var r = rt.CanvasRect;
            clip = clip is { } c ? Intersect(c, r) : r;
        }
        return clip;
    }

    /// <summary>The same clip in screen pixels.</summary>
    public static Rect? ScreenClipRect(RectTransform element)
    {
        if (ClipRect(element) is not { } r) return null;
        var canvas = element.Canvas;
        return canvas is null ? r : r.Scaled(canvas.ScaleFactor);
    }

    /// <summary>True when a point (canvas units) on <paramref name="element"/> is visible through the masks above it.</summary>
    public static bool IsVisibleThroughMasks(RectTransform element, System.Numerics.Vector2 canvasPoint)
        => ClipRect(element) is not { } c || c.Contains(canvasPoint);

    /// <summary>False for the element of an enabled mask that hides its own graphic.</summary>
    public static bool DrawsOwnGraphic(Entity entity) => entity.GetComponent<Mask>() is not { } m || !m.IsActiveAndEnabled || m.ShowMaskGraphic;

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
