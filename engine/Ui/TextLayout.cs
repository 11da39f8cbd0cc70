namespace Runway;

/// <summary>Line breaking and truncation of UI text, with the width of a piece of text measured by the caller's font.</summary>
public static class TextLayout
{
    /// <summary>Splits <paramref name="text"/> into the lines it is drawn as: at each newline, and with
    /// <see cref="HorizontalWrapMode.Wrap"/> also between words (inside a word wider than <paramref name="maxWidth"/>)
    /// so that every line fits the width; spaces at a break are dropped.</summary>
    public static void BreakLines(string text, HorizontalWrapMode mode, float maxWidth, Func<string, float> measureWidth, List<string> lines)
    {
        lines.Clear();
        var paragraphs = text.Replace("\r\n", "\n").Split('\n');
        foreach (var paragraph in paragraphs)
        {
            if (mode == HorizontalWrapMode.Overflow || measureWidth(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            Wrap(paragraph, MathF.Max(0f, maxWidth), measureWidth, lines);
        }
    }

    /// <summary>How many of <paramref name="lineCount"/> lines of <paramref name="lineHeight"/> are drawn in a
    /// rectangle of <paramref name="boxHeight"/>: all of them with <see cref="VerticalWrapMode.Overflow"/>, else those
    /// that fit whole.</summary>
    public static int VisibleLineCount(int lineCount, float lineHeight, float boxHeight, VerticalWrapMode mode)
    {
        if (mode == VerticalWrapMode.Overflow || lineHeight <= 0f) return lineCount;
        var fit = (int)MathF.Floor((boxHeight + 1e-3f) / lineHeight);
        return Math.Clamp(fit, 0, lineCount);
    }

    private static void Wrap(string paragraph, float maxWidth, Func<string, float> measureWidth, List<string> lines)
    {
        var line = "";
        var i = 0;
        while (i < paragraph.Length)
        {
            // The next word with the spaces before it.
            var start = i;
            while (i < paragraph.Length && paragraph[i] == ' ') i++;
            var wordStart = i;
            while (i < paragraph.Length && paragraph[i] != ' ') i++;
            var word = paragraph[wordStart..i];
            var candidate = line + paragraph[start..i];
            if (measureWidth(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = "";
            // A word wider than the line is cut between characters.
            while (word.Length > 0 && measureWidth(word) > maxWidth)
            {
                var n = 1;
                while (n < word.Length && measureWidth(word[..(n + 1)]) <= maxWidth) n++;
                lines.Add(word[..n]);
                word = word[n..];
            }
            line = word;
        }
        if (line.Length > 0) lines.Add(line);
    }
}
