/*
 * Tests what a single audio bank decides when asked to play: whether a voice is allowed, which
 * clip it gets, how its sources are set up and when it ends. Play applies the limits and keeps
 * accepted voices in m_Voices, while CreateVoice is called directly where only the clip choice or
 * the source settings matter. PlayNextFrame is used for repeated plays, because a bank refuses a
 * second play in the same frame. Frame counts are based on 60 frames per second.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static Systems.Tests.Sound.SoundFixture;

namespace Systems.Tests.Sound;

public sealed class AudioBankTests : IDisposable
{
    private readonly Transform m_Parent;

    public AudioBankTests()
    {
        TestEngine.Reset();
        m_Parent = Parent();
    }

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void At_the_limit_stop_old_force_stops_the_oldest_voice_with_the_bank_fade_out()
    {
        var bank = Bank("se");
        // The limit policy is not set here, so the test relies on the one that Bank leaves in
        // place.
        bank.m_MaxVoice = 2;
        bank.m_FadeOutTime = 0.5f;
        bank.m_IgnoreStop = true;
        PlayNextFrame(bank, m_Parent);
        var first = bank.m_Voices[0];
        PlayNextFrame(bank, m_Parent);
        var second = bank.m_Voices[1];
        PlayNextFrame(bank, m_Parent);

        Assert.True(first.IsStopping(), "the oldest voice is stopped even though it ignores stops");
        // The oldest voice leaves the list at once, so the second moves to index 0 and the new one
        // takes index 1.
        Assert.Equal(new[] { second, bank.m_Voices[1] }, bank.m_Voices);
        // A voice stopped by force is not listed as ending either, so it is tracked in neither
        // list while it fades.
        Assert.DoesNotContain(first, bank.m_EndingVoices);
        // Half-way through the bank's 0.5 s fade-out the oldest voice is at about half its volume of 0.5.
        Frames(15);
        Assert.True(EngineObject.IsAlive(first));
        Assert.InRange(first.GetAudioSources()[0].Volume, 0.2f, 0.3f);
        // 40 frames in all are about 0.67 s, past the 0.5 s fade-out.
        Frames(25);
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(second));
    }

    [Theory]
    [InlineData(E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE.LIMIT_CALL, false)]
    [InlineData(E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE.LIMIT_CALL_EXCEPT_STOPPED, true)]
    public void Stopped_voices_still_fading_count_against_the_limit_only_for_limit_call(E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE policy, bool accepted)
    {
        var bank = Bank("se");
        bank.m_MaxVoice = 2;
        bank.m_MaxVoicePrior = policy;
        PlayNextFrame(bank, m_Parent);
        PlayNextFrame(bank, m_Parent);
        // The third play is refused under both policies, since two voices are still playing.
        PlayNextFrame(bank, m_Parent);
        Assert.Equal(2, bank.m_Voices.Count);

        // Stop takes both voices out of m_Voices while they fade for 1 s. LIMIT_CALL still counts
        // them and refuses the next play, leaving 0; the other policy ignores them and accepts it,
        // leaving 1.
        bank.Stop(1f);
        PlayNextFrame(bank, m_Parent);
        Assert.Equal(accepted ? 1 : 0, bank.m_Voices.Count);

        // 70 frames are about 1.17 s, so the fades are over and both policies have room again.
        Frames(70);
        PlayNextFrame(bank, m_Parent);
        Assert.NotEmpty(bank.m_Voices);
    }

    [Fact]
    public void Without_a_voice_limit_every_play_gets_a_voice()
    {
        var bank = Bank("se");
        for (var i = 0; i < 5; i++) PlayNextFrame(bank, m_Parent);
        Assert.Equal(5, bank.m_Voices.Count);
    }

    /// <summary>
    /// Right after a reset the clock is at zero, so a bank that has never played must not be taken
    /// for one that has just played in this frame.
    /// </summary>
    [Fact]
    public void A_bank_that_never_played_may_play_at_time_zero_but_not_twice_in_one_frame()
    {
        var bank = Bank("se");
        bank.Play(m_Parent);
        bank.Play(m_Parent);
        Assert.Single(bank.m_Voices);
    }

    [Fact]
    public void The_call_span_is_measured_on_unscaled_time()
    {
        var bank = Bank("se");
        bank.m_CallSpanMin = 0.5f;
        // With the time scale at 0 the scaled clock stands still, so the second voice can appear
        // only if the span uses unscaled time. 20 frames are 0.33 s, under the 0.5 s span; 35 are
        // 0.58 s, over it.
        Time.TimeScale = 0f;
        PlayNextFrame(bank, m_Parent);
        Frames(20);
        bank.Play(m_Parent);
        Assert.Single(bank.m_Voices);
        Frames(15);
        bank.Play(m_Parent);
        Assert.Equal(2, bank.m_Voices.Count);
    }

    [Fact]
    public void A_random_bank_never_picks_the_same_clip_twice_in_a_row_unless_allowed()
    {
        Rand.Seed(7);
        var bank = Bank("rnd", E_AUDIO_BANK_TYPE.RANDOM, clips: 3);
        var picks = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            // CreateVoice skips the checks that Play makes, so all 40 picks can happen in one
            // frame.
            Assert.NotNull(bank.CreateVoice(m_Parent));
            picks.Add(bank.m_LastCallIndex);
        }
        Assert.All(picks.Zip(picks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(new[] { 0, 1, 2 }, picks.Distinct().Order());

        bank.m_CanSame = true;
        var same = false;
        // A repeat is only possible, not certain, on each draw. If the three clips are equally
        // likely, 40 draws without one have a chance of about (2/3)^40, and the seed makes the
        // outcome repeatable.
        for (var i = 0; i < 40 && !same; i++)
        {
            var before = bank.m_LastCallIndex;
            bank.CreateVoice(m_Parent);
            same = bank.m_LastCallIndex == before;
        }
        Assert.True(same);
    }

    [Fact]
    public void A_random_bank_of_one_clip_picks_it_and_one_without_clips_refuses_the_play()
    {
        // With one clip there is no other to switch to, so the rule against repeats must not block
        // the pick.
        var one = Bank("one", E_AUDIO_BANK_TYPE.RANDOM, clips: 1);
        var voice = one.CreateVoice(m_Parent)!;
        Assert.Equal(0, one.m_LastCallIndex);
        Assert.Same(one.m_AudioClips[0], voice.GetAudioSources()[0].Clip);

        var none = Bank("none", E_AUDIO_BANK_TYPE.RANDOM, clips: 0);
        none.Play(m_Parent);
        Assert.Empty(none.m_Voices);
        // The one child is the voice made by the first bank; the refused play must leave no empty
        // entity behind.
        Assert.Equal(1, m_Parent.ChildCount);
    }

    /// <summary>
    /// The factor is 2^(semitones / 12), so 12 doubles the pitch and -12 halves it. Equal bounds
    /// take the randomness out of the offset.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f, 2f)]
    [InlineData(-12f, -12f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    public void The_pitch_offset_in_semitones_becomes_a_factor(float min, float max, float factor)
    {
        var bank = Bank("p");
        bank.m_PitchMin = min;
        bank.m_PitchMax = max;
        var voice = bank.CreateVoice(m_Parent)!;
        Assert.Equal(factor, voice.GetAudioSources()[0].Pitch, 5);
    }

    [Fact]
    public void A_voice_is_named_after_its_bank_and_its_sources_follow_the_bank_settings()
    {
        var mixer = new AudioMixer("mix");
        var group = mixer.AddGroup("SE");
        var bank = Bank("jump", E_AUDIO_BANK_TYPE.SEQUENCE_LOOP, clips: 3);
        bank.m_MixerTrack = group;
        var voice = bank.CreateVoice(m_Parent)!;
        Assert.Equal("Audio ( jump )", voice.Entity.Name);
        Assert.Same(m_Parent, voice.Transform.Parent);
        var sources = voice.GetAudioSources();
        // Only the last clip of a looping sequence loops; a loop on an earlier source would keep
        // it sounding under the ones that follow.
        Assert.Equal(new[] { false, false, true }, sources.Select(s => s.Loop));
        Assert.All(sources, s => Assert.Same(group, s.OutputAudioMixerGroup));
        Assert.All(sources, s => Assert.False(s.PlayOnAwake));
    }

    [Fact]
    public void A_sequence_schedules_each_clip_after_the_ones_before_and_a_mix_starts_them_together()
    {
        var seq = Bank("seq", E_AUDIO_BANK_TYPE.SEQUENCE, clips: 2, clipSeconds: 0.5f);
        seq.m_Delay = new List<float> { 0f, 0.25f };
        seq.Play(m_Parent);
        var s = seq.m_Voices[0].GetAudioSources();
        Assert.True(s[0].IsSounding);
        // The second clip waits for the first one's 0.5 s plus its own delay of 0.25 s, so it
        // starts 0.75 s from now on the audio clock.
        Assert.Equal(AudioClock.DspTime + 0.5 + 0.25, s[1].ScheduledStart!.Value, 6);

        var mix = Bank("mix", E_AUDIO_BANK_TYPE.MIX, clips: 2, clipSeconds: 0.5f);
        // Three delays for two clips do not match, so the list is dropped and both sources start
        // at once.
        mix.m_Delay = new List<float> { 0f, 0.1f, 0.2f };
        mix.Play(m_Parent);
        Assert.All(mix.m_Voices[0].GetAudioSources(), src => Assert.True(src.IsSounding, "a delay list of the wrong length is ignored"));
    }

    [Fact]
    public void A_voice_destroys_itself_once_none_of_its_sources_plays()
    {
        var bank = Bank("short", clips: 2, clipSeconds: 0.2f);
        bank.Play(m_Parent);
        var voice = bank.m_Voices[0];
        // Two clips of 0.2 s last 0.4 s, or 24 frames. Frame 18 falls inside the second clip and
        // frame 28 after it, so the voice must survive the handover between sources.
        Frames(18);
        Assert.True(EngineObject.IsAlive(voice), "the second clip of the sequence is still to play");
        Frames(10);
        Assert.False(EngineObject.IsAlive(voice));
        Assert.False(bank.IsPlaying());
    }
}
