namespace Runway;

/// <summary>How an image draws its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>A UI rectangle filled with a colour or a sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Sets the size delta to the sprite's pixel size (nothing without a sprite or on a destroyed image).</summary>
    public void SetNativeSize()
    {
        if (!IsAlive(this) || Sprite is null) return;
        RectTransform.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}
