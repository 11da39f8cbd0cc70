using System.Numerics;
using Runway;

namespace Game;

/// <summary>Helpers that lay out screen elements on the portrait canvas (750 x 1334 reference units).</summary>
public static class UiBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static Entity Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(parent, false);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return entity;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static Entity Fill(string name, Transform parent)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(parent, false);
        var rect = entity.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return entity;
    }

    /// <summary>A panel stretched between two anchor points of its parent: (0, 0) to (1, 1) fills it at any shape; a
    /// top band from (0, 1) to (1, 1) spans its whole width. <paramref name="size"/> is added to the stretched size.</summary>
    public static Image Stretched(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var entity = Rect(name, parent, anchorMin, position, size);
        entity.GetComponent<RectTransform>()!.AnchorMax = anchorMax;
        var image = entity.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Vector2? pivot = null, bool raycast = false)
    {
        var image = Rect(name, parent, anchor, position, size, pivot).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Rect(name, parent, anchor, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        int fontSize, Color color, Color textColor)
    {
        var entity = Rect(name, parent, anchor, position, size);
        var image = entity.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = true;
        var button = entity.AddComponent<Button>();
        Label("Caption", entity.Transform, Center, Vector2.Zero, size, caption, fontSize, textColor);
        return button;
    }
}
