/*
 * Turns each playback request into a line of text, in call order, so tests can compare whole
 * sequences.
 */
using Runway;

namespace Engine.Tests.Audio;

/// <summary>A backend that writes down what the engine asks of it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public int Updates;

    public string Name => "recording";

    /// <summary>
    /// The offset keeps up to three decimals, so 0 gives "start c 0".
    /// </summary>
    public void Start(AudioSource source, double offsetSeconds) => Calls.Add($"start {source.Clip?.Name} {offsetSeconds:0.###}");

    public void Pause(AudioSource source) => Calls.Add($"pause {source.Clip?.Name}");

    public void Resume(AudioSource source) => Calls.Add($"resume {source.Clip?.Name}");

    public void Stop(AudioSource source) => Calls.Add($"stop {source.Clip?.Name}");

    /// <summary>
    /// Counted apart from Calls, so that quiet frames leave that list empty.
    /// </summary>
    public void Update(IReadOnlyList<AudioSource> sounding) => Updates++;

    public void Shutdown() => Calls.Add("shutdown");
}
