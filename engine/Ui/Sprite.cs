namespace Runway;

/// <summary>A rectangle of a texture used by an <see cref="Image"/>, with an optional border for nine-slice drawing.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, System.Numerics.Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Border = border;
        Name = name;
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's area in texture pixels (bottom-left origin).</summary>
    public Rect Rect { get; }

    /// <summary>Border widths in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; }

    public string Name { get; set; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>A named sprite over the whole texture.</summary>
    public static Sprite Create(string name, Texture2D texture) => Create(texture, null, default, name);

    /// <summary>A sprite over the whole texture, or over <paramref name="rect"/>.</summary>
    public static Sprite Create(Texture2D texture, Rect? rect = null, System.Numerics.Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect ?? new Rect(0f, 0f, texture.Width, texture.Height), border, name ?? texture.Name);
    }
}
