namespace QuarnLibrary;

/// <summary>How a mixer control maps a rate from 0 to 1 onto its parameter.</summary>
public enum E_AUDIO_MIXER_CONTROL_TYPE
{
    LINEAR = 0,
    DB = 1,
}
