/*
 * Wraps a MemoryKeyValueLocator so that a test can see the exact bytes of each accepted write, or
 * have writes of chosen keys refused.
 */
using QuarnLibrary;

namespace Frame.Tests.KeyValue;

/// <summary>A store that logs every write as "key=hex" and can be told to refuse writes of chosen keys.</summary>
internal sealed class RecordingLocator : IKeyValueLocator
{
    private readonly MemoryKeyValueLocator m_Inner = new();

    public List<string> Writes { get; } = [];

    public HashSet<string> RefusedKeys { get; } = [];

    public bool isValid() => true;

    public bool HasKey(byte[] key) => m_Inner.HasKey(key);

    public byte[] Get(byte[] key) => m_Inner.Get(key);

    public bool Put(byte[] key, byte[] value)
    {
        string name = BinaryUtil.StringifyUTF8(key);
        // A refused write returns before the log and the inner store, so it leaves no trace in
        // either.
        if (RefusedKeys.Contains(name))
        {
            return false;
        }
        Writes.Add($"{name}={BinaryUtil.ToHex(value)}");
        return m_Inner.Put(key, value);
    }

    /// <summary>
    /// Reset empties the stored values but keeps Writes and RefusedKeys.
    /// </summary>
    public void Reset() => m_Inner.Reset();

    public string Hex(string key) => BinaryUtil.ToHex(m_Inner.Get(BinaryUtil.ToUTF8(key)));

    public string Text(string key) => BinaryUtil.StringifyUTF8(m_Inner.Get(BinaryUtil.ToUTF8(key)));
}
