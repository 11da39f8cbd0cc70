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

    private static readonly List<Light> EnabledSet = new();

    /// <summary>The first enabled directional light on an active entity (in creation order), or null.</summary>
    public static Light? MainDirectional
    {
        get
        {
            foreach (var l in EnabledSet)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    protected override void OnEnable()
    {
        var i = EnabledSet.Count;
        while (i > 0 && EnabledSet[i - 1].CreationId > CreationId) i--;
        EnabledSet.Insert(i, this);
    }

    protected override void OnDisable() => EnabledSet.Remove(this);

    internal static void ResetAll()
    {
        EnabledSet.Clear();
        Ambient = DefaultAmbient;
    }
}
