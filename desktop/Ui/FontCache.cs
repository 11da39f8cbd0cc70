using Raylib_cs;

namespace Runway.Desktop;

/// <summary>System TrueType fonts loaded at each pixel size text is drawn at, so text stays sharp at any scale.</summary>
/// <remarks>The default font is the system one <see cref="FontLocator.Find"/> gives; a text may ask for another by file
/// name, which falls back to the default when the system has no such font. Without any TrueType font, the renderer's
/// font (Raylib's built-in one) is used.</remarks>
public sealed class FontCache : IDisposable
{
    private const int MaxFonts = 24;
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly Dictionary<(string Path, int Size), Font> fonts = new();
    private readonly Queue<(string Path, int Size)> order = new();
    private readonly Dictionary<string, string?> named = new(StringComparer.OrdinalIgnoreCase);
    private readonly string? path;

    public FontCache(string? fontPath = null) => path = fontPath ?? FontLocator.Find();

    /// <summary>The path of the default TrueType font, or null when none was found.</summary>
    public string? FontPath => path;

    /// <summary>The path a font file name resolves to: the system font of that name, else the default font's path.</summary>
    public string? ResolvePath(string? fontName)
    {
        if (string.IsNullOrEmpty(fontName)) return path;
        if (!named.TryGetValue(fontName, out var found))
        {
            found = FontLocator.FindNamed(fontName);
            named[fontName] = found;
        }
        return found ?? path;
    }

    /// <summary>The default font at the pixel size (rounded, 6 to 256), or the fallback when there is no TrueType font.</summary>
    public Font Get(float pixelSize, Font fallback) => Get(pixelSize, fallback, null);

    /// <summary>The font of a file name (the default font when not found) at the pixel size, or the fallback.</summary>
    public Font Get(float pixelSize, Font fallback, string? fontName)
    {
        var file = ResolvePath(fontName);
        if (file is null) return fallback;
        var key = (file, Math.Clamp((int)MathF.Round(pixelSize), 6, 256));
        if (fonts.TryGetValue(key, out var f)) return f;
        if (fonts.Count >= MaxFonts)
        {
            var old = order.Dequeue();
            Raylib.UnloadFont(fonts[old]);
            fonts.Remove(old);
        }
        f = Raylib.LoadFontEx(file, key.Item2, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0)
        {
            // A named file that does not load falls back to the default font from now on.
            if (file != path && fontName is not null)
            {
                named[fontName] = null;
                return Get(pixelSize, fallback, null);
            }
            return fallback;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[key] = f;
        order.Enqueue(key);
        return f;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
        order.Clear();
    }
}
