namespace QuarnLibrary;

/// <summary>An in-memory store over a dictionary; single-threaded, keeps the very arrays handed in, and fails on a missing key.</summary>
public class DictionaryLocator : IKeyValueLocator
{
    private readonly Dictionary<byte[], byte[]> m_dict = new(new ByteArrayComparer());

    public bool isValid() => true;

    public bool HasKey(byte[] key) => m_dict.ContainsKey(key);

    public byte[] Get(byte[] key) => m_dict[key];

    public bool Put(byte[] key, byte[] value)
    {
        m_dict[key] = value;
        return true;
    }

    public void Reset() => m_dict.Clear();
}
