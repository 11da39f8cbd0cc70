/*
 * Produces the AES-128 counter keystream with processor instructions and XORs it into a span in
 * place. Schedule expands the key once; Apply then works from the round keys, the counter base and
 * a stream position, and keeps no state between calls. It handles a partial first block, then
 * groups of eight blocks, then single blocks, then a partial last block. Callers must check
 * IsSupported first, and the counter layout must stay equal to that of EncryptStream's portable
 * path, or content written by one could not be read by the other.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using AesNi = System.Runtime.Intrinsics.X86.Aes;

namespace QuarnLibrary;

/// <summary>
/// The cipher stream's keystream with the processor's AES instructions: eight counter blocks are enciphered
/// side by side and XORed straight into the data, with no keystream buffer. Same output as the portable path.
/// </summary>
internal static class AesNiCounterMode
{
    /// <summary>
    /// Little-endian order is required because the counter is placed as a 64-bit lane and must have
    /// its lowest byte first.
    /// </summary>
    public static bool IsSupported => AesNi.IsSupported && Sse2.IsSupported && BitConverter.IsLittleEndian;

    private static Vector128<byte> Expand(Vector128<byte> key, Vector128<byte> assist)
    {
        // Copies the top 32-bit word of the assist value, the only one AES-128 expansion needs,
        // into all four words.
        assist = Sse2.Shuffle(assist.AsInt32(), 0xFF).AsByte();
        // The three shift-and-XOR steps build running XORs of the words: a, b, c, d becomes a,
        // a^b, a^b^c, a^b^c^d.
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        key ^= Sse2.ShiftLeftLogical128BitLane(key, 4);
        return key ^ assist;
    }

    /// <summary>The eleven AES-128 round keys of a 16-byte key.</summary>
    public static Vector128<byte>[] Schedule(ReadOnlySpan<byte> key)
    {
        var rk = new Vector128<byte>[11];
        // Takes the first 16 bytes and throws if the span is shorter.
        rk[0] = Vector128.Create(key);
        // Each round key derives from the one before, so the order matters. The round constants
        // are written out because the instruction takes its constant as an immediate operand.
        rk[1] = Expand(rk[0], AesNi.KeygenAssist(rk[0], 0x01));
        rk[2] = Expand(rk[1], AesNi.KeygenAssist(rk[1], 0x02));
        rk[3] = Expand(rk[2], AesNi.KeygenAssist(rk[2], 0x04));
        rk[4] = Expand(rk[3], AesNi.KeygenAssist(rk[3], 0x08));
        rk[5] = Expand(rk[4], AesNi.KeygenAssist(rk[4], 0x10));
        rk[6] = Expand(rk[5], AesNi.KeygenAssist(rk[5], 0x20));
        rk[7] = Expand(rk[6], AesNi.KeygenAssist(rk[6], 0x40));
        rk[8] = Expand(rk[7], AesNi.KeygenAssist(rk[7], 0x80));
        rk[9] = Expand(rk[8], AesNi.KeygenAssist(rk[8], 0x1b));
        rk[10] = Expand(rk[9], AesNi.KeygenAssist(rk[9], 0x36));
        return rk;
    }

    /// <summary>
    /// Enciphers counter block n: n is XORed into the low eight bytes of the base, followed by the
    /// initial key, nine full rounds and the shorter last round.
    /// </summary>
    private static Vector128<byte> Block(Vector128<byte>[] rk, Vector128<byte> counterBase, ulong n)
    {
        var b = counterBase ^ Vector128.Create(n, 0UL).AsByte() ^ rk[0];
        for (int r = 1; r < 10; r++)
        {
            b = AesNi.Encrypt(b, rk[r]);
        }
        return AesNi.EncryptLast(b, rk[10]);
    }

    /// <summary>XORs data with the keystream of positions streamPos, streamPos + 1, ...</summary>
    public static void Apply(Span<byte> data, long streamPos, Vector128<byte>[] rk, Vector128<byte> counterBase)
    {
        // Counters start at 1 for position 0. Position 37 gives n = 3 and j = 5: byte 5 of the
        // third block.
        ulong n = (ulong)(streamPos / 16) + 1;
        int j = (int)(streamPos % 16);
        int i = 0;
        Span<byte> one = stackalloc byte[16];
        if (j != 0)
        {
            Block(rk, counterBase, n).CopyTo(one);
            // Uses up the rest of a block begun earlier, up to 11 bytes when j is 5. If the data
            // ends sooner, i equals its length and the later loops do nothing.
            int take = Math.Min(16 - j, data.Length);
            for (int k = 0; k < take; k++)
            {
                data[k] ^= one[j + k];
            }
            i = take;
            n++;
        }
        // Access through this reference has no bounds checks; the loop conditions alone keep the
        // loads and stores inside data.
        ref byte d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(data);
        // Local copies spare the main loop repeated array reads and their bounds checks.
        var k0 = rk[0]; var k1 = rk[1]; var k2 = rk[2]; var k3 = rk[3]; var k4 = rk[4]; var k5 = rk[5];
        var k6 = rk[6]; var k7 = rk[7]; var k8 = rk[8]; var k9 = rk[9]; var k10 = rk[10];
        // The first key addition is the same XOR for each block, so it is folded into the base
        // once.
        var start = counterBase ^ k0;
        // One pass covers eight blocks of 16 bytes. From a block boundary, 300 bytes take two
        // passes (256), two single blocks (32) and a tail of 12.
        for (; i + 128 <= data.Length; i += 128, n += 8)
        {
            var b0 = start ^ Vector128.Create(n, 0UL).AsByte();
            var b1 = start ^ Vector128.Create(n + 1, 0UL).AsByte();
            var b2 = start ^ Vector128.Create(n + 2, 0UL).AsByte();
            var b3 = start ^ Vector128.Create(n + 3, 0UL).AsByte();
            var b4 = start ^ Vector128.Create(n + 4, 0UL).AsByte();
            var b5 = start ^ Vector128.Create(n + 5, 0UL).AsByte();
            var b6 = start ^ Vector128.Create(n + 6, 0UL).AsByte();
            var b7 = start ^ Vector128.Create(n + 7, 0UL).AsByte();
            // All eight blocks go through a round before the next one starts. They do not depend
            // on each other, so the processor can overlap the instructions.
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k1);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k2);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k3);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k4);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k5);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k6);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k7);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k8);
            Round(ref b0, ref b1, ref b2, ref b3, ref b4, ref b5, ref b6, ref b7, k9);
            nuint o = (nuint)i;
            (Vector128.LoadUnsafe(ref d, o) ^ AesNi.EncryptLast(b0, k10)).StoreUnsafe(ref d, o);
            (Vector128.LoadUnsafe(ref d, o + 16) ^ AesNi.EncryptLast(b1, k10)).StoreUnsafe(ref d, o + 16);
            (Vector128.LoadUnsafe(ref d, o + 32) ^ AesNi.EncryptLast(b2, k10)).StoreUnsafe(ref d, o + 32);
            (Vector128.LoadUnsafe(ref d, o + 48) ^ AesNi.EncryptLast(b3, k10)).StoreUnsafe(ref d, o + 48);
            (Vector128.LoadUnsafe(ref d, o + 64) ^ AesNi.EncryptLast(b4, k10)).StoreUnsafe(ref d, o + 64);
            (Vector128.LoadUnsafe(ref d, o + 80) ^ AesNi.EncryptLast(b5, k10)).StoreUnsafe(ref d, o + 80);
            (Vector128.LoadUnsafe(ref d, o + 96) ^ AesNi.EncryptLast(b6, k10)).StoreUnsafe(ref d, o + 96);
            (Vector128.LoadUnsafe(ref d, o + 112) ^ AesNi.EncryptLast(b7, k10)).StoreUnsafe(ref d, o + 112);
        }
        for (; i + 16 <= data.Length; i += 16, n++)
        {
            (Vector128.LoadUnsafe(ref d, (nuint)i) ^ Block(rk, counterBase, n)).StoreUnsafe(ref d, (nuint)i);
        }
        if (i < data.Length)
        {
            // The last block is enciphered whole, but only as many bytes as remain are used; the
            // next call recomputes it from its position.
            Block(rk, counterBase, n).CopyTo(one);
            for (int k = 0; i + k < data.Length; k++)
            {
                data[i + k] ^= one[k];
            }
        }
    }

    /// <summary>
    /// Inlined because a real call would force the eight by-reference blocks through memory in each
    /// round.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Round(ref Vector128<byte> b0, ref Vector128<byte> b1, ref Vector128<byte> b2, ref Vector128<byte> b3,
        ref Vector128<byte> b4, ref Vector128<byte> b5, ref Vector128<byte> b6, ref Vector128<byte> b7, Vector128<byte> k)
    {
        b0 = AesNi.Encrypt(b0, k);
        b1 = AesNi.Encrypt(b1, k);
        b2 = AesNi.Encrypt(b2, k);
        b3 = AesNi.Encrypt(b3, k);
        b4 = AesNi.Encrypt(b4, k);
        b5 = AesNi.Encrypt(b5, k);
        b6 = AesNi.Encrypt(b6, k);
        b7 = AesNi.Encrypt(b7, k);
    }
}
