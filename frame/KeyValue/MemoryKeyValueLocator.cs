using System.Collections.Concurrent;

namespace QuarnLibrary;

/// <summary>A thread-safe in-memory store: content-compared keys, copies taken on Put and Get, an empty array for a missing key.</summary>
public sealed class MemoryKeyValueLocator : IKeyValueLocator
{
    private readonly ConcurrentDictionary<byte[], byte[]> m_Entries = new(new ByteArrayComparer());

    public bool isValid() => true;

    public bool HasKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_Entries.ContainsKey(key);
    }

    public byte[] Get(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_Entries.TryGetValue(key, out var value) ? (byte[])value.Clone() : [];
    }

    public bool Put(byte[] key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // Copies, so that a caller changing its arrays afterwards changes neither the key nor the stored value.
        m_Entries[(byte[])key.Clone()] = (byte[])value.Clone();
        return true;
    }

    public void Reset() => m_Entries.Clear();

    /// <summary>The number of stored entries.</summary>
    public int Count => m_Entries.Count;
}
