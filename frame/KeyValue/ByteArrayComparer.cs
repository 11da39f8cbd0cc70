/*
 * Lets dictionaries find byte-array keys by content: equal arrays must hash alike, so a key must
 * not change while stored.
 */
namespace QuarnLibrary;

/// <summary>Equality of byte arrays by content, hashed with CRC-32/MPEG-2.</summary>
internal sealed class ByteArrayComparer : IEqualityComparer<byte[]>
{
    public bool Equals(byte[]? left, byte[]? right)
    {
        // Without this check null would equal an empty array, as both become empty spans.
        if (left is null || right is null)
        {
            return left is null && right is null;
        }
        return left.AsSpan().SequenceEqual(right);
    }

    public int GetHashCode(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var crc = new SecurityHashCrc32();
        crc.UpdateHash(key);
        // A checksum above int.MaxValue wraps to a negative hash code instead of throwing.
        return unchecked((int)crc.GetCRC32());
    }
}
