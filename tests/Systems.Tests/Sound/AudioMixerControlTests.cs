/*
 * Covers the conversion between a rate from 0 to 1 and the value stored in an exposed mixer
 * parameter, in both directions and for both value types. The Control helper builds a mixer with
 * one parameter and a control bound to it; tests then write through one side and read through the
 * other. The default value takes a separate path that skips the conversion.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Systems.Tests.Sound;

public sealed class AudioMixerControlTests : IDisposable
{
    public AudioMixerControlTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    private static (AudioMixerControl Control, AudioMixer Mixer) Control(E_AUDIO_MIXER_CONTROL_TYPE type, float min, float max, float def = 0f)
    {
        var mixer = new AudioMixer("mix");
        // The parameter is tied to the BGM group so that a test can also check the gain the group
        // ends up with.
        mixer.ExposeParameter("BgmVolume", 0f, mixer.AddGroup("BGM"));
        var c = DataAsset.Create<AudioMixerControl>();
        c.Name = "bgm";
        c.m_TargetMixer = mixer;
        c.m_ExposedParameter = "BgmVolume";
        c.m_ValueType = type;
        c.m_MinValue = min;
        c.m_MaxValue = max;
        c.m_DefaultValue = def;
        return (c, mixer);
    }

    /// <summary>
    /// DB writes 10 * log2(rate), so 0.5 gives -10. A rate of 0 has no logarithm and gives the
    /// minimum, while 0.0001 is converted as it is and lands at -132.877, below that minimum.
    /// LINEAR interpolates: -80 + 0.5 * 100 = -30. Rates outside 0 to 1 are clamped first.
    /// </summary>
    [Theory]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 1f, 0f, 0.001f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 0f, -80f, 0.001f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 0.5f, -10f, 0.001f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 0.0001f, -132.877f, 0.01f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 2f, 0f, 0.001f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, 0.5f, -30f, 0.001f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, -1f, -80f, 0.001f)]
    public void A_rate_maps_onto_the_parameter(E_AUDIO_MIXER_CONTROL_TYPE type, float rate, float written, float tolerance)
    {
        var (control, mixer) = Control(type, -80f, type == E_AUDIO_MIXER_CONTROL_TYPE.DB ? 0f : 20f);
        control.SetValue(rate);
        Assert.True(mixer.GetFloat("BgmVolume", out var value));
        Assert.InRange(value, written - tolerance, written + tolerance);
    }

    /// <summary>
    /// DB reads back 2^(value / 10), so -10 gives 0.5. At the minimum of -80 the formula alone
    /// would give about 0.004, so values at or below the minimum must be read as exactly 0.
    /// </summary>
    [Theory]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, -10f, 0.5f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 0f, 1f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, -80f, 0f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, -200f, 0f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, -30f, 0.5f)]
    public void Reading_the_parameter_back_gives_its_rate(E_AUDIO_MIXER_CONTROL_TYPE type, float stored, float rate)
    {
        var (control, mixer) = Control(type, -80f, type == E_AUDIO_MIXER_CONTROL_TYPE.DB ? 0f : 20f);
        mixer.SetFloat("BgmVolume", stored);
        Assert.Equal(rate, control.GetValue(), 3);
    }

    /// <summary>
    /// With the bounds swapped, 20 reads as rate 0 and -80 as rate 1, and values beyond either are
    /// held there. LINEAR at -30 is (-30 - 20) / (-80 - 20) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, -30f, 0.5f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, 50f, 0f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, -100f, 1f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, 20f, 0f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, -80f, 1f)]
    [InlineData(E_AUDIO_MIXER_CONTROL_TYPE.DB, -10f, 0.5f)]
    public void Bounds_set_the_other_way_round_keep_the_value_between_them(E_AUDIO_MIXER_CONTROL_TYPE type, float stored, float rate)
    {
        var (control, mixer) = Control(type, min: 20f, max: -80f);
        mixer.SetFloat("BgmVolume", stored);
        Assert.Equal(rate, control.GetValue(), 3);

        var e = new Entity("audio");
        // The entity is inactive while the control is added, so the system wakes with its start-up
        // list already filled.
        e.SetActive(false);
        var system = e.AddComponent<AudioSystem>();
        system.m_StartupMixerControls.Add(control);
        e.SetActive(true);
        Assert.Equal(rate, system.GetControlValue("bgm"), 3);
    }

    [Fact]
    public void The_decibel_factor_is_the_single_precision_value_of_ten_over_log10_2()
    {
        // Comparing the bits catches a change in the last digit, which a tolerance would let
        // through. The value is about 33.219.
        Assert.Equal(0x4204E08B, BitConverter.SingleToInt32Bits(AudioMixerControl.TEN_DIVIDE_LOG10_2));
    }

    [Fact]
    public void The_default_is_written_unconverted_and_changes_what_the_group_plays_at()
    {
        var (control, mixer) = Control(E_AUDIO_MIXER_CONTROL_TYPE.DB, -80f, 0f, def: -20f);
        control.SetDefault();
        Assert.True(mixer.GetFloat("BgmVolume", out var v));
        Assert.Equal(-20f, v);
        // A default of -20 is stored as decibels, giving a gain of 10^(-20 / 20) = 0.1. Treated as
        // a rate, it would be clamped to 0 and written as -80.
        Assert.Equal(0.1f, mixer.FindMatchingGroups("BGM")[0].Gain, 4);
    }

    [Fact]
    public void A_parameter_the_mixer_lacks_reads_as_zero()
    {
        var (control, _) = Control(E_AUDIO_MIXER_CONTROL_TYPE.LINEAR, 0f, 10f);
        control.m_ExposedParameter = "Missing";
        // Writing to a parameter the mixer does not have must pass without an exception.
        control.SetValue(1f);
        Assert.Equal(0f, control.GetValue());
    }
}
