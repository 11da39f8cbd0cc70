/*
 * Decodes a PNG into RGBA bytes that a test can read by pixel or as a mean brightness. Load passes
 * the file's bytes to Decode, which walks the chunks, joins the IDAT data, inflates it, undoes
 * each row's filter and widens RGB to RGBA. Rows are rebuilt top to bottom because a filter may
 * refer to the finished row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Support.Window;

/// <summary>A small PNG reader for tests: 8-bit RGB or RGBA, non-interlaced, all five row filters.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels top row first, 4 bytes each.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel at x from the left, y from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows are packed without padding: in an image 10 wide, pixel (3, 2) starts at byte (2
            // * 10 + 3) * 4 = 92. x must lie within 0 to Width - 1.
            var o = (y * Width + x) * 4;
            return (Rgba[o], Rgba[o + 1], Rgba[o + 2], Rgba[o + 3]);
        }
    }

    /// <summary>The mean of the red, green and blue values (0 to 255) over the square of pixels within
    /// <paramref name="radius"/> of (x, y), x from the left, y from the top.</summary>
    public double Brightness(int x, int y, int radius)
    {
        double sum = 0;
        // Counts channel samples, not pixels: radius 1 covers 9 pixels, so n ends at 27. Alpha is
        // left out, and the whole square must lie inside the image.
        var n = 0;
        for (var dy = -radius; dy <= radius; dy++)
        for (var dx = -radius; dx <= radius; dx++)
        {
            var (r, g, b, _) = this[x + dx, y + dy];
            sum += r + g + b;
            n += 3;
        }
        return sum / n;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC.
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colorType = data[9];
                    if (depth != 8 || data[12] != 0) throw new NotSupportedException("Only 8-bit, non-interlaced PNG files are read.");
                    channels = colorType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new NotSupportedException($"PNG colour type {colorType} is not read."),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks at any byte, so they
                    // are joined before inflating.
                    idat.Write(data);
                    break;
            }
            // The 12 covers length, type and CRC: a 13-byte IHDR at 8 puts the next chunk at 33.
            pos += 12 + length;
            if (type == "IEND") break;
        }
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte in front: 2 x 2 RGB has stride 6 and 14 raw bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel back; neighbours outside the
                // image count as 0.
                int a = i >= channels ? dst[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The byte cast wraps the sum modulo 256, as the filters require: 200 + 100 gives
                // 44.
                dst[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 15 the
        // estimate is 15, so c wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
