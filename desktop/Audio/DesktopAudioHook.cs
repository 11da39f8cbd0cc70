using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Opens Raylib's audio device when a window opens and hears the engine's sources through it; without one the silent backend stays.</summary>
/// <remarks>Also decodes OGG files with Raylib's wave loader (no device needed); the host adds that decoder to the engine.</remarks>
public sealed class DesktopAudioHook : IDesktopHook
{
    public int Priority => 50;

    /// <summary>True while the audio device is open and in use.</summary>
    public static bool DeviceOpen { get; private set; }

    public void OnStart(DesktopContext context)
    {
        if (Environment.GetEnvironmentVariable("RUNWAY_NO_AUDIO") == "1") return;
        Raylib.InitAudioDevice();
        // A device that failed to open is already cleaned up by the library; closing it again only draws a warning.
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device; sound runs silently.");
            return;
        }
        AudioClock.Backend = new RaylibAudioBackend();
        DeviceOpen = true;
    }

    public void OnStop(DesktopContext context)
    {
        if (!DeviceOpen) return;
        AudioClock.Backend = new SilentAudioBackend();
        DeviceOpen = false;
        Raylib.CloseAudioDevice();
    }

    /// <summary>Decodes an OGG (or other Raylib-readable) file held in memory into a clip.</summary>
    public static unsafe AudioClip DecodeWithRaylib(byte[] bytes, string name, string extension)
    {
        var wave = Raylib.LoadWaveFromMemory(extension, bytes);
        if (wave.SampleCount == 0 || wave.Channels == 0 || wave.Data == null)
        {
            Raylib.UnloadWave(wave);
            throw new InvalidDataException($"'{name}' is not a readable {extension} sound.");
        }
        try
        {
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = Raylib.LoadWaveSamples(wave);
            try
            {
                return AudioClip.FromSamples(name, new ReadOnlySpan<float>(samples, count).ToArray(), (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
