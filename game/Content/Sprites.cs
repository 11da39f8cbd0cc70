using Runway;

namespace Game;

/// <summary>Sprites made in code: solid rounded plates used by the result images and the gauge's airplane.</summary>
public static class Sprites
{
    public static Sprite Solid(string name, Color color, int width, int height)
    {
        var texture = new Texture2D(width, height);
        var radius = height / 4;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var dx = Math.Max(0, Math.Max(radius - x, x - (width - 1 - radius)));
                var dy = Math.Max(0, Math.Max(radius - y, y - (height - 1 - radius)));
                var inside = dx * dx + dy * dy <= radius * radius;
                texture.SetPixel(x, y, inside ? color : Color.Clear);
            }
        }
        texture.Apply();
        return Sprite.Create(texture, name: name);
    }

    /// <summary>A small airplane seen from above, nose to the right (the way the race gauge runs), on a clear square of
    /// <paramref name="size"/> pixels: fuselage, swept wings, tail plane and a light cockpit window.</summary>
    public static Sprite Plane(string name, Color color, int size)
    {
        var texture = new Texture2D(size, size);
        var window = Color.Lerp(color, Color.White, 0.75f);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Work in a 48-unit square whatever the size, centre line at y = 24.
                var x = (px + 0.5f) * 48f / size;
                var y = MathF.Abs((py + 0.5f) * 48f / size - 24f);
                var fuselage = (x - 24f) * (x - 24f) / (21f * 21f) + y * y / (4.5f * 4.5f) <= 1f;
                var wing = y <= 21f && x >= 21f - y * 0.3f && x <= 30f - y * 0.45f;
                var tail = y <= 10f && x >= 4f && x <= 11f - y * 0.3f;
                var cockpit = (x - 35f) * (x - 35f) + y * y <= 2.6f * 2.6f;
                texture.SetPixel(px, py, cockpit ? window : fuselage || wing || tail ? color : Color.Clear);
            }
        }
        texture.Apply();
        return Sprite.Create(texture, name: name);
    }
}
