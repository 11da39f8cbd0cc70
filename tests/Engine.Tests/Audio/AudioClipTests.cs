/*
 * Checks how audio clips are generated, written to and read from WAV bytes, loaded from files, and
 * filled with raw samples. Clips use low sample rates so frame counts are easy to work out by
 * hand. The file tests write into the application's temporary cache folder, creating it first, and
 * AudioClip.Load picks a decoder by extension. The engine is reset around each test.
 */
using System.Buffers.Binary;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    public AudioClipTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void A_generated_clip_has_its_length_and_samples()
    {
        // 0.5 s at 100 frames per second is 50 frames, with frame i taken at i / 100 s. The last
        // is frame 49: 0.49 × 2 - 0.5 = 0.48.
        var clip = AudioClip.Generate("saw", 0.5f, t => (float)(t * 2 - 0.5), 100);
        Assert.Equal(50, clip.SampleFrames);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal(-0.5f, clip.Samples[0], 5);
        Assert.Equal(0.48f, clip.Samples[49], 5);
        Assert.Equal("saw", clip.Name);
    }

    [Fact]
    public void A_clip_survives_a_wav_round_trip_at_16_bits()
    {
        var tone = AudioClip.Tone("beep", 440f, 0.1f, 0.5f, 8000);
        var back = AudioClip.FromWav(tone.ToWav(), "beep");
        Assert.Equal((tone.Channels, tone.Frequency, tone.SampleFrames), (back.Channels, back.Frequency, back.SampleFrames));
        // One 16-bit step is about 0.00003, so the tolerance leaves room for roughly three steps
        // of rounding.
        for (var i = 0; i < tone.Samples.Length; i++) Assert.InRange(back.Samples[i] - tone.Samples[i], -1e-4f, 1e-4f);
    }

    [Fact]
    public void A_clip_loads_from_a_wav_file_by_its_extension()
    {
        var path = Path.Combine(Application.TemporaryCachePath, "ping.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, AudioClip.Tone("x", 880f, 0.05f, 0.5f, 8000).ToWav());
        var clip = AudioClip.Load(path);
        // The name comes from the file name, not from the "x" the tone was made with.
        Assert.Equal("ping", clip.Name);
        Assert.Equal(400, clip.SampleFrames);
    }

    /// <summary>
    /// Each case damages a copy of one valid file. The offsets assume the plain 44-byte WAV header:
    /// the format chunk's id at 12, the format code at 20 and the data size at 40. A different
    /// header layout from ToWav would make these edits hit other fields.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = AudioClip.Tone("x", 440f, 0.01f, 0.5f, 8000).ToWav();
        var lying = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(lying.AsSpan(40), int.MaxValue);
        var noFormat = (byte[])good.Clone();
        "junk"u8.CopyTo(noFormat.AsSpan(12));
        var adpcm = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(adpcm.AsSpan(20), 2);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not riff", "RIFX0000WAVE"u8.ToArray() },
            { "data runs past the end", lying },
            { "no format chunk", noFormat },
            { "compressed", adpcm },
            { "truncated", good[..30] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_wav_is_refused_with_invalid_data(string what, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, what));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Fact]
    public void Unknown_formats_are_refused_until_a_decoder_is_registered()
    {
        var path = Path.Combine(Application.TemporaryCachePath, "a.test-audio");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
        // This must run before RegisterDecoder, which makes the same path loadable.
        Assert.Throws<NotSupportedException>(() => AudioClip.Load(path));
        // Three bytes become three mono samples at 3 frames per second, hence a length of 1 s.
        AudioClip.RegisterDecoder(".test-audio", (bytes, name) => AudioClip.FromSamples(name, bytes.Select(b => b / 10f).ToArray(), 1, 3));
        var clip = AudioClip.Load(path);
        Assert.Equal(1f, clip.Length, 5);
        Assert.True(AudioClip.CanDecode("test-audio"));
    }

    [Fact]
    public void Sample_data_outside_the_clip_is_refused()
    {
        var clip = AudioClip.Create("c", 10, 2, 100);
        // Offsets count frames, not floats: with 2 channels, 4 floats are 2 frames and only one
        // fits at frame 9 of 10. Three floats are refused because they do not fill whole frames.
        Assert.False(clip.SetData(new float[4], 9));
        Assert.False(clip.SetData(new float[3], 0));
        Assert.True(clip.SetData(new float[] { 0.5f, -0.5f }, 9));
        var back = new float[2];
        Assert.True(clip.GetData(back, 9));
        Assert.Equal(new[] { 0.5f, -0.5f }, back);
    }
}
