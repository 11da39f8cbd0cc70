/*
 * Checks the reader that turns a PEM public key into RSA parameters, first with keys exported by
 * the platform and then with hand-built DER. Pem assembles the nested structure through Element,
 * which lets a test choose how the lengths are encoded, including forms a normal exporter would
 * not produce.
 */
using System.Security.Cryptography;
using QuarnLibrary;

namespace Delivery.Tests.Auth;

public class RSAPublicReaderTests
{
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void A_pem_public_key_gives_its_modulus_with_the_sign_byte_and_its_exponent(string lineEnd)
    {
        using var rsa = RSA.Create(2048);
        string pem = rsa.ExportSubjectPublicKeyInfoPem().ReplaceLineEndings(lineEnd);
        RSAParameters expected = rsa.ExportParameters(false);

        RSAParameters parsed = RSAPublicReader.Parse(pem);

        // The modulus's top bit is set, so its DER integer carries a leading zero that is kept.
        Assert.Equal(new byte[] { 0 }.Concat(expected.Modulus!).ToArray(), parsed.Modulus);
        // The exponent is 65537, or 01 00 01. Its top bit is clear, so it needs no sign byte.
        Assert.Equal(new byte[] { 1, 0, 1 }, parsed.Exponent);
    }

    /// <summary>A DER element whose length uses lengthBytes bytes in long form (0 for the short form).</summary>
    private static byte[] Element(byte tag, byte[] content, int lengthBytes)
    {
        var header = new List<byte> { tag };
        if (lengthBytes == 0)
        {
            header.Add((byte)content.Length);
        }
        else
        {
            // The high bit marks the long form and the low bits give the number of length bytes,
            // written highest first. Four content bytes with lengthBytes 2 become 82 00 04.
            header.Add((byte)(0x80 | lengthBytes));
            for (int i = lengthBytes - 1; i >= 0; i--)
            {
                header.Add((byte)(content.Length >> (8 * i)));
            }
        }
        return header.Concat(content).ToArray();
    }

    private static string Pem(int lengthBytes, byte[] modulus, byte[] exponent)
    {
        // Built from the inside out, because an element's length needs its finished content: the
        // two integers go into a sequence, that goes into a bit string after its unused-bits byte
        // of 0, and the bit string follows the algorithm in the outer sequence.
        byte[] key = Element(0x30, Element(0x02, modulus, lengthBytes).Concat(Element(0x02, exponent, lengthBytes)).ToArray(), lengthBytes);
        byte[] bits = Element(0x03, new byte[] { 0 }.Concat(key).ToArray(), lengthBytes);
        byte[] algorithm = Element(0x30, [0x06, 0x01, 0x00], lengthBytes);
        byte[] spki = Element(0x30, algorithm.Concat(bits).ToArray(), lengthBytes);
        return "-----BEGIN PUBLIC KEY-----\n" + Convert.ToBase64String(spki) + "\n-----END PUBLIC KEY-----\n";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Short_and_long_form_lengths_are_read(int lengthBytes)
    {
        RSAParameters parsed = RSAPublicReader.Parse(Pem(lengthBytes, [0x00, 0xC1, 0x02, 0x03], [0x00, 0x03]));
        // The two integers are treated differently: the modulus keeps its leading zero, whereas
        // the exponent 00 03 loses it and comes back as 03.
        Assert.Equal(new byte[] { 0x00, 0xC1, 0x02, 0x03 }, parsed.Modulus);
        Assert.Equal(new byte[] { 0x03 }, parsed.Exponent);
    }

    [Fact]
    public void Bad_input_fails()
    {
        Assert.Throws<ArgumentNullException>(() => RSAPublicReader.Parse(null!));
        Assert.Throws<FormatException>(() => RSAPublicReader.Parse("-----BEGIN PUBLIC KEY-----\n***\n-----END PUBLIC KEY-----"));
        // A length given in five bytes is rejected as malformed; four is the longest form the
        // previous test reads.
        Assert.Throws<FormatException>(() => RSAPublicReader.Parse(Pem(5, [1], [3])));
        // Here the Base64 is valid but the data stops too early, so the reader runs off the end
        // instead of reporting a bad format.
        Assert.Throws<EndOfStreamException>(() => RSAPublicReader.Parse("-----BEGIN PUBLIC KEY-----\nMAM=\n-----END PUBLIC KEY-----"));
    }
}
