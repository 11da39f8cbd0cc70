namespace Runway;

/// <summary>Marks where the scene is heard from; sound is not positional, so it only records the listener.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of every source, from 0 to 1.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>The first enabled listener, or null.</summary>
    public static AudioListener? Current { get; private set; }

    protected override void OnEnable() => Current ??= this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
