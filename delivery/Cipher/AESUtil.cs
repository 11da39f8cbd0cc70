/*
 * Enciphers and deciphers whole byte arrays by pumping them through EncryptStream. The string
 * overloads turn the IV into UTF-8 bytes and call the byte overloads, which hash it with MD5 into
 * a 16-byte salt for the stream. The stream XORs a keystream, so the output is as long as the
 * input and both directions need the same IV and key.
 */
using System.Security.Cryptography;
using System.Text;

namespace QuarnLibrary;

/// <summary>Byte-array helpers over the cipher stream (salt = MD5 of the given IV bytes).</summary>
public static class AESUtil
{
    /// <summary>
    /// Affects only the number of passes, not the result, because the keystream depends on stream
    /// position: 5000 bytes go through as 2048, 2048 and 904.
    /// </summary>
    public const int MEMORY_BUFFER_SIZE = 2048;

    public static byte[] md5(string text) => MD5.HashData(Encoding.UTF8.GetBytes(text));

    public static byte[] md5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return MD5.HashData(bytes);
    }

    public static byte[] Encrypt(byte[] src, string iv, string key) => Encrypt(src, Encoding.UTF8.GetBytes(iv), key);

    public static byte[] Decrypt(byte[] src, string iv, string key) => Decrypt(src, Encoding.UTF8.GetBytes(iv), key);

    public static byte[] Encrypt(byte[] src, byte[] iv, string key)
    {
        ArgumentNullException.ThrowIfNull(src);
        // Not in a using statement because the cipher stream disposes it; ToArray still works on a
        // closed MemoryStream.
        var output = new MemoryStream();
        using var input = new MemoryStream(src, false);
        using (var cipher = new EncryptStream(output, key, md5(iv)))
        {
            byte[] buffer = new byte[MEMORY_BUFFER_SIZE];
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                cipher.Write(buffer, 0, read);
            }
        }
        return output.ToArray();
    }

    public static byte[] Decrypt(byte[] src, byte[] iv, string key)
    {
        ArgumentNullException.ThrowIfNull(src);
        using var output = new MemoryStream();
        var input = new MemoryStream(src, false);
        // Here the cipher stream owns the input and disposes it, while the output has its own
        // using declaration.
        using (var cipher = new EncryptStream(input, key, md5(iv)))
        {
            byte[] buffer = new byte[MEMORY_BUFFER_SIZE];
            int read;
            while ((read = cipher.Read(buffer, 0, buffer.Length)) > 0)
            {
                output.Write(buffer, 0, read);
            }
        }
        return output.ToArray();
    }
}
