using Runway;

namespace QuarnLibrary;

/// <summary>Draws the debug menu's frame and glyph textures in code.</summary>
public static class DebugMenuUtility
{
    private delegate Color PixelFunc(float x, float y, float a);

    /// <summary>A white square with softened corners, a soft dark rim and transparent outermost pixels.</summary>
    public static Texture2D GenerateRectTexture(int size) => Generate(size, "RectTexture", static (x, y, a) =>
    {
        var (e, o, _) = Frame(x, y, a);
        return WithAlpha(LerpColor(Color.White, Color.Black, e), 1f - o);
    });

    /// <summary>The frame, slightly grey, with its top third shading to white.</summary>
    public static Texture2D GenerateConvexRectTexture(int size) => Generate(size, "ConvexRectTexture", static (x, y, a) =>
    {
        var (e, o, g) = Frame(x, y, a);
        return WithAlpha(LerpColor(Color.White, Color.Black, e + 0.05f - (1f - e) * g), 1f - o);
    });

    /// <summary>The frame with its top third darkened by up to 0.75.</summary>
    public static Texture2D GenerateSunkenRectTexture(int size) => Generate(size, "SunkenRectTexture", static (x, y, a) =>
    {
        var (e, o, g) = Frame(x, y, a);
        return WithAlpha(LerpColor(Color.White, Color.Black, e + 0.75f * g), 1f - o);
    });

    /// <summary>A black check mark on transparent.</summary>
    public static Texture2D GenerateCheckmarkTexture(int size) => Generate(size, "CheckmarkTexture", static (x, y, a) =>
        WithAlpha(Color.Black, Stroke(x, y, a, a / 2.5f)));

    /// <summary>A black downward arrow head on transparent.</summary>
    public static Texture2D GenerateArrowTexture(int size) => Generate(size, "ArrowTexture", static (x, y, a) =>
        WithAlpha(Color.Black, Stroke(x, y, a, 0.5f * a)));

    private static Texture2D Generate(int size, string name, PixelFunc pixel)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var a = (float)size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, pixel(x, y, a));
        texture.Apply();
        return texture;
    }

    private static (float Edge, float Outside, float Top) Frame(float x, float y, float a)
    {
        var px = MathF.Abs(x - 0.5f * a + 0.5f);
        var py = MathF.Abs(y - 0.5f * a + 0.5f);
        var d = MathF.Sqrt(px * px + py * py);
        var e = MathF.Max(Mathx.Clamp01(d - 0.45f * a), MathF.Max(Mathx.Clamp01(px - 0.4f * a), Mathx.Clamp01(py - 0.4f * a)));
        var o = MathF.Max(Mathx.Clamp01(d - 0.55f * a), MathF.Max(Mathx.Clamp01(px - 0.45f * a), Mathx.Clamp01(py - 0.45f * a)));
        var g = Mathx.Clamp01((y - 0.66f * a) / (0.33f * a));
        return (e, o, g);
    }

    private static float Stroke(float x, float y, float a, float tipX)
    {
        var s = Mathx.Clamp01(MathF.Abs(x - (0.5f * a + 0.5f)) - 0.3f * a);
        return Mathx.Clamp01((1f - 0.5f * MathF.Abs(y - (0.3f * a + MathF.Abs(x - tipX)))) * (1f - s));
    }

    private static Color LerpColor(Color from, Color to, float t)
    {
        var k = Mathx.Clamp01(t);
        return new Color(from.R + (to.R - from.R) * k, from.G + (to.G - from.G) * k, from.B + (to.B - from.B) * k, from.A + (to.A - from.A) * k);
    }

    private static Color WithAlpha(Color c, float alpha) => c with { A = alpha };

    /// <summary>A sliced sprite over a whole generated frame texture, with a 10-pixel border on each side.</summary>
    internal static Sprite FrameSprite(Texture2D texture)
        => Sprite.Create(texture, null, new System.Numerics.Vector4(10f, 10f, 10f, 10f), texture.Name);
}
