namespace Runway;

/// <summary>A texture made in code: pixels with row 0 at the bottom; <see cref="Apply"/> publishes changes to the renderer.</summary>
public sealed class Texture2D
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.White);
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "Texture";

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads a texture whose version changed.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one pixel (x from the left, y from the bottom); out-of-range writes are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        pixels[y * Width + x] = color;
    }

    /// <summary>Reads one pixel, clamping the coordinates to the texture.</summary>
    public Color GetPixel(int x, int y)
        => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Sets every pixel from a bottom-row-first array of Width * Height colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} colours, got {colors.Length}.", nameof(colors));
        colors.CopyTo(pixels);
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    /// <summary>Publishes the pixel changes.</summary>
    public void Apply() => Version++;

    internal ReadOnlySpan<Color> Pixels => pixels;

    /// <summary>The pixels as RGBA bytes, top row first (the order image files and GPUs expect).</summary>
    public byte[] ToRgba32TopDown()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var src = (Height - 1 - y) * Width;
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, a) = pixels[src + x].ToBytes();
                var o = (y * Width + x) * 4;
                bytes[o] = r;
                bytes[o + 1] = g;
                bytes[o + 2] = b;
                bytes[o + 3] = a;
            }
        }
        return bytes;
    }
}
