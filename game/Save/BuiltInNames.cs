namespace Game;

/// <summary>The racer names shown on computer racers' name tags when no saved list exists.</summary>
public static class BuiltInNames
{
    /// <summary>101 first names, grouped by their first letter from A to Z.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Abel", "Ada", "Alma", "Amos", "Anya",
        "Basil", "Bea", "Bruno", "Bryn",
        "Cal", "Cleo", "Cora", "Cyrus",
        "Dara", "Dex", "Dina", "Drew",
        "Eda", "Elio", "Emil", "Esme",
        "Fay", "Felix", "Fern", "Flint",
        "Gale", "Gia", "Gus",
        "Hal", "Hana", "Hugo", "Hedy",
        "Ida", "Igor", "Iris", "Ivo",
        "Jade", "Jago", "Juno", "Jory",
        "Kai", "Kira", "Knox", "Kit",
        "Lark", "Leon", "Lia", "Lulu",
        "Mabel", "Milo", "Mira", "Moss",
        "Nell", "Nico", "Nora", "Nyx",
        "Odin", "Ola", "Otto", "Ona",
        "Pax", "Pia", "Pip", "Pola",
        "Quin", "Queta",
        "Remy", "Rhea", "Rio", "Rufus",
        "Sage", "Sami", "Sven", "Suki",
        "Tam", "Tess", "Theo", "Tova",
        "Ugo", "Una", "Uri",
        "Vera", "Vic", "Vito", "Viva",
        "Wade", "Wren", "Wynn",
        "Xan", "Xena",
        "Yara", "Yuri", "Yves",
        "Zack", "Zara", "Zeno", "Zia", "Zola", "Zed", "Zuri", "Zane",
    };
}
