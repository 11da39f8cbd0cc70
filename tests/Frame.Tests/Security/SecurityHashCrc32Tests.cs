/*
 * Checks SecurityHashCrc32 against known CRC-32/MPEG-2 values, both through its own UpdateHash and
 * GetCRC32 and through the standard HashAlgorithm call. UpdateHash carries the register from call
 * to call, so data may be fed in pieces, while ComputeHash returns the register as bytes and
 * resets it.
 */
using System.Text;
using QuarnLibrary;

namespace Frame.Tests.Security;

public class SecurityHashCrc32Tests
{
    public static TheoryData<string, uint> CheckValues => new()
    {
        { "", 0xFFFFFFFFu },
        { "123456789", 0x0376E6E7u },
        { "a", 0xE66C6494u },
        { "The quick brown fox jumps over the lazy dog", 0xBA62119Eu },
    };

    [Theory]
    [MemberData(nameof(CheckValues))]
    public void Register_after_feeding_text_is_the_crc32_mpeg2_value(string text, uint expected)
    {
        using var crc = new SecurityHashCrc32();
        crc.UpdateHash(Encoding.ASCII.GetBytes(text));
        Assert.Equal(expected, crc.GetCRC32());
    }

    [Fact]
    public void Feeding_in_pieces_equals_feeding_at_once()
    {
        using var crc = new SecurityHashCrc32();
        crc.UpdateHash(Encoding.ASCII.GetBytes("1234"));
        // An empty piece in the middle must leave the register as it was.
        crc.UpdateHash([]);
        crc.UpdateHash(Encoding.ASCII.GetBytes("56789"));
        Assert.Equal(0x0376E6E7u, crc.GetCRC32());
    }

    [Fact]
    public void Hash_algorithm_interface_gives_the_register_little_endian_and_starts_again()
    {
        using var crc = new SecurityHashCrc32();
        byte[] digest = crc.ComputeHash(Encoding.ASCII.GetBytes("123456789"));
        // The register 0x0376E6E7 is written lowest byte first, giving E7 E6 76 03.
        Assert.Equal(new byte[] { 0xE7, 0xE6, 0x76, 0x03 }, digest);
        // ComputeHash ends with Initialize, so the register is back at its start value.
        Assert.Equal(0xFFFFFFFFu, crc.GetCRC32());
    }

    [Fact]
    public void Null_data_fails_with_null_reference()
    {
        using var crc = new SecurityHashCrc32();
        // Null is not treated as empty data: the call throws NullReferenceException, not an
        // ArgumentException.
        Assert.Throws<NullReferenceException>(() => crc.UpdateHash((byte[])null!));
    }
}
