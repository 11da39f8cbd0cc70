namespace Runway;

/// <summary>Kinds of light the renderer knows.</summary>
public enum LightType
{
    /// <summary>Parallel light shining along the entity's forward axis.</summary>
    Directional,
}
