/*
 * Tests a stream wrapper that enciphers on write and deciphers on read with a keystream tied to
 * the position in the base stream. Because of that tie, a read or write may start anywhere and be
 * split anyhow and still match one pass over the whole data. Most tests compare against s_Cipher,
 * which FixtureCipher computes without using EncryptStream; the known answers pin both to fixed
 * bytes. The rest cover buffer handling, the two keystream paths and ownership of the base stream.
 */
using QuarnLibrary;
using Support.Delivery;

namespace Delivery.Tests.Cipher;

public class EncryptStreamTests
{
    /// <summary>
    /// 300 bytes is not a multiple of 16, so the data ends in a partial block.
    /// </summary>
    private static readonly byte[] s_Plain = Enumerable.Range(0, 300).Select(i => (byte)(i * 31 + 5)).ToArray();
    private static readonly byte[] s_Salt = "3f2a9c"u8.ToArray();
    private const string PASSWORD = "resource-password";
    /// <summary>
    /// Must stay below s_Plain and s_Salt: static fields are initialised in textual order, and both
    /// would still be null if this came first.
    /// </summary>
    private static readonly byte[] s_Cipher = FixtureCipher.Apply(s_Plain, PASSWORD, s_Salt);

    /// <summary>
    /// The second row uses an empty salt, which is accepted, whereas a null salt is refused.
    /// </summary>
    public static TheoryData<string, byte[], byte[], string> Vectors => new()
    {
        { KnownAnswers.PASSWORD, KnownAnswers.Salt, KnownAnswers.Plain48, KnownAnswers.CIPHER48 },
        { KnownAnswers.EMPTY_SALT_PASSWORD, Array.Empty<byte>(), KnownAnswers.EmptySaltPlain, KnownAnswers.EMPTY_SALT_CIPHER },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Writing_enciphers_and_reading_deciphers_to_the_known_answer(string password, byte[] salt, byte[] plain, string cipherHex)
    {
        var output = new MemoryStream();
        using (var stream = new EncryptStream(output, password, salt))
        {
            stream.Write(plain, 0, plain.Length);
        }
        // ToArray works on a closed MemoryStream too, so it does not matter whether disposing the
        // wrapper closed the output.
        Assert.Equal(cipherHex, Convert.ToHexStringLower(output.ToArray()));

        using var reader = new EncryptStream(new MemoryStream(Convert.FromHexString(cipherHex)), password, salt);
        byte[] back = new byte[plain.Length];
        Assert.Equal(plain.Length, reader.Read(back, 0, back.Length));
        Assert.Equal(plain, back);
    }

    /// <summary>
    /// Each pattern adds up to 300, the length of the data. The sizes make reads start and stop on,
    /// before and after multiples of 16; for example 1 + 15 lands exactly on 16 and the 17 after
    /// the next 16 ends at 49.
    /// </summary>
    public static TheoryData<int[]> ReadPatterns => new()
    {
        new[] { 300 },
        new[] { 1, 15, 16, 17, 51, 200 },
        new[] { 16, 16, 16, 252 },
        new[] { 7, 9, 33, 1, 1, 1, 248 },
    };

    [Theory]
    [MemberData(nameof(ReadPatterns))]
    public void Any_split_of_sequential_reads_gives_the_same_bytes(int[] sizes)
    {
        using var stream = new EncryptStream(new MemoryStream(s_Cipher), PASSWORD, s_Salt);
        var got = new List<byte>();
        foreach (int size in sizes)
        {
            byte[] chunk = new byte[size];
            int read = stream.Read(chunk, 0, size);
            // Takes the number of bytes returned and not the size asked for, so a short read would
            // show up as missing data.
            got.AddRange(chunk.Take(read));
        }
        Assert.Equal(s_Plain, got.ToArray());
    }

    [Fact]
    public void A_read_at_every_position_after_a_seek_gives_the_bytes_of_that_position()
    {
        using var stream = new EncryptStream(new MemoryStream(s_Cipher), PASSWORD, s_Salt);
        foreach (int length in new[] { 1, 15, 16, 17, 40 })
        {
            // Covers each start at which the whole length still fits: for 40 bytes, positions 0 to
            // 260.
            for (int p = 0; p + length <= s_Plain.Length; p++)
            {
                stream.Seek(p, SeekOrigin.Begin);
                byte[] chunk = new byte[length];
                Assert.Equal(length, stream.Read(chunk, 0, length));
                // Compares spans with a message so that a failure names the position and length.
                Assert.True(s_Plain.AsSpan(p, length).SequenceEqual(chunk), $"position {p}, length {length}");
            }
        }
    }

    [Fact]
    public void Processor_and_portable_keystreams_agree_at_every_alignment()
    {
        byte[] plain = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
        byte[] expected = FixtureCipher.Apply(plain, PASSWORD, s_Salt);
        foreach (bool portable in new[] { false, true })
        {
            // The switch is static and affects every stream, so the finally block must put it back
            // even when an assertion fails.
            EncryptStream.s_DisableHardwarePath = portable;
            try
            {
                using var stream = new EncryptStream(new MemoryStream(expected), PASSWORD, s_Salt);
                // Starts and lengths fall on and beside multiples of 16: (15, 130) begins one byte
                // before a boundary and ends one after 144, and (995, 5) reads the last bytes.
                foreach (var (start, length) in new[] { (0, 1000), (1, 999), (15, 130), (16, 128), (17, 300), (129, 7), (995, 5) })
                {
                    stream.Position = start;
                    byte[] chunk = new byte[length];
                    stream.ReadExactly(chunk);
                    Assert.True(plain.AsSpan(start, length).SequenceEqual(chunk), $"portable={portable} start={start} length={length}");
                }
            }
            finally
            {
                EncryptStream.s_DisableHardwarePath = false;
            }
        }
    }

    [Fact]
    public void Writes_at_scattered_positions_give_the_same_file_as_one_write()
    {
        var output = new MemoryStream();
        using (var stream = new EncryptStream(output, PASSWORD, s_Salt) { autoDisposeBaseStream = false })
        {
            // The ranges are written out of order but cover 0 to 300 without gaps or overlap. The
            // first starts at 200 in an empty stream, so the base is extended, and the later
            // writes fill the hole.
            foreach (var (start, length) in new[] { (200, 100), (0, 17), (17, 150), (167, 33) })
            {
                stream.Position = start;
                stream.Write(s_Plain, start, length);
            }
        }
        Assert.Equal(s_Cipher, output.ToArray());
    }

    [Fact]
    public void Read_with_an_offset_transforms_only_the_bytes_read()
    {
        // The stream holds 20 bytes; ask for 40 at offset 8 of a guarded buffer.
        using var stream = new EncryptStream(new MemoryStream(s_Cipher[..20]), PASSWORD, s_Salt);
        // The filler shows which bytes were touched. Only 20 of the 40 requested exist, so indexes
        // 8 to 27 change; transforming the requested count instead would spoil the filler from 28
        // on.
        byte[] buffer = Enumerable.Repeat((byte)0xAA, 64).ToArray();
        int read = stream.Read(buffer, 8, 40);
        Assert.Equal(20, read);
        Assert.All(buffer[..8], b => Assert.Equal(0xAA, b));
        Assert.Equal(s_Plain[..20], buffer[8..28]);
        Assert.All(buffer[28..], b => Assert.Equal(0xAA, b));
    }

    [Fact]
    public void Write_leaves_the_callers_buffer_unchanged_and_writes_only_the_range()
    {
        var output = new MemoryStream();
        using var stream = new EncryptStream(output, PASSWORD, s_Salt);
        byte[] buffer = s_Plain.ToArray();
        // The 10 is an offset into the buffer, not the stream. The output therefore uses the
        // keystream from position 0, as the expected value does for the slice 10 to 59.
        stream.Write(buffer, 10, 50);
        // The cipher must work on a copy, since the caller's array has to keep its plain bytes.
        Assert.Equal(s_Plain, buffer);
        Assert.Equal(FixtureCipher.Apply(s_Plain[10..60], PASSWORD, s_Salt), output.ToArray());
    }

    [Fact]
    public void A_base_stream_already_at_100_uses_the_keystream_of_position_100()
    {
        // The wrapper does not assume it starts at 0: it takes up the base stream's position, so a
        // base opened part-way through still deciphers correctly.
        var baseStream = new MemoryStream(s_Cipher) { Position = 100 };
        using var stream = new EncryptStream(baseStream, PASSWORD, s_Salt);
        byte[] chunk = new byte[10];
        stream.ReadExactly(chunk, 0, 10);
        Assert.Equal(s_Plain[100..110], chunk);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dispose_closes_the_base_stream_only_when_asked(bool autoDispose)
    {
        var baseStream = new MemoryStream(s_Cipher);
        var stream = new EncryptStream(baseStream, PASSWORD, s_Salt) { autoDisposeBaseStream = autoDispose };
        stream.Dispose();
        // CanRead turns false once a MemoryStream is closed, so it tells whether the wrapper
        // closed its base.
        Assert.Equal(!autoDispose, baseStream.CanRead);
    }

    [Fact]
    public void Missing_password_or_salt_fails_the_constructor()
    {
        // The cast gives the null a type, so that the string constructor is the one chosen.
        Assert.Throws<ArgumentNullException>(() => new EncryptStream(new MemoryStream(), (string)null!, s_Salt));
        Assert.Throws<ArgumentNullException>(() => new EncryptStream(new MemoryStream(), PASSWORD, null!));
    }

    [Fact]
    public void Length_position_and_capabilities_are_those_of_the_base_stream()
    {
        // The base is read-only, and the wrapper has to report that through CanWrite.
        using var stream = new EncryptStream(new MemoryStream(s_Cipher, writable: false), PASSWORD, s_Salt);
        Assert.Equal(300, stream.Length);
        Assert.True(stream.CanRead);
        Assert.True(stream.CanSeek);
        Assert.False(stream.CanWrite);
        Assert.Equal(42, stream.Seek(42, SeekOrigin.Begin));
        // ReadByte deciphers like Read and moves the position on by one, from 42 to 43.
        Assert.Equal(s_Plain[42], (byte)stream.ReadByte());
        Assert.Equal(43, stream.Position);
    }
}
