namespace Runway;

/// <summary>Surface look of a renderer: a colour and an optional texture, shared by reference.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => Color = color;

    /// <summary>The base colour (multiplied with the texture when there is one).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>An optional texture.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; } = "Material";
}
