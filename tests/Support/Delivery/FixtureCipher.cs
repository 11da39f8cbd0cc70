using System.Security.Cryptography;
using System.Text;

namespace Support.Delivery;

/// <summary>
/// Test-side implementation of the content cipher, written independently of the product: PBKDF1-SHA1
/// (100 rounds) key, MD5(salt) counter base, keystream block n = AES-128(base XOR LE64(n + 1)).
/// </summary>
public static class FixtureCipher
{
    public static byte[] Key(string password, byte[] salt)
    {
        byte[] t = SHA1.HashData(Encoding.UTF8.GetBytes(password).Concat(salt).ToArray());
        for (int round = 2; round <= 100; round++)
        {
            t = SHA1.HashData(t);
        }
        return t.Take(16).ToArray();
    }

    /// <summary>Enciphers (or deciphers) data that starts at stream position start.</summary>
    public static byte[] Apply(byte[] data, string password, byte[] salt, long start = 0)
    {
        using var aes = Aes.Create();
        aes.Key = Key(password, salt);
        byte[] counterBase = MD5.HashData(salt);
        byte[] output = new byte[data.Length];
        long cachedBlock = -1;
        byte[] keystream = new byte[16];
        for (int i = 0; i < data.Length; i++)
        {
            long position = start + i;
            long block = position / 16;
            if (block != cachedBlock)
            {
                byte[] counter = (byte[])counterBase.Clone();
                ulong n = (ulong)(block + 1);
                for (int k = 0; k < 8; k++)
                {
                    counter[k] ^= (byte)(n >> (8 * k));
                }
                keystream = aes.EncryptEcb(counter, PaddingMode.None);
                cachedBlock = block;
            }
            output[i] = (byte)(data[i] ^ keystream[position % 16]);
        }
        return output;
    }

    /// <summary>The resource password of a key file: hex(HMAC(HMAC(M, SHA256 M), HMAC(SHA256 M, M))).</summary>
    public static string ResourcePassword(byte[] keyFile)
    {
        byte[] digest = SHA256.HashData(keyFile);
        byte[] a = HMACSHA256.HashData(digest, keyFile);
        byte[] b = HMACSHA256.HashData(keyFile, digest);
        byte[] c = HMACSHA256.HashData(b, a);
        return string.Concat(c.Select(x => x.ToString("x2")));
    }

    /// <summary>CRC-32/MPEG-2, bit by bit.</summary>
    public static uint Crc32Mpeg2(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte value in data)
        {
            crc ^= (uint)value << 24;
            for (int bit = 0; bit < 8; bit++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }
        return crc;
    }
}
