using Support.Delivery;

namespace Delivery.Tests.Cipher;

/// <summary>Pins the test-side cipher to the independent vectors, so fixtures built with it mean something.</summary>
public class FixtureCipherTests
{
    [Fact]
    public void Fixture_cipher_and_password_match_the_known_answers()
    {
        Assert.Equal(KnownAnswers.CIPHER48, Convert.ToHexStringLower(FixtureCipher.Apply(KnownAnswers.Plain48, KnownAnswers.PASSWORD, KnownAnswers.Salt)));
        Assert.Equal(KnownAnswers.EMPTY_SALT_CIPHER, Convert.ToHexStringLower(FixtureCipher.Apply(KnownAnswers.EmptySaltPlain, KnownAnswers.EMPTY_SALT_PASSWORD, [])));
        Assert.Equal(KnownAnswers.RESOURCE_PASSWORD64, FixtureCipher.ResourcePassword(KnownAnswers.KeyFile64));
        Assert.Equal(0x0376E6E7u, FixtureCipher.Crc32Mpeg2("123456789"u8));
    }
}
