namespace QuarnLibrary;

/// <summary>What a sound bank does when a play would pass its voice limit.</summary>
public enum E_AUDIO_BANK_MAX_VOICE_LIMIT_TYPE
{
    STOP_OLD = 0,
    LIMIT_CALL = 1,
    LIMIT_CALL_EXCEPT_STOPPED = 2,
}
