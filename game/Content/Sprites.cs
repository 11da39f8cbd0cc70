using Runway;

namespace Game;

/// <summary>Sprites made in code: solid rounded plates used by the result images.</summary>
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
}
