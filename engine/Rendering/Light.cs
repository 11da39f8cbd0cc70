using System.Numerics;

namespace Runway;

/// <summary>A light; a directional light shines along its entity's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels (the entity's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Ambient light colour added everywhere (one for the whole renderer).</summary>
    public static Color Ambient { get; set; } = DefaultAmbient;

    internal static Color DefaultAmbient => new(0.38f, 0.42f, 0.5f);

    /// <summary>The first enabled directional light on an active entity, or null.</summary>
    public static Light? MainDirectional
    {
        get
        {
            foreach (var c in World.Components)
                if (c is Light l && l.IsActiveAndEnabled && l.Type == LightType.Directional && IsAlive(l)) return l;
            return null;
        }
    }
}
