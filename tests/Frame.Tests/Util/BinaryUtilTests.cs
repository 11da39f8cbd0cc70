/*
 * Fixes the exact results of the byte helpers: hex text, UTF-8 conversion, SHA-256 digests,
 * clearing and copying of ranges. Expected values are written out as bytes or hex, so a change of
 * encoding, byte order or range meaning fails here. The error tests also pin the exception kinds
 * and what a failed call leaves behind in the array.
 */
using System.Security.Cryptography;
using QuarnLibrary;

namespace Frame.Tests.Util;

public class BinaryUtilTests
{
    [Theory]
    [InlineData(new byte[] { 0x00, 0xAB, 0x10 }, "00ab10")]
    [InlineData(new byte[0], "")]
    [InlineData(new byte[] { 0xFF, 0x0F }, "ff0f")]
    public void ToHex_writes_two_lowercase_digits_per_byte(byte[] bytes, string expected)
    {
        Assert.Equal(expected, BinaryUtil.ToHex(bytes));
    }

    [Fact]
    public void Utf8_round_trip_has_no_byte_order_mark()
    {
        byte[] bytes = BinaryUtil.ToUTF8("é1");
        // The two bytes of é and the one of "1" are the whole result; a byte order mark would put
        // EF BB BF in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9, 0x31 }, bytes);
        Assert.Equal("é1", BinaryUtil.StringifyUTF8(bytes));
    }

    [Fact]
    public void Sha256_of_text_digests_its_utf16le_bytes()
    {
        // The two overloads digest different input for the same letters: the string one hashes six
        // bytes, low byte first, and the byte array one hashes the three bytes as given.
        Assert.Equal(SHA256.HashData(new byte[] { 0x61, 0, 0x62, 0, 0x63, 0 }), BinaryUtil.ToSha256("abc"));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", BinaryUtil.ToHex(BinaryUtil.ToSha256("abc"u8.ToArray())));
    }

    // Lone surrogates are code units like any other: they are digested as they stand, never replaced.
    // Built in code and not enumerated at discovery: attribute and serialised texts cannot carry lone surrogates.
    public static TheoryData<string, byte[]> SurrogateTexts => new()
    {
        { "a\uD800", new byte[] { 0x61, 0, 0x00, 0xD8 } },
        { "\uDC01b", new byte[] { 0x01, 0xDC, 0x62, 0 } },
        { "\uDC00\uD800", new byte[] { 0x00, 0xDC, 0x00, 0xD8 } },
        { "\uD83D\uDE00", new byte[] { 0x3D, 0xD8, 0x00, 0xDE } },
    };

    [Theory]
    [MemberData(nameof(SurrogateTexts), DisableDiscoveryEnumeration = true)]
    public void Sha256_of_text_digests_every_code_unit_as_it_stands(string text, byte[] codeUnits)
    {
        Assert.Equal(SHA256.HashData(codeUnits), BinaryUtil.ToSha256(text));
    }

    // ZeroMemory's third argument is an end position, not a byte count.
    [Theory]
    [InlineData(0, -1, "00000000000000")]
    [InlineData(4, 6, "01020304000007")]
    [InlineData(5, 5, "01020304050607")]
    [InlineData(2, 1, "01020304050607")]
    public void ZeroMemory_clears_from_start_up_to_the_end_position(int start, int end, string expected)
    {
        byte[] bin = [1, 2, 3, 4, 5, 6, 7];
        BinaryUtil.ZeroMemory(bin, start, end);
        Assert.Equal(expected, BinaryUtil.ToHex(bin));
    }

    [Fact]
    public void ZeroMemory_out_of_range_fails_without_writing_outside_the_array()
    {
        byte[] bin = [1, 2, 3, 4];
        Assert.Throws<IndexOutOfRangeException>(() => BinaryUtil.ZeroMemory(bin, -1, 2));
        Assert.Equal("01020304", BinaryUtil.ToHex(bin));
        // The range is not checked beforehand: indexes 2 and 3 are cleared before index 4 fails,
        // and they stay cleared. The call above fails on its first write, so it changes nothing.
        Assert.Throws<IndexOutOfRangeException>(() => BinaryUtil.ZeroMemory(bin, 2, 9));
        Assert.Equal("01020000", BinaryUtil.ToHex(bin));
    }

    [Fact]
    public void GetRange_copies_and_bad_ranges_fail_with_argument_errors()
    {
        byte[] bytes = [1, 2, 3, 4];
        Assert.Equal(new byte[] { 2, 3 }, BinaryUtil.GetRange(bytes, 1, 2));
        // An empty range right at the end of the array is valid, whereas 3 with length 2 below
        // would need a fifth byte.
        Assert.Empty(BinaryUtil.GetRange(bytes, 4, 0));
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException; Throws would
        // demand the exact type.
        Assert.ThrowsAny<ArgumentException>(() => BinaryUtil.GetRange(bytes, 0, -1));
        Assert.ThrowsAny<ArgumentException>(() => BinaryUtil.GetRange(bytes, 3, 2));
        Assert.ThrowsAny<ArgumentException>(() => BinaryUtil.GetRange(bytes, -1, 1));
    }

    [Fact]
    public void Null_arguments_fail_with_the_documented_error_kinds()
    {
        Assert.Throws<ArgumentNullException>(() => BinaryUtil.ToUTF8(null!));
        Assert.Throws<ArgumentNullException>(() => BinaryUtil.StringifyUTF8(null!));
        // The cast picks the overload, since a bare null would fit both.
        Assert.Throws<ArgumentNullException>(() => BinaryUtil.ToSha256((string)null!));
        Assert.Throws<ArgumentNullException>(() => BinaryUtil.ToSha256((byte[])null!));
        Assert.Throws<NullReferenceException>(() => BinaryUtil.ToHex(null!));
        // Null fails even though the range from 0 to 0 has nothing to clear.
        Assert.Throws<NullReferenceException>(() => BinaryUtil.ZeroMemory(null!, 0, 0));
    }
}
