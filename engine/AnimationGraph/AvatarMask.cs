namespace Runway;

/// <summary>Limits a layer of a layer mixer to some parts of the animated object (by transform name).</summary>
public sealed class AvatarMask : DataAsset
{
    private readonly HashSet<string> parts = new(StringComparer.Ordinal);

    /// <summary>An empty mask (for <see cref="DataAsset.Create{T}"/>).</summary>
    public AvatarMask()
    {
    }

    /// <summary>A named mask over the given transform names.</summary>
    public AvatarMask(string name, params string[] transformNames)
    {
        Name = name;
        foreach (var n in transformNames) parts.Add(n);
    }

    /// <summary>The transform names the layer drives; empty means every part.</summary>
    public IReadOnlyCollection<string> Parts => parts;

    public void AddPart(string transformName) => parts.Add(transformName);

    /// <summary>True when the mask lets the layer drive the named transform.</summary>
    public bool Includes(string transformName) => parts.Count == 0 || parts.Contains(transformName);
}
