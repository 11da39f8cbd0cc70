/*
 * Wraps a stream and XORs what passes through it with an AES-128 counter keystream, so reading and
 * writing apply the same operation. Init derives the key from password and salt and the counter
 * base from the salt; it must run before any other use, and the public constructors call it. Read
 * deciphers in the caller's buffer after reading, while Write enciphers a pooled copy before
 * writing. Both hand the wrapped stream's position to cipher, which picks the hardware or the
 * portable path. Since the keystream depends only on key, base and position, seeking needs no
 * extra work.
 */
using System.Buffers.Binary;
using System.Runtime.Intrinsics;
using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>Seekable stream that applies the position-keyed AES-128 counter keystream of on-demand content.</summary>
public class EncryptStream : Stream
{
    // Keystream blocks generated per AES call; large enough to amortise the transform call.
    private const int CHUNK_BLOCKS = 1024;
    /// <summary>
    /// 1024 blocks of 16 bytes, so 16384 bytes for each of the two scratch buffers.
    /// </summary>
    private const int CHUNK_BYTES = CHUNK_BLOCKS * 16;
    private const int KEY_ITERATIONS = 100;

    protected Stream? baseStream;
    private Aes? aes;
    private ICryptoTransform? encryptor;
    private byte[] m_IV = new byte[16];

    // Round keys for the processor's AES instructions, when it has them.
    private Vector128<byte>[]? m_RoundKeys;
    /// <summary>
    /// Meaningful only while m_RoundKeys is not null.
    /// </summary>
    private Vector128<byte> m_CounterBase;

    /// <summary>Forces the portable keystream path (tests compare both paths).</summary>
    internal static bool s_DisableHardwarePath;

    // Scratch space for one call; holds no state between calls.
    private byte[]? m_Counters;
    private byte[]? m_Keystream;

    /// <summary>When true (the default) disposing this stream also disposes the wrapped stream.</summary>
    public bool autoDisposeBaseStream { get; set; } = true;

    public EncryptStream(Stream baseStream, string password, byte[] salt)
    {
        Init(baseStream, password, salt);
    }

    public EncryptStream(Stream baseStream, VolatilePassword password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        Init(baseStream, password.DeriveResourcePassword(), salt);
    }

    /// <summary>
    /// For subclasses that have to open their stream first. They must call Init themselves; until
    /// then CanRead, CanSeek and CanWrite are false and access to the stream throws.
    /// </summary>
    protected EncryptStream()
    {
    }

    protected void Init(Stream baseStream, string password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(baseStream);
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        this.baseStream = baseStream;

        byte[] key = DeriveKey(password, salt);
        aes = Aes.Create();
        aes.KeySize = 128;
        // ECB enciphers each counter block on its own. A chaining mode would make the keystream
        // depend on earlier blocks and break seeking and reuse of the transform; no padding keeps
        // output and input equal in length.
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.None;
        aes.Key = key;
        // Hashing yields exactly 16 bytes, one counter block, whatever the length of the salt.
        m_IV = MD5.HashData(salt);
        // The path is chosen here for the life of the stream; changing the switch later affects
        // only streams initialised afterwards.
        if (AesNiCounterMode.IsSupported && !s_DisableHardwarePath)
        {
            m_RoundKeys = AesNiCounterMode.Schedule(key);
            m_CounterBase = Vector128.Create(m_IV);
        }
        // Must come after both uses above: the Aes object and the round keys hold their own copies
        // by now.
        CryptographicOperations.ZeroMemory(key);

        aes.IV = new byte[16];
        encryptor = aes.CreateEncryptor(aes.Key, aes.IV);
    }

    /// <summary>PBKDF1 with SHA-1: T1 = SHA1(P || S), Ti = SHA1(Ti-1); the key is the first 16 bytes of T100.</summary>
    private static byte[] DeriveKey(string password, byte[] salt)
    {
        byte[] pw = System.Text.Encoding.UTF8.GetBytes(password);
        byte[] input = new byte[pw.Length + salt.Length];
        pw.CopyTo(input, 0);
        salt.CopyTo(input, pw.Length);
        Span<byte> t = stackalloc byte[20];
        SHA1.HashData(input, t);
        // Starts at 1 because the hash above was the first iteration; 99 more make 100.
        for (int i = 1; i < KEY_ITERATIONS; i++)
        {
            SHA1.HashData(t, t);
        }
        CryptographicOperations.ZeroMemory(input);
        CryptographicOperations.ZeroMemory(pw);
        byte[] key = t[..16].ToArray();
        CryptographicOperations.ZeroMemory(t);
        return key;
    }

    /// <summary>
    /// BlockSize is in bits, so 128 gives 16 bytes.
    /// </summary>
    private int blockSizeInByte => (aes?.BlockSize ?? 128) / 8;

    private Stream Base => baseStream ?? throw new ObjectDisposedException(nameof(EncryptStream));

    public override bool CanRead => baseStream?.CanRead ?? false;
    public override bool CanSeek => baseStream?.CanSeek ?? false;
    public override bool CanWrite => baseStream?.CanWrite ?? false;
    public override long Length => Base.Length;

    public override long Position
    {
        get => Base.Position;
        set => Base.Position = value;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            encryptor?.Dispose();
            encryptor = null;
            aes?.Dispose();
            aes = null;
            if (m_RoundKeys != null)
            {
                Array.Clear(m_RoundKeys);
                m_RoundKeys = null;
            }
            // With autoDisposeBaseStream off, the wrapped stream stays open and remains the
            // caller's to close.
            if (autoDisposeBaseStream && baseStream != null)
            {
                baseStream.Dispose();
            }
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// Nothing is buffered in this class, so only the wrapped stream has anything to flush.
    /// </summary>
    public override void Flush() => Base.Flush();

    public override long Seek(long offset, SeekOrigin origin) => Base.Seek(offset, origin);

    public override void SetLength(long value) => Base.SetLength(value);

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return Read(buffer.AsSpan(offset, count));
    }

    public override int Read(Span<byte> buffer)
    {
        Stream s = Base;
        // The position must be taken before the read, which advances it; the keystream has to
        // start where the first byte was stored.
        long p = s.Position;
        int r = s.Read(buffer);
        if (r > 0)
        {
            // Only the r bytes actually delivered are deciphered, as a stream may return fewer
            // than asked for.
            cipher(buffer[..r], p);
        }
        return r;
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        Write(new ReadOnlySpan<byte>(buffer, offset, count));
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Stream s = Base;
        long p = s.Position;
        // Limits the copy to about 64 KB however large the write is. Rent may return a longer
        // array, so the chunk size below follows scratch.Length.
        byte[] scratch = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Min(Math.Max(buffer.Length, 1), 1 << 16));
        try
        {
            while (!buffer.IsEmpty)
            {
                int n = Math.Min(buffer.Length, scratch.Length);
                Span<byte> chunk = scratch.AsSpan(0, n);
                // The copy keeps the caller's buffer unchanged, since cipher works in place.
                buffer[..n].CopyTo(chunk);
                cipher(chunk, p);
                s.Write(chunk);
                p += n;
                buffer = buffer[n..];
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>XORs data with the keystream of positions streamPos, streamPos + 1, ...</summary>
    private void cipher(Span<byte> data, long streamPos)
    {
        // Checked before the path is chosen, so that use after disposal throws on the hardware
        // path too, although that path does not need the transform.
        ICryptoTransform transform = encryptor ?? throw new ObjectDisposedException(nameof(EncryptStream));
        if (m_RoundKeys != null)
        {
            AesNiCounterMode.Apply(data, streamPos, m_RoundKeys, m_CounterBase);
            return;
        }
        int bs = blockSizeInByte;
        // Allocated on first use, so streams on the hardware path never pay for these buffers.
        m_Counters ??= new byte[CHUNK_BYTES];
        m_Keystream ??= new byte[CHUNK_BYTES];
        ulong baseLow = BinaryPrimitives.ReadUInt64LittleEndian(m_IV);
        ulong baseHigh = BinaryPrimitives.ReadUInt64LittleEndian(m_IV.AsSpan(8));

        while (!data.IsEmpty)
        {
            // Position 37 gives block n = 3 and offset j = 5. With 20000 bytes left, take is 16384
            // - 5 = 16379 and blocks is 1024; the next pass starts at position 16416 with n =
            // 1027, j = 0, and needs 227 blocks for the remaining 3621 bytes.
            long n = streamPos / bs + 1;
            int j = (int)(streamPos % bs);
            int take = Math.Min(data.Length, CHUNK_BYTES - j);
            int blocks = (j + take + bs - 1) / bs;

            // Counter block b: bytes 0-7 = low half of the base XOR LE64(n + b), bytes 8-15 = high half of the base.
            Span<byte> counters = m_Counters.AsSpan(0, blocks * bs);
            FillCounters(counters, blocks, baseLow, baseHigh, (ulong)n);
            // One transform call per chunk reuses the cipher context; chunks stay in cache for the XOR.
            transform.TransformBlock(m_Counters, 0, blocks * bs, m_Keystream, 0);

            // The first j keystream bytes belong to positions before streamPos and are skipped.
            Xor(data[..take], m_Keystream.AsSpan(j, take));
            data = data[take..];
            streamPos += take;
        }
    }

    private static void FillCounters(Span<byte> counters, int blocks, ulong baseLow, ulong baseHigh, ulong first)
    {
        int b = 0;
        if (BitConverter.IsLittleEndian && Vector256.IsHardwareAccelerated)
        {
            // Two counter blocks per vector: [low ^ n, high, low ^ (n + 1), high].
            ref byte start = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(counters);
            // The mask is applied only when storing. The running value must stay a plain counter,
            // because adding 2 to an already XORed number would give wrong blocks.
            Vector256<ulong> mask = Vector256.Create(baseLow, baseHigh, baseLow, baseHigh);
            Vector256<ulong> value = Vector256.Create(first, 0UL, first + 1, 0UL);
            // Advances only the counter lanes; the zeros leave the high half of each block equal
            // to the base.
            Vector256<ulong> step = Vector256.Create(2UL, 0UL, 2UL, 0UL);
            for (; b + 2 <= blocks; b += 2)
            {
                (value ^ mask).AsByte().StoreUnsafe(ref start, (nuint)(b * 16));
                value += step;
            }
        }
        // Does all blocks without vector support, otherwise only the odd one left over: 227 blocks
        // are 113 pairs and one single.
        for (; b < blocks; b++)
        {
            Span<byte> block = counters.Slice(b * 16, 16);
            BinaryPrimitives.WriteUInt64LittleEndian(block, baseLow ^ (first + (ulong)b));
            BinaryPrimitives.WriteUInt64LittleEndian(block[8..], baseHigh);
        }
    }

    private static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        // key is at least as long as data (both are slices of the same length).
        ref byte d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(data);
        ref byte k = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(key);
        // The references below are not bounds-checked, so this minimum is what keeps each access
        // inside both spans.
        nuint n = (nuint)Math.Min(data.Length, key.Length);
        nuint i = 0;
        // Each stage continues where the wider one stopped: 3621 bytes are 113 steps of 32, none
        // of 16, and 5 single bytes.
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + 32 <= n; i += 32)
            {
                (Vector256.LoadUnsafe(ref d, i) ^ Vector256.LoadUnsafe(ref k, i)).StoreUnsafe(ref d, i);
            }
        }
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i + 16 <= n; i += 16)
            {
                (Vector128.LoadUnsafe(ref d, i) ^ Vector128.LoadUnsafe(ref k, i)).StoreUnsafe(ref d, i);
            }
        }
        for (; i < n; i++)
        {
            System.Runtime.CompilerServices.Unsafe.Add(ref d, i) ^= System.Runtime.CompilerServices.Unsafe.Add(ref k, i);
        }
    }
}
