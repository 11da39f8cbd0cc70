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

/// <summary>What text wider than its rectangle does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (or inside a word longer than the width) to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}

/// <summary>What text taller than its rectangle does.</summary>
public enum VerticalWrapMode
{
    /// <summary>Only the lines that fit whole in the height are drawn.</summary>
    Truncate,

    /// <summary>Every line is drawn, past the rectangle's top and bottom if need be.</summary>
    Overflow,
}

/// <summary>A UI text label: string, size in canvas units, colour, alignment, font and overflow modes.</summary>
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

    /// <summary>Where the text sits inside its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A font file name (such as "Arial.ttf") looked up among the system's TrueType fonts; null, or a name
    /// not found, draws with the default system font.</summary>
    public string? FontName { get; set; }

    /// <summary>What lines wider than the rectangle do (they overflow by default).</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Overflow;

    /// <summary>What lines beyond the rectangle's height do (they overflow by default).</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
}
