using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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

    // Folding constants for carry-less multiplication: x^128 mod P (low lane) and x^192 mod P (high lane).
    private static readonly Vector128<ulong> s_Fold128 = Vector128.Create(PowerModPolynomial(128), PowerModPolynomial(192));
    // The same for a distance of 512 bits, to fold four accumulators side by side.
    private static readonly Vector128<ulong> s_Fold512 = Vector128.Create(PowerModPolynomial(512), PowerModPolynomial(576));
    private static readonly Vector128<byte> s_ByteReverse = Vector128.Create((byte)15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0);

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

    /// <summary>x^n mod the polynomial, as a 32-bit remainder.</summary>
    private static ulong PowerModPolynomial(int n)
    {
        ulong r = 1;
        for (int i = 0; i < n; i++)
        {
            r <<= 1;
            if ((r & 0x1_0000_0000UL) != 0)
            {
                r ^= 0x1_0000_0000UL | POLYNOMIAL;
            }
        }
        return r;
    }

    private static uint Update(uint hash, ReadOnlySpan<byte> data)
    {
        if (data.Length >= 32 && Pclmulqdq.IsSupported && Ssse3.IsSupported)
        {
            hash = Fold(hash, data, out int used);
            data = data[used..];
        }
        return UpdateTable(hash, data);
    }

    /// <summary>
    /// Folds whole 16-byte blocks with carry-less multiplication: the register goes into the top 32 bits of the
    /// first block, each block folds the accumulator forward by 128 bits, and the accumulator's 16 bytes are then
    /// fed to the table with an empty register, which gives the same register as feeding every byte.
    /// </summary>
    private static uint Fold(uint hash, ReadOnlySpan<byte> data, out int used)
    {
        int blocks = data.Length / 16;
        used = blocks * 16;
        ref byte start = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(data);
        Vector128<ulong> acc = Block(ref start, 0) ^ Vector128.Create(0UL, (ulong)hash << 32);
        Vector128<ulong> k = s_Fold128;
        int b = 1;
        if (blocks >= 8)
        {
            // Four independent accumulators hide the multiplier's latency; they are merged afterwards.
            Vector128<ulong> a1 = Block(ref start, 1), a2 = Block(ref start, 2), a3 = Block(ref start, 3);
            Vector128<ulong> k4 = s_Fold512;
            for (b = 4; b + 4 <= blocks; b += 4)
            {
                acc = FoldOnce(acc, k4) ^ Block(ref start, b);
                a1 = FoldOnce(a1, k4) ^ Block(ref start, b + 1);
                a2 = FoldOnce(a2, k4) ^ Block(ref start, b + 2);
                a3 = FoldOnce(a3, k4) ^ Block(ref start, b + 3);
            }
            acc = FoldOnce(acc, k) ^ a1;
            acc = FoldOnce(acc, k) ^ a2;
            acc = FoldOnce(acc, k) ^ a3;
        }
        for (; b < blocks; b++)
        {
            acc = FoldOnce(acc, k) ^ Block(ref start, b);
        }
        Span<byte> tail = stackalloc byte[16];
        Ssse3.Shuffle(acc.AsByte(), s_ByteReverse).CopyTo(tail);
        return UpdateTable(0, tail);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static Vector128<ulong> Block(ref byte start, int index) =>
        Ssse3.Shuffle(Vector128.LoadUnsafe(ref start, (nuint)(index * 16)), s_ByteReverse).AsUInt64();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static Vector128<ulong> FoldOnce(Vector128<ulong> acc, Vector128<ulong> k) =>
        Pclmulqdq.CarrylessMultiply(acc, k, 0x00) ^ Pclmulqdq.CarrylessMultiply(acc, k, 0x11);

    private static uint UpdateTable(uint hash, ReadOnlySpan<byte> data)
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

    /// <summary>Feeds the text's UTF-16 code units as they stand (lone surrogates too), little-endian, without a byte-order mark.</summary>
    public void UpdateHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes = BinaryUtil.CodeUnitsLittleEndian(text);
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
