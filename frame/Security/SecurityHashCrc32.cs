using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>CRC-32/MPEG-2 checksum (polynomial 0x04C11DB7, MSB first, initial register 0xFFFFFFFF, no final XOR).</summary>
public sealed class SecurityHashCrc32 : HashAlgorithm
{
    private const uint POLYNOMIAL = 0x04C11DB7;
    private const uint INITIAL_VALUE = 0xFFFFFFFF;
    private const int CHECK_FILE_BUFFER_SIZE = 4096;

    private static readonly uint[] crc32_table = BuildTable();

    // Tables for eight bytes per step: s_Slices[k][i] is the register change of byte i followed by k zero bytes.
    private static readonly uint[][] s_Slices = BuildSlices();

    private uint m_Hash;

    public SecurityHashCrc32()
    {
        HashSizeValue = 32;
        m_Hash = INITIAL_VALUE;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000u) != 0 ? (r << 1) ^ POLYNOMIAL : r << 1;
            }
            table[i] = r;
        }
        return table;
    }

    private static uint[][] BuildSlices()
    {
        var slices = new uint[8][];
        slices[0] = crc32_table;
        for (int k = 1; k < 8; k++)
        {
            slices[k] = new uint[256];
            for (int i = 0; i < 256; i++)
            {
                uint prev = slices[k - 1][i];
                slices[k][i] = (prev << 8) ^ crc32_table[prev >> 24];
            }
        }
        return slices;
    }

    public override void Initialize()
    {
        m_Hash = INITIAL_VALUE;
    }

    protected override void HashCore(byte[] array, int ibStart, int cbSize)
    {
        if (cbSize <= 0)
        {
            return;
        }
        if ((uint)ibStart > (uint)array.Length || (uint)cbSize > (uint)(array.Length - ibStart))
        {
            throw new IndexOutOfRangeException("The range lies beyond the array.");
        }
        m_Hash = Update(m_Hash, new ReadOnlySpan<byte>(array, ibStart, cbSize));
    }

    protected override void HashCore(ReadOnlySpan<byte> source)
    {
        m_Hash = Update(m_Hash, source);
    }

    private static uint Update(uint hash, ReadOnlySpan<byte> data)
    {
        uint[] t0 = s_Slices[0], t1 = s_Slices[1], t2 = s_Slices[2], t3 = s_Slices[3];
        uint[] t4 = s_Slices[4], t5 = s_Slices[5], t6 = s_Slices[6], t7 = s_Slices[7];
        while (data.Length >= 8)
        {
            uint x = hash ^ BinaryPrimitives.ReadUInt32BigEndian(data);
            hash = t7[x >> 24] ^ t6[(x >> 16) & 0xFF] ^ t5[(x >> 8) & 0xFF] ^ t4[x & 0xFF]
                 ^ t3[data[4]] ^ t2[data[5]] ^ t1[data[6]] ^ t0[data[7]];
            data = data[8..];
        }
        foreach (byte b in data)
        {
            hash = t0[(hash >> 24) ^ b] ^ (hash << 8);
        }
        return hash;
    }

    protected override byte[] HashFinal()
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, m_Hash);
        return bytes;
    }

    /// <summary>Returns the register: the CRC of every byte fed since construction or <see cref="Initialize"/>.</summary>
    public uint GetCRC32()
    {
        return m_Hash;
    }

    /// <summary>Feeds every byte of <paramref name="data"/>, first to last.</summary>
    public void UpdateHash(byte[] data)
    {
        HashCore(data, 0, data.Length);
    }

    /// <summary>Feeds the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
    public void UpdateHash(byte[] data, int length)
    {
        HashCore(data, 0, length);
    }

    /// <summary>Feeds the text's UTF-16 code units, little-endian, without a byte-order mark.</summary>
    public void UpdateHash(string text)
    {
        byte[] bytes = System.Text.Encoding.Unicode.GetBytes(text);
        HashCore(bytes, 0, bytes.Length);
    }

    public void UpdateHash(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        HashCore(b);
    }

    public void UpdateHash(long value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        HashCore(b);
    }

    public void UpdateHash(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        HashCore(b);
    }

    public void UpdateHash(double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, value);
        HashCore(b);
    }

    public void UpdateHash(bool value)
    {
        Span<byte> b = stackalloc byte[1];
        b[0] = value ? (byte)1 : (byte)0;
        HashCore(b);
    }

    /// <summary>Feeds x, y, z as three little-endian singles in one call.</summary>
    public void UpdateHash(Vector3 value)
    {
        Span<byte> b = stackalloc byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(b, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(b[8..], value.Z);
        HashCore(b);
    }

    /// <summary>Feeds x, y, z, w as four little-endian singles in one call.</summary>
    public void UpdateHash(Quaternion value)
    {
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteSingleLittleEndian(b, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(b[8..], value.Z);
        BinaryPrimitives.WriteSingleLittleEndian(b[12..], value.W);
        HashCore(b);
    }

    /// <summary>Whether the CRC-32/MPEG-2 of the whole file equals <paramref name="crc"/>; file errors reach the caller.</summary>
    public static bool CheckFile(string path, uint crc)
    {
        byte[] buffer = new byte[CHECK_FILE_BUFFER_SIZE];
        using var hash = new SecurityHashCrc32();
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            int read;
            // Reads until the stream ends; a short read is not taken as the end.
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                hash.HashCore(buffer, 0, read);
            }
        }
        return crc == hash.m_Hash;
    }
}
