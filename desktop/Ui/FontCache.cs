using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The system TrueType font loaded at each pixel size text is drawn at, so text stays sharp at any scale.</summary>
/// <remarks>Falls back to the renderer's font (Raylib's built-in one when no TrueType font exists).</remarks>
public sealed class FontCache : IDisposable
{
    private const int MaxFonts = 24;
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly Dictionary<int, Font> fonts = new();
    private readonly Queue<int> order = new();
    private readonly string? path;

    public FontCache(string? fontPath = null) => path = fontPath ?? FontLocator.Find();

    /// <summary>The path of the TrueType font in use, or null when none was found.</summary>
    public string? FontPath => path;

    /// <summary>The font at the pixel size (rounded, 6 to 256), or the fallback when there is no TrueType font.</summary>
    public Font Get(float pixelSize, Font fallback)
    {
        if (path is null) return fallback;
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        if (fonts.TryGetValue(size, out var f)) return f;
        if (fonts.Count >= MaxFonts)
        {
            var old = order.Dequeue();
            Raylib.UnloadFont(fonts[old]);
            fonts.Remove(old);
        }
        f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0) return fallback;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[size] = f;
        order.Enqueue(size);
        return f;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
        order.Clear();
    }
}
