/*
 * Checks how TextLayout splits text into lines and how many of them a box shows, plus the defaults
 * of a new Text. Mono is passed in as the measuring function, so widths are simple multiples of 10
 * and no font is needed.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Ui;

public sealed class TextLayoutTests : EngineTest
{
    // A monospaced stand-in for a font: every character is 10 units wide.
    private static float Mono(string s) => s.Length * 10f;

    /// <summary>
    /// "one two" measures 70, so it fits a width of exactly 70 but breaks at 69. Spaces at a break
    /// are dropped. A word wider than the line starts on a fresh line and is cut by characters:
    /// "abcdefg" at 50 gives "abcde" and "fg". A carriage return with a newline is one break, blank
    /// lines are kept, and empty text yields one empty line.
    /// </summary>
    public static TheoryData<string, HorizontalWrapMode, float, string[]> Breaks => new()
    {
        { "one two three", HorizontalWrapMode.Overflow, 50f, ["one two three"] },
        { "one two\nthree", HorizontalWrapMode.Overflow, 50f, ["one two", "three"] },
        { "one two three", HorizontalWrapMode.Wrap, 1000f, ["one two three"] },
        { "one two three", HorizontalWrapMode.Wrap, 70f, ["one two", "three"] },
        { "one two three", HorizontalWrapMode.Wrap, 69f, ["one", "two", "three"] },
        { "one   two", HorizontalWrapMode.Wrap, 50f, ["one", "two"] },
        { "abcdefghij xy", HorizontalWrapMode.Wrap, 40f, ["abcd", "efgh", "ij", "xy"] },
        { "ab abcdefg", HorizontalWrapMode.Wrap, 50f, ["ab", "abcde", "fg"] },
        { "one\r\n\ntwo three", HorizontalWrapMode.Wrap, 50f, ["one", "", "two", "three"] },
        { "", HorizontalWrapMode.Wrap, 50f, [""] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_newlines_and_when_wrapping_between_words_to_fit_the_width(string text, HorizontalWrapMode mode, float width, string[] expected)
    {
        // The stale entry proves that BreakLines clears the list before filling it.
        var lines = new List<string> { "left over" };
        TextLayout.BreakLines(text, mode, width, Mono, lines);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(mode == HorizontalWrapMode.Overflow || Mono(l) <= width, l));
    }

    /// <summary>
    /// Truncation rounds down to whole lines: 39.9 / 10 shows 3 and 9 / 10 shows none. Overflow
    /// ignores the box height.
    /// </summary>
    [Theory]
    [InlineData(5, 10f, 100f, VerticalWrapMode.Overflow, 5)]
    [InlineData(5, 10f, 5f, VerticalWrapMode.Overflow, 5)]
    [InlineData(5, 10f, 100f, VerticalWrapMode.Truncate, 5)]
    [InlineData(5, 10f, 30f, VerticalWrapMode.Truncate, 3)]
    [InlineData(5, 10f, 39.9f, VerticalWrapMode.Truncate, 3)]
    [InlineData(5, 10f, 9f, VerticalWrapMode.Truncate, 0)]
    public void Truncation_keeps_the_lines_that_fit_whole(int lineCount, float lineHeight, float boxHeight, VerticalWrapMode mode, int visible)
        => Assert.Equal(visible, TextLayout.VisibleLineCount(lineCount, lineHeight, boxHeight, mode));

    [Fact]
    public void A_new_text_uses_the_default_font_and_overflows_both_ways()
    {
        var text = new Entity("t").AddComponent<Text>();
        Assert.Null(text.FontName);
        Assert.Equal(HorizontalWrapMode.Overflow, text.HorizontalOverflow);
        Assert.Equal(VerticalWrapMode.Overflow, text.VerticalOverflow);
    }
}
