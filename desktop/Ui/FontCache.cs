using Raylib_cs;

namespace Runway.Desktop;

/// <summary>System TrueType fonts loaded at each pixel size text is drawn at, so text stays sharp at any scale.</summary>
/// <remarks>The default font is the system one <see cref="FontLocator.Find"/> gives; a text may ask for another by file
/// name, which falls back to the default when the system has no such font. Without any TrueType font, the renderer's
/// font (Raylib's built-in one) is used. A new size's glyphs are drawn off the main thread (a large size takes several
/// milliseconds); until they are ready, text of that size is drawn with the nearest size already loaded, scaled.</remarks>
public sealed unsafe class FontCache : IDisposable
{
    private const int MaxFonts = 24;
    private const int GlyphPadding = 4;
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly Dictionary<(string Path, int Size), Font> fonts = new();
    private readonly Queue<(string Path, int Size)> order = new();
    private readonly Dictionary<(string Path, int Size), Task<Glyphs?>> pending = new();
    private readonly Dictionary<string, Task<byte[]?>> files = new();
    private readonly Dictionary<string, string?> named = new(StringComparer.OrdinalIgnoreCase);
    private readonly string? path;

    public FontCache(string? fontPath = null) => path = fontPath ?? FontLocator.Find();

    /// <summary>A size's glyph bitmaps and their atlas, made off the main thread and not yet on the GPU.</summary>
    private sealed record Glyphs(nint Info, nint Recs, Raylib_cs.Image Atlas);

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

    /// <summary>The font of a file name (the default font when not found) at the pixel size, or the fallback. While a new
    /// size is being made, the nearest loaded size of that file is returned; with none loaded yet, this waits for it.</summary>
    public Font Get(float pixelSize, Font fallback, string? fontName)
    {
        var file = ResolvePath(fontName);
        if (file is null) return fallback;
        var key = (file, Math.Clamp((int)MathF.Round(pixelSize), 6, 256));
        if (fonts.TryGetValue(key, out var f)) return f;
        if (!pending.TryGetValue(key, out var job))
        {
            var bytes = FileBytes(file);
            var size = key.Item2;
            pending[key] = job = bytes.ContinueWith(read => Rasterize(read.Result, size), TaskScheduler.Default);
        }
        if (!job.IsCompleted && Nearest(file, key.Item2) is { } near) return near;
        pending.Remove(key);
        if (job.GetAwaiter().GetResult() is not { } glyphs)
        {
            // A named file that does not load falls back to the default font from now on.
            if (file != path && fontName is not null)
            {
                named[fontName] = null;
                return Get(pixelSize, fallback, null);
            }
            return fallback;
        }
        if (fonts.Count >= MaxFonts)
        {
            var old = order.Dequeue();
            Raylib.UnloadFont(fonts[old]);
            fonts.Remove(old);
        }
        f = Upload(glyphs, key.Item2);
        fonts[key] = f;
        order.Enqueue(key);
        return f;
    }

    /// <summary>A font file's bytes, read once per file in the background (null when it cannot be read).</summary>
    private Task<byte[]?> FileBytes(string file)
    {
        if (!files.TryGetValue(file, out var bytes))
        {
            files[file] = bytes = Task.Run(() =>
            {
                try
                {
                    return (byte[]?)File.ReadAllBytes(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Font '{file}' cannot be read: {e.Message}");
                    return null;
                }
            });
        }
        return bytes;
    }

    /// <summary>The loaded size of a font file nearest to a pixel size, or null when none is loaded.</summary>
    private Font? Nearest(string file, int size)
    {
        Font? best = null;
        var gap = int.MaxValue;
        foreach (var (key, font) in fonts)
        {
            if (key.Path != file || Math.Abs(key.Size - size) >= gap) continue;
            gap = Math.Abs(key.Size - size);
            best = font;
        }
        return best;
    }

    /// <summary>Draws a size's glyphs and packs them into an atlas image (no GPU work, so any thread may run it).</summary>
    private static Glyphs? Rasterize(byte[]? bytes, int size)
    {
        if (bytes is null || bytes.Length == 0) return null;
        GlyphInfo* info;
        fixed (byte* data = bytes)
        fixed (int* codepoints = Codepoints)
            info = Raylib.LoadFontData(data, bytes.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (info is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, Codepoints.Length, size, GlyphPadding, 0);
        return new Glyphs((nint)info, (nint)recs, atlas);
    }

    /// <summary>Puts a size's atlas on the GPU and makes the font of it (which then owns the glyphs and their boxes).</summary>
    private static Font Upload(Glyphs glyphs, int size)
    {
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)glyphs.Recs,
            Glyphs = (GlyphInfo*)glyphs.Info,
        };
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
        order.Clear();
        // Sizes still being made are waited for and freed without reaching the GPU.
        foreach (var job in pending.Values)
        {
            if (job.GetAwaiter().GetResult() is not { } g) continue;
            Raylib.UnloadImage(g.Atlas);
            Raylib.UnloadFontData((GlyphInfo*)g.Info, Codepoints.Length);
            Raylib.MemFree((void*)g.Recs);
        }
        pending.Clear();
    }
}
