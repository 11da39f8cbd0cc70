namespace Runway;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A UI text label: string, size in canvas units, colour and alignment.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    /// <summary>The text shown ("" for none).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Font size in canvas units (the drawn size follows the canvas scale).</summary>
    public int FontSize { get; set; } = 28;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
