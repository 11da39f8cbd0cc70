namespace QuarnLibrary;

/// <summary>How a sound bank plays its clips.</summary>
public enum E_AUDIO_BANK_TYPE
{
    SEQUENCE = 0,
    MIX = 1,
    RANDOM = 2,
    SEQUENCE_LOOP = 3,
}
