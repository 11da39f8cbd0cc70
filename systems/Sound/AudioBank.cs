using Runway;

namespace QuarnLibrary;

/// <summary>A sound bank: clips with a play mode, fades, a voice limit, a minimum call span, volume, pitch range and delays.</summary>
/// <remarks>
/// Each play builds a voice object under the given parent. The call span is measured on unscaled time, and a bank
/// that has not played yet may always play.
/// </remarks>
public class AudioBank : DataAsset
{
    private const float RELEASE_FADE_OUT_TIME = 0.1f;

    public int m_Category;
    public AudioMixerGroup? m_MixerTrack;
    public E_AUDIO_BANK_TYPE m_BankType = E_AUDIO_BANK_TYPE.SEQUENCE;
    public List<AudioClip> m_AudioClips;
    public float m_FadeInTime;
    public float m_FadeOutTime;
    public int m_MaxVoice;
    public E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE m_MaxVoicePrior = E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE.STOP_OLD;
    public float m_CallSpanMin;
    public float m_Volume;
    public float m_PitchMin;
    public float m_PitchMax;
    public List<float>? m_Delay;
    public bool m_IgnoreStop;
    public float m_LastCallTime;
    public bool m_CanSame;
    public int m_LastCallIndex;
    public List<AudioVoice> m_Voices;
    public List<AudioVoice> m_EndingVoices;

    private bool m_HasCalled;

    public AudioBank()
    {
        m_AudioClips = new List<AudioClip>();
        m_Voices = new List<AudioVoice>();
        m_EndingVoices = new List<AudioVoice>();
        m_LastCallIndex = -1;
        m_Volume = 1f;
    }

    protected override void OnEnable()
    {
        m_LastCallIndex = -1;
        m_LastCallTime = 0f;
        m_HasCalled = false;
        m_Voices = new List<AudioVoice>();
        m_EndingVoices = new List<AudioVoice>();
    }

    protected override void OnDestroy() => StopForce(RELEASE_FADE_OUT_TIME);

    public void Play(Transform parent) => Play(parent, 1f, m_FadeInTime);

    public void Play(Transform parent, float volumeRate) => Play(parent, volumeRate, m_FadeInTime);

    /// <summary>Plays a new voice unless the call span or the voice limit refuses it.</summary>
    public void Play(Transform parent, float volumeRate, float fadeIn)
    {
        var now = Runway.Time.UnscaledTime;
        if (m_HasCalled && now <= m_LastCallTime + m_CallSpanMin) return;
        _UpdateAudioObjects();
        var count = m_Voices.Count;
        if (m_MaxVoicePrior == E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE.LIMIT_CALL) count += m_EndingVoices.Count;
        if (m_MaxVoice > 0 && count >= m_MaxVoice)
        {
            if (m_MaxVoicePrior is E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE.LIMIT_CALL or E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE.LIMIT_CALL_EXCEPT_STOPPED) return;
            if (m_Voices.Count > 0)
            {
                var oldest = m_Voices[0];
                oldest.Stop(m_FadeOutTime, true);
                m_Voices.RemoveAt(0);
            }
        }
        var voice = CreateVoice(parent);
        if (!IsAlive(voice)) return;
        m_Voices.Add(voice!);
        voice!.Play(fadeIn, m_Volume * 0.5f, m_Delay, m_IgnoreStop, volumeRate);
        m_LastCallTime = now;
        m_HasCalled = true;
    }

    public void Stop() => Stop(m_FadeOutTime);

    /// <summary>Stops every playing voice with the fade (ignore-stop voices keep playing) and moves them to the ending list.</summary>
    public void Stop(float fadeOut) => StopVoices(fadeOut, false);

    /// <summary>Stops every voice, ignore-stop ones included; used when the bank is released.</summary>
    public void StopForce(float fadeOut)
    {
        StopVoices(fadeOut, true);
        for (var i = 0; i < m_EndingVoices.Count; i++)
            if (IsAlive(m_EndingVoices[i])) m_EndingVoices[i].Stop(fadeOut, true);
    }

    private void StopVoices(float fadeOut, bool force)
    {
        _UpdateAudioObjects();
        foreach (var voice in m_Voices)
        {
            voice.Stop(fadeOut, force);
            m_EndingVoices.Add(voice);
        }
        m_Voices.Clear();
    }

    public void Pause()
    {
        _UpdateAudioObjects();
        foreach (var voice in m_Voices) voice.Pause();
    }

    public void UnPause()
    {
        _UpdateAudioObjects();
        foreach (var voice in m_Voices) voice.UnPause();
    }

    /// <summary>True while a voice of this bank plays or fades out.</summary>
    public bool IsPlaying()
    {
        _UpdateAudioObjects();
        return m_Voices.Count > 0 || m_EndingVoices.Count > 0;
    }

    /// <summary>Builds a voice object with one source per clip to play; null for an unknown bank type or a random bank without clips.</summary>
    public AudioVoice? CreateVoice(Transform parent)
    {
        switch (m_BankType)
        {
            case E_AUDIO_BANK_TYPE.SEQUENCE:
            case E_AUDIO_BANK_TYPE.MIX:
            case E_AUDIO_BANK_TYPE.SEQUENCE_LOOP:
            {
                var voice = NewVoice(parent);
                for (var i = 0; i < m_AudioClips.Count; i++)
                {
                    var loop = m_BankType == E_AUDIO_BANK_TYPE.SEQUENCE_LOOP && i == m_AudioClips.Count - 1;
                    AddSource(voice, m_AudioClips[i], loop);
                }
                voice.Initialize(m_BankType != E_AUDIO_BANK_TYPE.MIX);
                return voice;
            }
            case E_AUDIO_BANK_TYPE.RANDOM:
            {
                // A random bank with nothing to pick from plays nothing.
                if (m_AudioClips.Count == 0) return null;
                var voice = NewVoice(parent);
                var index = 0;
                if (m_AudioClips.Count != 1)
                {
                    do
                    {
                        index = Rand.Range(0, m_AudioClips.Count);
                    }
                    while (!m_CanSame && index == m_LastCallIndex);
                }
                m_LastCallIndex = index;
                AddSource(voice, m_AudioClips[index], false);
                voice.Initialize(false);
                return voice;
            }
            default:
                return null;
        }
    }

    private AudioVoice NewVoice(Transform parent)
    {
        var entity = new Entity("Audio ( " + Name + " )");
        var voice = entity.AddComponent<AudioVoice>();
        entity.Transform.SetParent(parent, true);
        return voice;
    }

    private void AddSource(AudioVoice voice, AudioClip clip, bool loop)
    {
        var source = voice.Entity.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = m_MixerTrack;
        var p = m_PitchMin == m_PitchMax ? m_PitchMin : Rand.Range(m_PitchMin, m_PitchMax);
        source.Pitch = _PitchCentToEngine(p);
        source.Loop = loop;
        source.Clip = clip;
    }

    /// <summary>Forgets the voices the engine has destroyed.</summary>
    protected void _UpdateAudioObjects()
    {
        for (var i = m_Voices.Count - 1; i >= 0; i--)
            if (!IsAlive(m_Voices[i])) m_Voices.RemoveAt(i);
        for (var i = m_EndingVoices.Count - 1; i >= 0; i--)
            if (!IsAlive(m_EndingVoices[i])) m_EndingVoices.RemoveAt(i);
    }

    /// <summary>The pitch factor of an offset in semitones: 2^(pitch / 12).</summary>
    protected float _PitchCentToEngine(float pitch) => MathF.Pow(2f, pitch / 12f);
}
