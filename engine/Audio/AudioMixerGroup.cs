namespace Runway;

/// <summary>A group of a mixer: a volume in dB (0 is unchanged, -80 or less is silent) under an optional parent group.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in dB (an exposed parameter bound to it overrides this).</summary>
    public float VolumeDb
    {
        get => Mixer.BoundVolume(this) ?? volumeDb;
        set => volumeDb = value;
    }

    /// <summary>The linear gain of this group and its parents: 10^(dB/20) each, 0 at -80 dB or less.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var grp = this; grp is not null; grp = grp.Parent)
            {
                var db = grp.VolumeDb;
                g *= db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
            }
            return g;
        }
    }
}
