/*
 * Builds the title bar in one call to Setup, which dresses this component's own entity and hangs a
 * title and a close button beneath it. Layout and child creation go through the static helpers of
 * DebugMenuTabs, and the frame textures come from DebugMenuUtility. The bar keeps no state and
 * only forwards drags and clicks to the two callbacks, so moving or closing the window is up to
 * their owner.
 */
using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>The title bar of a debug window: its name, a drag handle and a close button.</summary>
public class DebugMenuWindowHeader : Component
{
    /// <summary>
    /// The frame sprite's 10-pixel borders leave a 12-pixel middle (32 - 2 * 10) to stretch.
    /// </summary>
    private const int FRAME_TEXTURE_SIZE = 32;

    /// <summary>Builds a 50-unit bar across the top of the parent; dragging it calls <paramref name="onDrag"/>, the close button <paramref name="onClose"/>.</summary>
    public void Setup(string name, Action<PointerEventData> onDrag, Action onClose)
    {
        var image = AddComponent<Image>();
        image.Sprite = DebugMenuUtility.FrameSprite(DebugMenuUtility.GenerateRectTexture(FRAME_TEXTURE_SIZE));
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        // The anchors span the parent's top edge, so a width delta of 0 means the parent's full
        // width.
        DebugMenuTabs.Place(Entity, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 50f));

        AddText(Entity, name, Color.White);

        AddComponent<EventTrigger>().AddDrag(onDrag);

        var close = DebugMenuTabs.Child(Entity, "Close Button");
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = DebugMenuUtility.FrameSprite(DebugMenuUtility.GenerateConvexRectTexture(FRAME_TEXTURE_SIZE));
        closeImage.Type = ImageType.Sliced;
        close.AddComponent<Button>().OnClick.AddListener(onClose);
        DebugMenuTabs.Place(close, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(50f, 50f));
        AddText(close, "×", Color.Black);
    }

    private static void AddText(Entity parent, string value, Color color)
    {
        var text = DebugMenuTabs.Child(parent, "Text").AddComponent<Text>();
        text.Value = value;
        text.FontSize = 48;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        text.FontName = DebugMenuTabs.FONT_NAME;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        // Keeps the label out of pointer hits, leaving drags and clicks to the bar or button
        // beneath.
        text.RaycastTarget = false;
        DebugMenuTabs.Place(text.Entity, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, Vector2.Zero);
    }
}
