using System.Globalization;

namespace QuarnLibrary;

/// <summary>The byte range of a 206 answer, "bytes first-last/total"; -1 marks a part that is unknown or absent.</summary>
internal readonly record struct ContentRange(long First, long Last, long Total)
{
    /// <summary>No usable range.</summary>
    public static readonly ContentRange None = new(-1, -1, -1);

    /// <summary>Reads "bytes first-last/total" (total may be "*"); anything else, or first after last, gives <see cref="None"/>.</summary>
    public static ContentRange Parse(string contentRange)
    {
        string text = contentRange.Trim();
        if (!text.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase))
        {
            return None;
        }
        text = text[6..].Trim();
        int dash = text.IndexOf('-');
        int slash = text.IndexOf('/');
        if (dash <= 0 || slash <= dash + 1)
        {
            return None;
        }
        if (!TryNumber(text.AsSpan(0, dash), out long first) || !TryNumber(text.AsSpan(dash + 1, slash - dash - 1), out long last) || last < first)
        {
            return None;
        }
        var totalText = text.AsSpan(slash + 1);
        long total = -1;
        if (!totalText.SequenceEqual("*") && !TryNumber(totalText, out total))
        {
            return None;
        }
        return new ContentRange(first, last, total);
    }

    private static bool TryNumber(ReadOnlySpan<char> digits, out long value) =>
        long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
