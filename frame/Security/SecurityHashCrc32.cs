using System.Buffers.Binary;
using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>CRC-32/MPEG-2 checksum (polynomial 0x04C11DB7, MSB first, initial register 0xFFFFFFFF, no final XOR).</summary>
public sealed class SecurityHashCrc32 : HashAlgorithm
{
    private const uint POLYNOMIAL = 0x04C11DB7;
    private const uint INITIAL_VALUE = 0xFFFFFFFF;

    private static readonly uint[] crc32_table = BuildTable();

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
        // Indexing the array checks the range, so a range beyond it fails with the runtime's index error.
        uint hash = m_Hash;
        int end = ibStart + cbSize;
        for (int i = ibStart; i < end; i++)
        {
            hash = crc32_table[(hash >> 24) ^ array[i]] ^ (hash << 8);
        }
        m_Hash = hash;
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
}
