namespace Runway;

/// <summary>Sound samples: interleaved floats from -1 to 1 with a channel count and a sample rate.</summary>
/// <remarks>
/// Clips come from WAV files (built in), from other formats through <see cref="RegisterDecoder"/> (the desktop
/// backend adds OGG), or from samples made in code (<see cref="Create"/>, <see cref="Generate"/>).
/// </remarks>
public sealed class AudioClip : DataAsset
{
    private static readonly Dictionary<string, Func<byte[], string, AudioClip>> Decoders = new(StringComparer.OrdinalIgnoreCase)
    {
        [".wav"] = WavCodec.Decode,
    };

    private float[] samples = [];

    /// <summary>An empty clip (for <see cref="DataAsset.Create{T}"/>).</summary>
    public AudioClip()
    {
        Channels = 1;
        Frequency = 44100;
    }

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip cannot have a negative length.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        samples = new float[checked(frames * channels)];
    }

    public int Channels { get; private set; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; private set; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int SampleFrames => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>Bumped when the samples change, so backends can re-upload them.</summary>
    public int Version { get; private set; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A silent clip of <paramref name="frames"/> sample frames.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency) => Enabled(new AudioClip(name, frames, channels, frequency));

    /// <summary>A mono clip of <paramref name="seconds"/> whose samples come from <paramref name="wave"/> (time in seconds to a value in [-1, 1]).</summary>
    public static AudioClip Generate(string name, float seconds, Func<double, float> wave, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(wave);
        var frames = (int)MathF.Round(MathF.Max(0f, seconds) * frequency);
        var clip = new AudioClip(name, frames, 1, frequency);
        for (var i = 0; i < frames; i++) clip.samples[i] = Math.Clamp(wave((double)i / frequency), -1f, 1f);
        return Enabled(clip);
    }

    /// <summary>A sine tone with short ramps at both ends (so it starts and stops without a click).</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float amplitude = 0.5f, int frequency = 44100)
    {
        var ramp = Math.Min(0.01, seconds / 4.0);
        return Generate(name, seconds, t =>
        {
            var env = Math.Min(1.0, Math.Min(t / ramp, (seconds - t) / ramp));
            return (float)(amplitude * Math.Max(0.0, env) * Math.Sin(2 * Math.PI * hertz * t));
        }, frequency);
    }

    /// <summary>Writes interleaved samples starting at sample frame <paramref name="offsetFrames"/>; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetFrames)
    {
        if (offsetFrames < 0 || data.Length % Channels != 0) return false;
        var start = (long)offsetFrames * Channels;
        if (start + data.Length > samples.Length) return false;
        data.CopyTo(samples.AsSpan((int)start));
        Version++;
        return true;
    }

    /// <summary>Reads interleaved samples from sample frame <paramref name="offsetFrames"/> into <paramref name="into"/>; false when out of range.</summary>
    public bool GetData(Span<float> into, int offsetFrames)
    {
        if (offsetFrames < 0 || into.Length % Channels != 0) return false;
        var start = (long)offsetFrames * Channels;
        if (start + into.Length > samples.Length) return false;
        samples.AsSpan((int)start, into.Length).CopyTo(into);
        return true;
    }

    /// <summary>Adds (or replaces) the decoder of a file extension such as ".ogg".</summary>
    public static void RegisterDecoder(string extension, Func<byte[], string, AudioClip> decode)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(decode);
        lock (Decoders) Decoders[extension.StartsWith('.') ? extension : "." + extension] = decode;
    }

    /// <summary>True when files with this extension can be loaded.</summary>
    public static bool CanDecode(string extension)
    {
        lock (Decoders) return Decoders.ContainsKey(extension.StartsWith('.') ? extension : "." + extension);
    }

    /// <summary>Loads a sound file by its extension; the clip is named after the file without extension.</summary>
    /// <exception cref="NotSupportedException">No decoder for the extension.</exception>
    /// <exception cref="InvalidDataException">The file is not a valid sound of its kind.</exception>
    public static AudioClip Load(string path)
    {
        var ext = Path.GetExtension(path);
        Func<byte[], string, AudioClip>? decode;
        lock (Decoders) Decoders.TryGetValue(ext, out decode);
        if (decode is null) throw new NotSupportedException($"No audio decoder for '{ext}' files.");
        return decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes a WAV file held in memory (PCM 8, 16, 24 or 32 bits, or 32-bit float).</summary>
    public static AudioClip FromWav(byte[] bytes, string name) => WavCodec.Decode(bytes, name);

    /// <summary>A clip from decoded interleaved samples (used by decoders).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels < 1 || interleaved.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(interleaved));
        var clip = new AudioClip(name, interleaved.Length / channels, channels, frequency);
        interleaved.CopyTo(clip.samples, 0);
        return Enabled(clip);
    }

    /// <summary>This clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode(this);

    private static AudioClip Enabled(AudioClip clip)
    {
        clip.Enable();
        return clip;
    }
}
