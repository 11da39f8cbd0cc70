namespace Runway;

/// <summary>A backend with no device: the clock and source states run as usual and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public void Start(AudioSource source, double offsetSeconds) { }

    public void Pause(AudioSource source) { }

    public void Resume(AudioSource source) { }

    public void Stop(AudioSource source) { }

    public void Update(IReadOnlyList<AudioSource> sounding) { }

    public void Shutdown() { }
}
