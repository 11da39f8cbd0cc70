namespace Runway;

/// <summary>Where sources are heard: the engine tells the backend when a source starts, pauses, resumes or stops.</summary>
/// <remarks>
/// The engine keeps the clock and every source's state itself, so a backend only mirrors them; the silent backend
/// does nothing and the game behaves the same with or without a device.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>A short name for logs ("silent", "device").</summary>
    string Name { get; }

    /// <summary>The source starts sounding <paramref name="offsetSeconds"/> into its clip.</summary>
    void Start(AudioSource source, double offsetSeconds);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Once per frame after the sources advanced: carry volumes and pitches of the sounding sources over.</summary>
    void Update(IReadOnlyList<AudioSource> sounding);

    /// <summary>The backend is replaced or the engine resets: release every voice.</summary>
    void Shutdown();
}
