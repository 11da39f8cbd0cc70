namespace Runway;

/// <summary>The current state of an animator layer: name, normalized time (whole loops included), length and loop flag.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True when the state has this name.</summary>
    public bool IsName(string name) => Name == name;
}
