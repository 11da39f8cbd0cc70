using System.Globalization;

namespace Runway;

/// <summary>A 128-bit content hash of a bundle, with a 32-digit lowercase hexadecimal text form.</summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    public bool IsValid => High != 0 || Low != 0;

    public override string ToString() => High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>Parses the text form; anything that is not 32 hexadecimal digits gives the all-zero hash.</summary>
    public static Hash128 Parse(string text)
    {
        if (text is { Length: 32 }
            && ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong high)
            && ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong low))
        {
            return new Hash128(high, low);
        }
        return default;
    }
}
