using QuarnLibrary;
using Runway;

namespace Systems.Tests.Sound;

/// <summary>Banks, clips and frame stepping for the sound tests.</summary>
internal static class SoundFixture
{
    public const float Frame = 1f / 60f;

    public static AudioClip Clip(string name, float seconds = 2f) => AudioClip.Tone(name, 440f, seconds, 0.5f, 8000);

    public static AudioBank Bank(string name, E_AUDIO_BANK_TYPE type = E_AUDIO_BANK_TYPE.SEQUENCE, int clips = 1, float clipSeconds = 2f)
    {
        var bank = DataAsset.Create<AudioBank>();
        bank.Name = name;
        bank.m_BankType = type;
        for (var i = 0; i < clips; i++) bank.m_AudioClips.Add(Clip(name + i, clipSeconds));
        return bank;
    }

    public static Transform Parent() => new Entity("parent").Transform;

    public static void Frames(int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++) EngineLoop.Step(dt);
    }

    /// <summary>Plays the bank in a frame of its own, so the call span counts from a fresh time.</summary>
    public static void PlayNextFrame(AudioBank bank, Transform parent, float volumeRate = 1f)
    {
        EngineLoop.Step(Frame);
        bank.Play(parent, volumeRate);
    }
}
