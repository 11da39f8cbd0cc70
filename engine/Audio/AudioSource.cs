namespace Runway;

/// <summary>Plays a clip: volume, pitch, loop, an output mixer group, immediate or scheduled start, pause and stop.</summary>
/// <remarks>
/// <see cref="IsPlaying"/> is true from <see cref="Play"/> (or a pending <see cref="PlayScheduled"/>) until the clip
/// ends or the source is stopped; it is false while paused. A source plays its clip when enabled if
/// <see cref="PlayOnAwake"/> is set. Disabling or destroying a source stops it.
/// </remarks>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool playing;
    private bool paused;
    private double? scheduledStart;
    private double position;

    public AudioClip? Clip { get; set; }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback rate factor (1 is normal, 2 an octave up); the clip ends sooner at a higher pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>The mixer group the source is heard through, or null for the master output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while playing or waiting for a scheduled start, and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>True while paused with a play in progress.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>True while a scheduled start has not been reached.</summary>
    public bool IsScheduled => playing && scheduledStart is not null;

    /// <summary>The scheduled start on the audio clock, or null.</summary>
    public double? ScheduledStart => playing ? scheduledStart : null;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)position;

    /// <summary>Audible now: started, not paused, not waiting for its scheduled time.</summary>
    public bool IsSounding => playing && !paused && scheduledStart is null;

    /// <summary>The volume heard: <see cref="Volume"/> times the gain of the output group chain (0 when muted).</summary>
    public float EffectiveVolume => Mute ? 0f : volume * (OutputAudioMixerGroup?.Gain ?? 1f);

    /// <summary>Starts the clip from its beginning now (nothing without a clip or on a disabled source).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        StopBackend();
        playing = true;
        paused = false;
        scheduledStart = null;
        position = 0;
        AudioClock.NotifyStart(this, 0);
    }

    /// <summary>Starts the clip when the audio clock reaches <paramref name="dspTime"/>; a time already passed starts it now.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (!CanPlay()) return;
        if (dspTime <= AudioClock.DspTime)
        {
            Play();
            return;
        }
        StopBackend();
        playing = true;
        paused = false;
        scheduledStart = dspTime;
        position = 0;
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        if (scheduledStart is null) AudioClock.NotifyPause(this);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        if (scheduledStart is null) AudioClock.NotifyResume(this);
    }

    public void Stop()
    {
        var wasSounding = IsSounding || IsPaused;
        playing = false;
        paused = false;
        scheduledStart = null;
        position = 0;
        if (wasSounding) AudioClock.NotifyStop(this);
    }

    private bool CanPlay() => IsAlive(this) && Clip is not null && IsActiveAndEnabled;

    private void StopBackend()
    {
        if (IsSounding || IsPaused) AudioClock.NotifyStop(this);
    }

    internal void Advance(double dt)
    {
        if (!playing || paused || Clip is null) return;
        if (scheduledStart is { } start)
        {
            if (AudioClock.DspTime < start) return;
            scheduledStart = null;
            position = (AudioClock.DspTime - start) * Math.Abs(pitch);
            AudioClock.NotifyStart(this, position);
        }
        else
        {
            position += dt * Math.Abs(pitch);
        }
        var length = Clip.Length;
        if (position < length) return;
        if (Loop && length > 0f)
        {
            position %= length;
            AudioClock.NotifyStart(this, position);
            return;
        }
        playing = false;
        position = 0;
        AudioClock.NotifyStop(this);
    }

    protected override void OnEnable()
    {
        AudioClock.Add(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioClock.Remove(this);
    }
}
