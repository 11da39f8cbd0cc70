/*
 * Verifies the CRC-32/MPEG-2 hash and the file digests against known values and a separate
 * bit-by-bit implementation in FixtureCipher. The hash can be fed through the standard
 * HashAlgorithm calls or through typed UpdateHash overloads, and GetCRC32 reads the running
 * register. File tests write into a temporary directory that belongs to the test instance and is
 * deleted with it.
 */
using System.Numerics;
using System.Security.Cryptography;
using QuarnLibrary;
using Support.Delivery;

namespace Delivery.Tests.Checksum;

public sealed class ChecksumTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("crc-").FullName;

    public void Dispose() => Directory.Delete(m_Dir, true);

    [Fact]
    public void Check_value_and_final_bytes_are_those_of_crc32_mpeg2()
    {
        using var crc = new SecurityHashCrc32();
        // This CRC starts at all ones and has no final inversion, so empty input returns the
        // starting value.
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, crc.ComputeHash(Array.Empty<byte>()));
        // The standard check value is 0x0376E6E7; the hash bytes are that number with its lowest
        // byte first.
        Assert.Equal(new byte[] { 0xE7, 0xE6, 0x76, 0x03 }, crc.ComputeHash("123456789"u8.ToArray()));
    }

    [Fact]
    public void Any_split_of_the_input_gives_the_register_of_the_bit_by_bit_reference()
    {
        var random = new Random(7);
        byte[] data = new byte[10_000];
        random.NextBytes(data);
        uint expected = FixtureCipher.Crc32Mpeg2(data);
        // The piece sizes sit just below, on and above 8, 16, 32 and 128, where code that works in
        // blocks has to handle leftover bytes. 4095 splits the data into 4095, 4095 and 1810.
        foreach (int piece in new[] { 1, 3, 7, 8, 9, 15, 16, 17, 31, 32, 33, 64, 127, 128, 129, 200, 4095, 10_000 })
        {
            using var crc = new SecurityHashCrc32();
            for (int i = 0; i < data.Length; i += piece)
            {
                // The register is read without a final block, so it must be complete after each
                // TransformBlock. The null output means no copy of the input is wanted.
                crc.TransformBlock(data, i, Math.Min(piece, data.Length - i), null, 0);
            }
            Assert.Equal(expected, crc.GetCRC32());
        }
    }

    /// <summary>
    /// Each row gives an update and the bytes it should equal. Strings go in as raw UTF-16 units,
    /// so an unpaired surrogate such as D800 is hashed as 00 D8 and not replaced. The array
    /// overload takes a count, here the first 2 of 3 bytes. Vectors and quaternions are their
    /// floats in order, with W last.
    /// </summary>
    public static TheoryData<Action<SecurityHashCrc32>, byte[]> TypedValues => new()
    {
        { c => c.UpdateHash(true), new byte[] { 1 } },
        { c => c.UpdateHash(false), new byte[] { 0 } },
        { c => c.UpdateHash("A"), new byte[] { 0x41, 0x00 } },
        { c => c.UpdateHash("a\uD800"), new byte[] { 0x61, 0x00, 0x00, 0xD8 } },
        { c => c.UpdateHash("\uDFFFz"), new byte[] { 0xFF, 0xDF, 0x7A, 0x00 } },
        { c => c.UpdateHash(-2), new byte[] { 0xFE, 0xFF, 0xFF, 0xFF } },
        { c => c.UpdateHash(0x0102030405060708L), new byte[] { 8, 7, 6, 5, 4, 3, 2, 1 } },
        { c => c.UpdateHash(1.0f), new byte[] { 0, 0, 0x80, 0x3F } },
        { c => c.UpdateHash(1.0d), new byte[] { 0, 0, 0, 0, 0, 0, 0xF0, 0x3F } },
        { c => c.UpdateHash(new byte[] { 9, 8, 7 }, 2), new byte[] { 9, 8 } },
        { c => c.UpdateHash(new Vector3(1, 0, 1)), new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0, 0, 0, 0, 0x80, 0x3F } },
        { c => c.UpdateHash(new Quaternion(0, 0, 0, 1)), new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x80, 0x3F } },
    };

    [Theory]
    [MemberData(nameof(TypedValues))]
    public void Typed_updates_feed_their_little_endian_bytes(Action<SecurityHashCrc32> update, byte[] bytes)
    {
        using var crc = new SecurityHashCrc32();
        update(crc);
        Assert.Equal(FixtureCipher.Crc32Mpeg2(bytes), crc.GetCRC32());
    }

    /// <summary>
    /// Sizes cover an empty file, one byte, and lengths just under, at and beyond multiples of
    /// 4096, so a reader that drops a partial last chunk is caught.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(8192)]
    [InlineData(10_001)]
    public void CheckFile_compares_the_crc_of_the_whole_file(int size)
    {
        byte[] data = Enumerable.Range(0, size).Select(i => (byte)(i * 3)).ToArray();
        string path = Path.Combine(m_Dir, "f.bin");
        File.WriteAllBytes(path, data);
        uint crc = FixtureCipher.Crc32Mpeg2(data);
        Assert.True(SecurityHashCrc32.CheckFile(path, crc));
        // Flipping one bit of the expected value is enough to make the check fail.
        Assert.False(SecurityHashCrc32.CheckFile(path, crc ^ 1));
    }

    [Fact]
    public void CheckFile_and_file_md5_let_a_missing_file_fail()
    {
        string missing = Path.Combine(m_Dir, "missing");
        // A missing file throws, so false from CheckFile means that the contents differ.
        Assert.Throws<FileNotFoundException>(() => SecurityHashCrc32.CheckFile(missing, 0));
        Assert.Throws<FileNotFoundException>(() => HashUtil.GetFileMD5(missing));
    }

    [Fact]
    public void File_md5_is_the_raw_digest_of_the_whole_file()
    {
        string path = Path.Combine(m_Dir, "m.bin");
        File.WriteAllBytes(path, []);
        Assert.Equal(Convert.FromHexString("d41d8cd98f00b204e9800998ecf8427e"), HashUtil.GetFileMD5(path));
        byte[] data = new byte[70_000];
        new Random(3).NextBytes(data);
        File.WriteAllBytes(path, data);
        Assert.Equal(MD5.HashData(data), HashUtil.GetFileMD5(path));
    }

    [Fact]
    public void A_range_beyond_the_array_fails_with_an_index_error()
    {
        using var crc = new SecurityHashCrc32();
        // Four bytes are asked of a three-byte array. Callers see an index error, not an argument
        // exception.
        Assert.Throws<IndexOutOfRangeException>(() => crc.UpdateHash(new byte[3], 4));
    }
}
