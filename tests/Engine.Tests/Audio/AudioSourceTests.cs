/*
 * Checks when an AudioSource plays, pauses, loops and ends, and how loud it is heard through mixer
 * groups. Each test gets a RecordingBackend installed in AudioClock, so it can compare the
 * source's own state with the calls the backend received. Source builds a clip of a given length
 * and Frames advances the engine in 0.1 s steps, which also move AudioClock.DspTime. The backend
 * is shared engine state, so Dispose puts a silent one back before the reset.
 */
using Runway;
using Support.Fixture;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingBackend m_Backend = new();

    public AudioSourceTests()
    {
        TestEngine.Reset();
        AudioClock.Backend = m_Backend;
        // Anything recorded while the backend was being installed is dropped, so tests can compare
        // the whole call list.
        m_Backend.Calls.Clear();
    }

    public void Dispose()
    {
        AudioClock.Backend = new SilentAudioBackend();
        TestEngine.Reset();
    }

    private static AudioSource Source(float seconds, bool loop = false)
    {
        var s = new Entity("src").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        // At 1000 frames per second the frame count is the length in milliseconds.
        s.Clip = AudioClip.Create("c", (int)(seconds * 1000), 1, 1000);
        s.Loop = loop;
        return s;
    }

    private static void Frames(int n, float dt = 0.1f)
    {
        for (var i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    [Fact]
    public void The_audio_clock_runs_on_unscaled_time()
    {
        Time.TimeScale = 0f;
        Frames(5);
        Assert.Equal(0.5, AudioClock.DspTime, 6);
    }

    [Fact]
    public void A_clip_plays_until_its_end_and_a_higher_pitch_ends_it_sooner()
    {
        var normal = Source(1f);
        var fast = Source(1f);
        fast.Pitch = 2f;
        normal.Play();
        fast.Play();
        Assert.True(normal.IsPlaying && normal.IsSounding);
        // After 0.5 s the source at pitch 2 has used up its 1 s clip; the normal one needs five
        // more frames.
        Frames(5);
        Assert.True(normal.IsPlaying);
        Assert.False(fast.IsPlaying);
        Frames(5);
        Assert.False(normal.IsPlaying);
        Assert.Contains("stop c", m_Backend.Calls);
    }

    [Fact]
    public void A_scheduled_start_counts_as_playing_while_pending_and_starts_at_its_clock_time()
    {
        var s = Source(1f);
        // The start falls between frames: three frames reach 0.3 s and the source is still
        // pending, the fourth reaches 0.4 s. Playback then begins 0.05 s into the clip to make up
        // for the late frame, and the backend is given that offset.
        s.PlayScheduled(AudioClock.DspTime + 0.35);
        Assert.True(s.IsPlaying);
        Assert.True(s.IsScheduled);
        Assert.False(s.IsSounding);
        Frames(3);
        Assert.True(s.IsScheduled);
        Assert.Empty(m_Backend.Calls);
        Frames(1);
        Assert.False(s.IsScheduled);
        Assert.Equal(0.05f, s.Time, 4);
        Assert.Equal("start c 0.05", Assert.Single(m_Backend.Calls));
    }

    [Fact]
    public void A_start_time_already_passed_starts_at_once()
    {
        Frames(2);
        // The clock already stands at 0.2 s, so the source must sound without waiting for another
        // frame.
        var s = Source(1f);
        s.PlayScheduled(0.05);
        Assert.True(s.IsSounding);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var s = Source(1f);
        s.Play();
        Frames(3);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Twenty frames are longer than the whole clip, so the position would not stay at 0.3 if
        // pausing failed to hold it. After UnPause the remaining 0.7 s takes seven frames.
        Frames(20);
        Assert.Equal(0.3f, s.Time, 4);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Frames(7);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "start c 0", "pause c", "resume c", "stop c" }, m_Backend.Calls);
    }

    [Fact]
    public void A_looping_clip_wraps_and_plays_until_stopped()
    {
        var s = Source(0.5f, loop: true);
        s.Play();
        Frames(7);
        Assert.True(s.IsPlaying);
        // 0.7 s into a 0.5 s loop is 0.2 s into the second pass.
        Assert.Equal(0.2f, s.Time, 4);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_enabled_and_disabling_stops_it()
    {
        var e = new Entity("src");
        // The entity is switched off first so the clip is in place before the component is first
        // enabled.
        e.SetActive(false);
        var s = e.AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("c", 1000, 1, 1000);
        Assert.False(s.IsPlaying);
        e.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Play on a disabled source is ignored.
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_does_not_play()
    {
        var s = new Entity("src").AddComponent<AudioSource>();
        s.Play();
        s.PlayScheduled(10);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_heard_volume_follows_the_mixer_group_chain_in_decibels()
    {
        var mixer = new AudioMixer("m");
        var music = mixer.AddGroup("Music");
        var quiet = mixer.AddGroup("Quiet", music);
        mixer.ExposeParameter("MusicVolume", 0f, music);
        var s = Source(1f);
        s.Volume = 0.5f;
        s.OutputAudioMixerGroup = quiet;
        quiet.VolumeDb = -20f;
        // -20 dB is a factor of 0.1, so 0.5 × 0.1 = 0.05. The parent's -6.0206 dB halves that to
        // 0.025.
        Assert.Equal(0.05f, s.EffectiveVolume, 5);

        Assert.True(mixer.SetFloat("MusicVolume", -6.0206f));
        Assert.Equal(0.025f, s.EffectiveVolume, 4);
        // -80 dB counts as complete silence: the result must be exactly 0, not the small factor
        // 0.0001.
        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.Equal(0f, s.EffectiveVolume);
        Assert.True(mixer.ClearFloat("MusicVolume"));
        Assert.Equal(0.05f, s.EffectiveVolume, 5);

        Assert.False(mixer.SetFloat("Nope", 1f));
        Assert.False(mixer.GetFloat("Nope", out var v));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void The_silent_backend_keeps_the_same_clock_and_states()
    {
        AudioClock.Backend = new SilentAudioBackend();
        // Replacing the backend shuts the old one down.
        Assert.Contains("shutdown", m_Backend.Calls);
        var s = Source(0.3f);
        s.Play();
        Frames(2);
        Assert.True(s.IsPlaying);
        Frames(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.4, AudioClock.DspTime, 6);
    }
}
