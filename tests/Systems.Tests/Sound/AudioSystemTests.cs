/*
 * Exercises the audio system as the registry that finds banks and mixer controls by name and
 * passes calls on to them. NewSystem builds it on an inactive entity, fills the start-up banks and
 * then activates it, since waking is what registers them. Tests call the system by name and check
 * the result on the bank's own voices or on the mixer. Frames lets time pass where a voice has to
 * fade or play out.
 */
using System.Numerics;
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static Systems.Tests.Sound.SoundFixture;

namespace Systems.Tests.Sound;

public sealed class AudioSystemTests : IDisposable
{
    public AudioSystemTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    private static AudioSystem NewSystem(params AudioBank[] banks)
    {
        var e = new Entity("audio");
        // Added to an active entity, the component would wake at once and find its start-up list
        // still empty.
        e.SetActive(false);
        // Away from the origin, so that a listener placed at local zero would be told apart from
        // one at the world origin.
        e.Transform.Position = new Vector3(3, 0, 0);
        var system = e.AddComponent<AudioSystem>();
        system.m_StartupBanks.AddRange(banks);
        e.SetActive(true);
        return system;
    }

    [Fact]
    public void Waking_registers_the_start_up_banks_and_places_a_listener_at_the_origin()
    {
        var system = NewSystem(Bank("a"), Bank("b"));
        Assert.Same(system, AudioSystem.GetInstance());
        Assert.True(system.IsRegisteredBank("a") && system.IsRegisteredBank("b"));
        var listener = system.GetListener()!;
        Assert.Equal("AudioListener", listener.Name);
        Assert.Same(system.Transform, listener.Transform.Parent);
        Assert.Equal(Vector3.Zero, listener.Transform.Position);
        Assert.NotNull(listener.GetComponent<AudioListener>());
    }

    [Fact]
    public void The_first_registration_of_a_name_wins_and_unknown_names_do_nothing()
    {
        var first = Bank("a");
        var second = Bank("a");
        // Both banks have the name "a". The later one is ignored rather than replacing the first,
        // so only the first gets a voice.
        var system = NewSystem(first, second);
        system.Play("a");
        Assert.Single(first.m_Voices);
        Assert.Empty(second.m_Voices);
        Assert.Same(system.Transform, first.m_Voices[0].Transform.Parent);

        system.Play("nothing");
        system.Stop("nothing");
        // An unknown control reads as 0, the same as a control at its lowest rate, so the result
        // alone does not show whether the name exists.
        Assert.Equal(0f, system.GetControlValue("nothing"));
    }

    [Fact]
    public void Stop_category_reaches_only_the_banks_of_that_category()
    {
        var a = Bank("a");
        var b = Bank("b");
        b.m_Category = 2;
        var system = NewSystem(a, b);
        system.Play("a");
        system.Play("b");
        // With a fade of 0 the voice leaves its bank's list within the call, so no frame has to
        // pass before the check.
        system.StopCategory(2, 0f);
        Assert.Single(a.m_Voices);
        Assert.Empty(b.m_Voices);
        Assert.True(system.IsPlayingAny());
    }

    [Fact]
    public void Unregistering_all_banks_stops_every_voice_and_keeps_the_bank_assets()
    {
        var loop = Bank("loop", E_AUDIO_BANK_TYPE.SEQUENCE_LOOP, clipSeconds: 0.5f);
        // A looping voice that ignores stops would never end by itself, so its destruction below
        // can only come from the unregistering.
        loop.m_IgnoreStop = true;
        var system = NewSystem(loop);
        system.Play("loop");
        Frames(2);
        var voice = loop.m_Voices[0];

        system.UnregisterBankAll();
        Assert.False(system.IsRegisteredBank("loop"));
        // The system drops its registration but does not own the bank asset, so the asset must
        // outlive it.
        Assert.True(EngineObject.IsAlive(loop));
        Frames(12);
        Assert.False(EngineObject.IsAlive(voice));
        Assert.False(system.IsPlayingAny());
    }

    [Fact]
    public void Unregistering_one_bank_stops_its_ignore_stop_voices()
    {
        var loop = Bank("loop", E_AUDIO_BANK_TYPE.SEQUENCE_LOOP, clipSeconds: 0.5f);
        loop.m_IgnoreStop = true;
        var system = NewSystem(loop);
        system.Play("loop");
        Frames(2);
        var voice = loop.m_Voices[0];
        // Unregistering a single bank must override m_IgnoreStop just as unregistering all of them
        // does; afterwards the name could no longer be used to stop the loop.
        system.UnregisterBank("loop");
        Frames(12);
        Assert.False(EngineObject.IsAlive(voice));
    }

    [Fact]
    public void A_destroyed_bank_is_skipped_by_name()
    {
        var a = Bank("a");
        var system = NewSystem(a);
        // The bank is destroyed without being unregistered, so its name can still lead to a dead
        // object. Play and IsPlayingAny both have to pass over it without throwing.
        EngineObject.DestroyImmediate(a);
        system.Play("a");
        Assert.Empty(a.m_Voices);
        Assert.False(system.IsPlayingAny());
    }

    [Fact]
    public void Pause_and_resume_by_name_reach_the_playing_voices()
    {
        var a = Bank("a", clipSeconds: 0.5f);
        var system = NewSystem(a);
        system.Play("a");
        var voice = a.m_Voices[0];
        system.PauseAll();
        Assert.True(voice.IsPausing());
        // A pause made for all banks can be lifted for one by name, and the reverse is checked
        // further down.
        system.UnPause("a");
        Assert.False(voice.IsPausing());
        system.Pause("a");
        // 60 frames are twice the length of the 0.5 s clip. A paused voice has no source playing,
        // yet it must not be taken for a finished one and destroyed.
        Frames(60);
        Assert.True(EngineObject.IsAlive(voice));
        system.UnPauseAll();
        // 40 frames are about 0.67 s, enough for the whole clip to play out after the pause.
        Frames(40);
        Assert.False(EngineObject.IsAlive(voice));
    }

    [Fact]
    public void Default_values_are_written_for_the_start_up_controls_only()
    {
        var mixer = new AudioMixer("mix");
        mixer.ExposeParameter("A", 5f);
        // Both parameters start at 5, so a value still at 5 shows that no default of -3 was
        // written.
        mixer.ExposeParameter("B", 5f);
        AudioMixerControl Control(string name, string parameter)
        {
            var c = DataAsset.Create<AudioMixerControl>();
            c.Name = name;
            c.m_TargetMixer = mixer;
            c.m_ExposedParameter = parameter;
            c.m_DefaultValue = -3f;
            c.m_MinValue = -80f;
            return c;
        }
        var e = new Entity("audio");
        e.SetActive(false);
        var system = e.AddComponent<AudioSystem>();
        system.m_StartupMixerControls.Add(Control("a", "A"));
        e.SetActive(true);
        // Registered after waking, so this control is known by name but is not in the start-up
        // list that SetControlDefaultValueAll works from.
        system.RegisterMixerControl(Control("b", "B"));

        system.SetControlDefaultValueAll();
        Assert.True(mixer.GetFloat("A", out var av) && av == -3f);
        Assert.True(mixer.GetFloat("B", out var bv) && bv == 5f);
        system.SetControlDefaultValue("b");
        Assert.True(mixer.GetFloat("B", out bv) && bv == -3f);
        system.SetControlValue("b", 0.5f);
        Assert.Equal(0.5f, system.GetControlValue("b"), 4);
    }
}
