using System.Numerics;

namespace Runway;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent), pivot, anchored
/// position and size delta, in canvas units.
/// </summary>
/// <remarks>
/// The parent rectangle is the nearest rect transform up the tree, else the canvas. The element's size is
/// (anchor max - anchor min) * parent size + size delta; its pivot sits at the anchors' pivot-weighted point plus the
/// anchored position. Local scale and rotation of the entity are not applied to UI rectangles.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The canvas this element belongs to (nearest up the tree), or null.</summary>
    public Canvas? Canvas => IsAlive(this) ? Entity.GetComponentInParent<Canvas>() : null;

    /// <summary>The element's rectangle in canvas units (bottom-left origin); empty on a destroyed element.</summary>
    public Rect CanvasRect
    {
        get
        {
            if (!IsAlive(this)) return default;
            var parent = ParentRect();
            var aMin = parent.Min + AnchorMin * parent.Size;
            var aMax = parent.Min + AnchorMax * parent.Size;
            var size = aMax - aMin + SizeDelta;
            var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            var min = pivotPos - Pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle in screen pixels (bottom-left origin).</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            return canvas is null ? CanvasRect : CanvasRect.Scaled(canvas.ScaleFactor);
        }
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    private Rect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var rt = t.Entity.GetComponent<RectTransform>();
            if (rt is not null) return rt.CanvasRect;
            var canvas = t.Entity.GetComponent<Canvas>();
            if (canvas is not null) return canvas.Rect;
        }
        var own = Entity.GetComponent<Canvas>();
        return own?.Rect ?? new Rect(0f, 0f, Canvas.ScreenSize.X, Canvas.ScreenSize.Y);
    }
}
