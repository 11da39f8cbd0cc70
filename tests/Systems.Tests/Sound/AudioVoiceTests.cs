/*
 * Steps an AudioBank and its voices through fading, pausing, stopping and destruction on a clock
 * moved by hand. SoundFixture.Bank builds the bank, Play adds a voice to m_Voices, and Frames(n)
 * advances the engine by n steps of 1/60 s before volumes and liveness are read. Take the voice
 * from m_Voices before calling Stop, because stopping moves it to m_EndingVoices. Expected volumes
 * rest on a bank volume of 0.5 unless the test sets m_Volume.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static Systems.Tests.Sound.SoundFixture;

namespace Systems.Tests.Sound;

public sealed class AudioVoiceTests : IDisposable
{
    private readonly Transform m_Parent;

    public AudioVoiceTests()
    {
        // Tests change Time.TimeScale and do not put it back, so they lean on the resets here and
        // in Dispose. The parent is created after the reset so that it belongs to the fresh engine
        // state.
        TestEngine.Reset();
        m_Parent = Parent();
    }

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void A_fade_in_rises_linearly_over_unscaled_time_while_the_game_is_slowed()
    {
        var bank = Bank("bgm", clipSeconds: 5f);
        // The volume of 2 is capped at 1 before the fade is applied: 30 of 60 frames give 0.5.
        // Capping after the fade would give 2 × 0.5 = 1 at that point.
        bank.m_Volume = 2f;
        Time.TimeScale = 0.25f;
        bank.Play(m_Parent, 1f, 1f);
        var source = bank.m_Voices[0].GetAudioSources()[0];
        Assert.Equal(0f, source.Volume);

        // Each frame takes 1/60 s of unscaled time off the fade, whatever the time scale.
        Frames(30);
        Assert.Equal(0.5f, source.Volume, 2);
        Frames(30);
        Assert.Equal(1f, source.Volume, 3);
        Frames(10);
        Assert.Equal(1f, source.Volume, 3);
    }

    [Fact]
    public void A_stop_fades_out_from_the_current_volume_on_unscaled_time_then_destroys_the_voice()
    {
        var bank = Bank("bgm", clipSeconds: 5f);
        bank.Play(m_Parent, 0.8f);
        Frames(2);
        var voice = bank.m_Voices[0];
        var source = voice.GetAudioSources()[0];
        // The bank's 0.5 times the rate of 0.8 gives 0.4, the level from which the fade-out has to
        // start.
        Assert.Equal(0.4f, source.Volume, 4);

        Time.TimeScale = 0f;
        bank.Stop(0.5f);
        Assert.Contains(voice, bank.m_EndingVoices);
        // The 0.5 s fade lasts 30 frames, so 15 of them halve 0.4 to 0.2 even at time scale 0. The
        // voice outlives the frame that reaches silence and goes in the next one.
        Frames(15);
        Assert.Equal(0.2f, source.Volume, 2);
        Frames(15);
        Assert.Equal(0f, source.Volume, 4);
        Assert.True(EngineObject.IsAlive(voice));
        Frames(1);
        Assert.False(EngineObject.IsAlive(voice));
    }

    [Fact]
    public void Stop_with_no_fade_silences_at_once_and_destroys_the_voice_at_the_next_frame()
    {
        var bank = Bank("se", clipSeconds: 5f);
        bank.Play(m_Parent);
        Frames(2);
        var voice = bank.m_Voices[0];
        bank.Stop(0f);
        Assert.All(voice.GetAudioSources(), s => Assert.Equal(0f, s.Volume));
        Frames(1);
        Assert.False(EngineObject.IsAlive(voice));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void A_negative_fade_ends_at_once(float fadeIn, float fadeOut)
    {
        var bank = Bank("se", clipSeconds: 5f);
        bank.Play(m_Parent, 1f, fadeIn);
        Frames(1);
        var voice = bank.m_Voices[0];
        var source = voice.GetAudioSources()[0];
        Assert.Equal(0.5f, source.Volume, 4);

        // The row with a fade-out of 0 checks the fade-in alone.
        if (fadeOut != 0f)
        {
            bank.Stop(fadeOut);
            Frames(1);
            Assert.Equal(0f, source.Volume, 4);
            Frames(1);
            Assert.False(EngineObject.IsAlive(voice));
        }
    }

    [Fact]
    public void A_paused_voice_is_not_destroyed_and_resumes_where_it_was()
    {
        var bank = Bank("se", clipSeconds: 0.3f);
        bank.Play(m_Parent);
        Frames(3);
        var voice = bank.m_Voices[0];
        bank.Pause();
        var at = voice.GetAudioSources()[0].Time;
        // A pause of 60 frames is 1 s, far longer than the 0.3 s clip, so a voice that kept
        // counting would be gone. The 30 frames after the resume (0.5 s) outlast the rest of the
        // clip.
        Frames(60);
        Assert.True(EngineObject.IsAlive(voice));
        Assert.Equal(at, voice.GetAudioSources()[0].Time);
        bank.UnPause();
        Frames(30);
        Assert.False(EngineObject.IsAlive(voice));
    }

    [Fact]
    public void An_ignore_stop_voice_survives_a_stop_in_the_ending_list_out_of_reach_of_pause()
    {
        var bank = Bank("loop", E_AUDIO_BANK_TYPE.SEQUENCE_LOOP, clipSeconds: 0.5f);
        bank.m_IgnoreStop = true;
        bank.Play(m_Parent);
        Frames(2);
        var voice = bank.m_Voices[0];
        bank.Stop(0.1f);
        Assert.Empty(bank.m_Voices);
        Assert.Contains(voice, bank.m_EndingVoices);
        Assert.False(voice.IsStopping());

        bank.Pause();
        Assert.False(voice.IsPausing());
        // Two seconds pass both the 0.1 s fade and the 0.5 s clip, so survival comes from the loop
        // and m_IgnoreStop together. IsPlaying therefore has to count voices in the ending list as
        // well.
        Frames(120);
        Assert.True(EngineObject.IsAlive(voice));
        Assert.True(bank.IsPlaying());
    }

    [Fact]
    public void Destroying_a_bank_stops_its_ignore_stop_voices_too()
    {
        var bank = Bank("loop", E_AUDIO_BANK_TYPE.SEQUENCE_LOOP, clipSeconds: 0.5f);
        bank.m_IgnoreStop = true;
        bank.Play(m_Parent);
        Frames(2);
        var voice = bank.m_Voices[0];
        EngineObject.Destroy(bank);
        Frames(12);
        Assert.False(EngineObject.IsAlive(voice));
    }

    [Fact]
    public void Stopping_a_voice_without_sources_fades_from_silence()
    {
        var bank = Bank("empty", clips: 0);
        bank.Play(m_Parent);
        var voice = bank.m_Voices[0];
        bank.Stop(0.2f);
        Assert.True(voice.IsStopping());
        // With no source to read a volume from, the stop must still run its 0.2 s (12 frames) and
        // end the voice; 20 frames leave a margin.
        Frames(20);
        Assert.False(EngineObject.IsAlive(voice));
    }
}
