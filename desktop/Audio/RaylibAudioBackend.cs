using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Plays sources through Raylib's audio device: one sound per sounding source, built from the clip's samples.</summary>
/// <remarks>
/// The engine keeps the clock and the states; this backend mirrors them. A start at an offset into the clip (a late
/// scheduled start, a looping wrap) plays the clip from that sample on.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Sound> sounds = new();

    public string Name => "device";

    /// <summary>Number of sources that have a sound on the device.</summary>
    public int LoadedSounds => sounds.Count;

    public void Start(AudioSource source, double offsetSeconds)
    {
        Release(source);
        var clip = source.Clip;
        if (clip is null || clip.SampleFrames == 0) return;
        var first = Math.Clamp((int)(offsetSeconds * clip.Frequency), 0, clip.SampleFrames - 1);
        var sound = Load(clip, first);
        if (!Raylib.IsSoundValid(sound)) return;
        sounds[source] = sound;
        Raylib.SetSoundVolume(sound, Volume(source));
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
        Raylib.PlaySound(sound);
    }

    public void Pause(AudioSource source)
    {
        if (sounds.TryGetValue(source, out var s)) Raylib.PauseSound(s);
    }

    public void Resume(AudioSource source)
    {
        if (sounds.TryGetValue(source, out var s)) Raylib.ResumeSound(s);
    }

    public void Stop(AudioSource source) => Release(source);

    public void Update(IReadOnlyList<AudioSource> sounding)
    {
        foreach (var source in sounding)
        {
            if (!sounds.TryGetValue(source, out var s)) continue;
            Raylib.SetSoundVolume(s, Volume(source));
            Raylib.SetSoundPitch(s, MathF.Max(0.01f, MathF.Abs(source.Pitch)));
        }
        // Sources destroyed without a stop leave their sound behind; drop those.
        if (sounds.Count == 0) return;
        List<AudioSource>? gone = null;
        foreach (var source in sounds.Keys)
            if (!EngineObject.IsAlive(source)) (gone ??= new()).Add(source);
        if (gone is not null)
            foreach (var source in gone) Release(source);
    }

    public void Shutdown()
    {
        foreach (var s in sounds.Values)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
    }

    private static float Volume(AudioSource source) => Math.Clamp(source.EffectiveVolume * AudioListener.Volume, 0f, 1f);

    private void Release(AudioSource source)
    {
        if (!sounds.Remove(source, out var s)) return;
        Raylib.StopSound(s);
        Raylib.UnloadSound(s);
    }

    private static unsafe Sound Load(AudioClip clip, int firstFrame)
    {
        var samples = clip.Samples[(firstFrame * clip.Channels)..];
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        fixed (short* data = pcm)
        {
            // The binding names the frame count "SampleCount".
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
