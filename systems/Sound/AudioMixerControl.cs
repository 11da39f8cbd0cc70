using Runway;

namespace QuarnLibrary;

/// <summary>Maps a rate from 0 to 1 onto an exposed mixer parameter, linearly or on a decibel scale.</summary>
public class AudioMixerControl : DataAsset
{
    /// <summary>10 / log10 2 in single precision (33.21928): 10 × log2 r = this × log10 r.</summary>
    public static readonly float TEN_DIVIDE_LOG10_2 = BitConverter.Int32BitsToSingle(0x4204E08B);

    public int m_ControlId;
    public AudioMixer? m_TargetMixer;
    public string m_ExposedParameter = "";
    public E_AUDIO_MIXER_CONTROL_TYPE m_ValueType = E_AUDIO_MIXER_CONTROL_TYPE.LINEAR;
    public float m_DefaultValue;
    public float m_MinValue;
    public float m_MaxValue;

    /// <summary>Writes the parameter value of <paramref name="value"/> (a rate from 0 to 1).</summary>
    public void SetValue(float value) => m_TargetMixer!.SetFloat(m_ExposedParameter, ConvertRateToValue(value));

    /// <summary>The rate of the parameter's current value (a parameter the mixer lacks reads as 0).</summary>
    public float GetValue()
    {
        if (!m_TargetMixer!.GetFloat(m_ExposedParameter, out var value)) value = 0f;
        return ConvertValueToRate(value);
    }

    /// <summary>Writes the default value as it stands (no conversion).</summary>
    public void SetDefault() => m_TargetMixer!.SetFloat(m_ExposedParameter, m_DefaultValue);

    private float ConvertRateToValue(float rate)
    {
        var r = Mathx.Clamp01(rate);
        switch (m_ValueType)
        {
            case E_AUDIO_MIXER_CONTROL_TYPE.LINEAR:
                return Mathx.Lerp(m_MinValue, m_MaxValue, r);
            case E_AUDIO_MIXER_CONTROL_TYPE.DB:
                if (r == 1f) return m_MaxValue;
                if (r == 0f) return m_MinValue;
                return TEN_DIVIDE_LOG10_2 * MathF.Log10(r);
            default:
                return r;
        }
    }

    private float ConvertValueToRate(float value)
    {
        // The bounds may be set either way round; the value is kept between them.
        var v = Mathx.Clamp(value, MathF.Min(m_MinValue, m_MaxValue), MathF.Max(m_MinValue, m_MaxValue));
        switch (m_ValueType)
        {
            case E_AUDIO_MIXER_CONTROL_TYPE.LINEAR:
                return Mathx.InverseLerp(m_MinValue, m_MaxValue, v);
            case E_AUDIO_MIXER_CONTROL_TYPE.DB:
                if (v == m_MaxValue) return 1f;
                if (v == m_MinValue) return 0f;
                return MathF.Pow(10f, v / TEN_DIVIDE_LOG10_2);
            default:
                return v;
        }
    }
}
