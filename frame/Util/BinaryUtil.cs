using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace QuarnLibrary;

/// <summary>Byte helpers: UTF-8 conversion, ranges, zeroing, lowercase hex and SHA-256 digests.</summary>
public static class BinaryUtil
{
    private static readonly UTF8Encoding ms_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The UTF-8 bytes of the text, without a byte-order mark.</summary>
    public static byte[] ToUTF8(string str) => ms_Utf8.GetBytes(str);

    /// <summary>The text decoded from UTF-8 bytes.</summary>
    public static string StringifyUTF8(byte[] str) => ms_Utf8.GetString(str);

    /// <summary>A new array of <paramref name="count"/> bytes copied from <paramref name="start"/> onward.</summary>
    public static byte[] GetRange(byte[] bytes, int start, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new byte[count];
        Array.Copy(bytes, start, result, 0, count);
        return result;
    }

    /// <summary>Clears the bytes from <paramref name="start"/> up to, not including, the end position <paramref name="count"/> (-1: the array's length).</summary>
    public static void ZeroMemory(byte[] bin, int start, int count)
    {
        int length = bin.Length;
        int end = count == -1 ? length : count;
        for (int i = start; i < end; i++)
        {
            bin[i] = 0;
        }
    }

    /// <summary>Each byte as two lowercase hexadecimal digits, in order.</summary>
    public static string ToHex(byte[] bytes)
    {
        // Touch the array first so a null one fails with a null-reference error, as the other helpers of the family do.
        _ = bytes.Length;
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>The SHA-256 digest of the text's UTF-16 code units, little-endian (lone surrogates included as they stand).</summary>
    public static byte[] ToSha256(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return SHA256.HashData(CodeUnitsLittleEndian(str));
    }

    /// <summary>
    /// The text's UTF-16 code units, two bytes each, least significant first. Unlike an encoder, this never
    /// replaces a lone surrogate, so two different texts never give the same bytes.
    /// </summary>
    internal static byte[] CodeUnitsLittleEndian(string str)
    {
        var bytes = new byte[str.Length * 2];
        for (int i = 0; i < str.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), str[i]);
        }
        return bytes;
    }

    /// <summary>The SHA-256 digest of the bytes.</summary>
    public static byte[] ToSha256(byte[] bin) => SHA256.HashData(bin);
}
