/*
 * Turns the text of a PEM public key into RSA parameters by unwrapping its nested DER elements.
 * Parse strips the text armour and decodes the base64; CreateParameter then peels one layer at a
 * time, opening a new reader over the content that Read returned for the layer before. Elements
 * are recognised by their order alone, so the sequence of Read calls has to mirror the key's
 * structure.
 */
using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>Reads the modulus and exponent of a PEM SubjectPublicKeyInfo RSA public key.</summary>
public static class RSAPublicReader
{
    private const string PEM_BEGIN = "-----BEGIN PUBLIC KEY-----";
    private const string PEM_END = "-----END PUBLIC KEY-----";

    public static RSAParameters Parse(string pem)
    {
        ArgumentNullException.ThrowIfNull(pem);
        // Line breaks and markers are removed wherever they occur, so bare base64 is accepted too.
        // A different PEM label would stay in the text and make the base64 decoding throw
        // FormatException.
        string body = pem.Replace(PEM_BEGIN, "").Replace(PEM_END, "").Replace("\r\n", "").Replace("\n", "");
        return CreateParameter(Convert.FromBase64String(body));
    }

    private static RSAParameters CreateParameter(byte[] der)
    {
        byte[] outer;
        using (var reader = new BinaryReader(new MemoryStream(der)))
        {
            outer = Read(reader, true);
        }
        byte[] keyBits;
        using (var reader = new BinaryReader(new MemoryStream(outer)))
        {
            // The algorithm identifier is read only to move the reader on to the bit string that
            // follows it.
            Read(reader, true);
            // Dropping the leading zero removes the bit string's count of unused bits, so that the
            // content starts directly with the inner key sequence.
            keyBits = Read(reader, true);
        }
        byte[] keyContent;
        using (var reader = new BinaryReader(new MemoryStream(keyBits)))
        {
            keyContent = Read(reader, true);
        }
        using (var reader = new BinaryReader(new MemoryStream(keyContent)))
        {
            byte[] modulus = Read(reader, false);
            byte[] exponent = Read(reader, true);
            return new RSAParameters { Modulus = modulus, Exponent = exponent };
        }
    }

    /// <summary>Reads one DER element's content; with exceptFirst a leading zero byte is dropped.</summary>
    private static byte[] Read(BinaryReader reader, bool ExceptFirst)
    {
        reader.ReadByte();
        int lengthByte = reader.ReadByte();
        long length;
        if ((lengthByte & 0x80) == 0)
        {
            length = lengthByte;
        }
        else
        {
            // Long form: the low seven bits give the number of big-endian length bytes that
            // follow. For 82 01 22, n is 2 and the length is 0x0122 = 290.
            int n = lengthByte & 0x7F;
            if (n >= 5)
            {
                throw new FormatException("DER length field too long.");
            }
            length = 0;
            for (int i = 0; i < n; i++)
            {
                length = (length << 8) | reader.ReadByte();
            }
        }
        // An empty element must return before the peek below, which would otherwise look at a byte
        // of the next element.
        if (length == 0)
        {
            return [];
        }
        int first = reader.ReadByte();
        if (first == 0 && ExceptFirst)
        {
            length -= 1;
        }
        else
        {
            // Undoes the peek, so the byte counts as content again; this needs a seekable stream.
            reader.BaseStream.Seek(-1, SeekOrigin.Current);
        }
        return reader.ReadBytes((int)Math.Min(length, int.MaxValue));
    }
}
