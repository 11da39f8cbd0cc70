namespace Runway;

/// <summary>A mixer asset: groups in a tree under "Master" and exposed float parameters read and written by name.</summary>
/// <remarks>An exposed parameter may be bound to a group's volume in dB; writing it then changes what that group plays at.</remarks>
public sealed class AudioMixer : DataAsset
{
    private sealed class Parameter
    {
        public float Value;
        public float Default;
        public AudioMixerGroup? VolumeOf;
    }

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    /// <summary>A mixer named "Mixer" with its "Master" group.</summary>
    public AudioMixer() : this("Mixer")
    {
    }

    public AudioMixer(string name)
    {
        Name = name;
        groups.Add(new AudioMixerGroup(this, "Master", null));
    }

    public AudioMixerGroup Master => groups[0];

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is not null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    /// <summary>Groups whose name equals <paramref name="name"/>, in creation order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string name) => groups.Where(g => g.Name == name).ToArray();

    /// <summary>Exposes a float parameter; bound to a group, it sets that group's volume in dB.</summary>
    public void ExposeParameter(string name, float defaultValue = 0f, AudioMixerGroup? volumeOf = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = new Parameter { Value = defaultValue, Default = defaultValue, VolumeOf = volumeOf };
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    /// <summary>Writes an exposed parameter; false (and nothing changes) when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var p)) return false;
        p.Value = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false with 0 when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            value = p.Value;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to its default value; false when there is no such parameter.</summary>
    public bool ClearFloat(string name)
    {
        if (!parameters.TryGetValue(name, out var p)) return false;
        p.Value = p.Default;
        return true;
    }

    internal float? BoundVolume(AudioMixerGroup group)
    {
        foreach (var p in parameters.Values)
            if (ReferenceEquals(p.VolumeOf, group)) return p.Value;
        return null;
    }
}
