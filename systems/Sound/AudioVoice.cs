using Runway;

namespace QuarnLibrary;

/// <summary>One play of a bank: its sources, the fade in and out on unscaled time, and its own destruction when done.</summary>
public class AudioVoice : Component
{
    private bool m_IsInitialized;
    private List<AudioSource> m_AudioSources = new();
    private bool m_IsSequence;
    private bool m_IsStopping;
    private bool m_IsPausing;
    private float m_FadeInTime;
    private float m_FadeOutTime;
    private float m_FadeOutVolume;
    private float m_Volume;
    private float m_VolumeRate;
    private float m_Timer;
    private bool m_IgnoreStop;

    public IReadOnlyList<AudioSource> GetAudioSources() => m_AudioSources;

    public bool IsStopping() => m_IsStopping;

    public bool IsPausing() => m_IsPausing;

    public void Initialize(bool isSequence)
    {
        m_IsSequence = isSequence;
        m_AudioSources = new List<AudioSource>(GetComponents<AudioSource>());
        m_IsInitialized = true;
    }

    /// <summary>Starts the sources: a sequence one after another, others together, each after its own delay.</summary>
    public void Play(float fadeInTime, float volume, List<float>? delay, bool ignoreStop, float volumeRate)
    {
        m_FadeInTime = fadeInTime;
        m_IgnoreStop = ignoreStop;
        m_Volume = volume;
        m_VolumeRate = volumeRate;
        m_Timer = fadeInTime;
        var count = m_AudioSources.Count;
        var useDelay = delay is not null && delay.Count == count;
        var s = 0.0;
        for (var i = 0; i < count; i++)
        {
            var source = m_AudioSources[i];
            var d = useDelay ? delay![i] : 0f;
            source.Volume = m_FadeInTime != 0f ? 0f : volume * volumeRate;
            if (s == 0.0 && d == 0f) source.Play();
            else source.PlayScheduled(AudioClock.DspTime + s + d);
            if (m_IsSequence && source.Clip is not null) s += source.Clip.Length;
        }
    }

    public void Stop() => Stop(m_FadeOutTime, false);

    /// <summary>Begins the fade-out; ignored by an ignore-stop voice unless forced, and by a voice already stopping.</summary>
    public void Stop(float fade_out, bool force)
    {
        if ((m_IgnoreStop && !force) || m_IsStopping) return;
        m_IsStopping = true;
        // A voice without sources (a bank without clips) fades from silence.
        m_FadeOutVolume = m_AudioSources.Count > 0 ? m_AudioSources[0].Volume : 0f;
        m_FadeOutTime = fade_out;
        m_Timer = fade_out;
        if (fade_out == 0f)
            foreach (var source in m_AudioSources) source.Volume = 0f;
    }

    public void Pause()
    {
        m_IsPausing = true;
        foreach (var source in m_AudioSources) source.Pause();
    }

    public void UnPause()
    {
        m_IsPausing = false;
        foreach (var source in m_AudioSources) source.UnPause();
    }

    protected override void Update()
    {
        if (!m_IsInitialized) return;
        var v = m_VolumeRate * m_Volume;
        var dt = Runway.Time.UnscaledDeltaTime;
        var destroy = false;
        if (m_IsStopping)
        {
            if (m_Timer == 0f)
            {
                Destroy(Entity);
                return;
            }
            // Never throws: a negative fade length clamps the timer to 0, so the fade ends at once.
            m_Timer = Mathx.Clamp(m_Timer - dt, 0f, m_FadeOutTime);
            v = Mathx.Lerp(m_FadeOutVolume, 0f, (m_FadeOutTime - m_Timer) / m_FadeOutTime);
        }
        else if (!m_IsPausing)
        {
            if (m_FadeInTime != 0f && m_Timer != 0f)
            {
                m_Timer = Mathx.Clamp(m_Timer - dt, 0f, m_FadeInTime);
                v *= Mathx.Clamp01((m_FadeInTime - m_Timer) / m_FadeInTime);
            }
            destroy = true;
            foreach (var source in m_AudioSources)
            {
                if (source.IsPlaying)
                {
                    destroy = false;
                    break;
                }
            }
        }
        foreach (var source in m_AudioSources) source.Volume = v;
        if (destroy) Destroy(Entity);
    }
}
