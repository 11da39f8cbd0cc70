using System.Collections;
using System.Runtime.Serialization;

namespace QuarnLibrary;

/// <summary>A dictionary of bounded capacity that drops its least recently used entry to make room.</summary>
/// <remarks>
/// Adding a key that is present only refreshes its recency and keeps the old value; the indexer's set does the same.
/// The byte dump is a format of this type's own ("cap", "rd", "ks", "vs" with fixed element encodings), so reading
/// one never builds objects of types named by the data.
/// </remarks>
[Serializable]
public sealed class LRUDictionary<K, V> : IDictionary<K, V>, IBinaryConvertible, ISerializable, IEquatable<LRUDictionary<K, V>>
    where K : notnull
{
    private static readonly byte[] ms_Magic = "LRUD"u8.ToArray();
    private const byte FORMAT_VERSION = 1;

    private int m_Capacity;
    private bool m_ReadOnly;
    private Dictionary<K, LinkedListNode<KeyValuePair<K, V>>> m_Dictionary;
    private LinkedList<KeyValuePair<K, V>> m_History;

    public LRUDictionary(int capacity)
    {
        m_Capacity = capacity;
        m_Dictionary = new Dictionary<K, LinkedListNode<KeyValuePair<K, V>>>();
        m_History = new LinkedList<KeyValuePair<K, V>>();
    }

    /// <summary>Restores from the members "cap", "rd", "ks" and "vs"; a failure while reading keeps what was restored so far.</summary>
    private LRUDictionary(SerializationInfo info, StreamingContext context) : this(0)
    {
        try
        {
            m_Capacity = info.GetInt32("cap");
            var keys = (List<K>?)info.GetValue("ks", typeof(List<K>));
            var values = (List<V>?)info.GetValue("vs", typeof(List<V>));
            for (int i = 0; keys is not null && values is not null && i < keys.Count; i++)
            {
                AddEntry(keys[i], values[i]);
            }
            m_ReadOnly = info.GetBoolean("rd");
        }
        catch (Exception)
        {
            // Restoring stops at the first member that cannot be read, as documented for this type.
        }
    }

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        info.AddValue("cap", m_Capacity);
        info.AddValue("rd", m_ReadOnly);
        info.AddValue("ks", Keys, typeof(List<K>));
        info.AddValue("vs", Values, typeof(List<V>));
    }

    public V this[K key]
    {
        get => TryGetValue(key, out var value) ? value : default!;
        set => Add(key, value);
    }

    public int Count => m_Dictionary.Count;

    public bool IsReadOnly => m_ReadOnly;

    /// <summary>The keys, least recently used first.</summary>
    public List<K> Keys => m_History.Select(p => p.Key).ToList();

    /// <summary>The values, least recently used first.</summary>
    public List<V> Values => m_History.Select(p => p.Value).ToList();

    ICollection<K> IDictionary<K, V>.Keys => Keys;

    ICollection<V> IDictionary<K, V>.Values => Values;

    public int GetCapacity() => m_Capacity;

    /// <summary>Sets the capacity; nothing is evicted until new keys arrive.</summary>
    public void SetCapacity(int capacity) => m_Capacity = capacity;

    public void SetReadOnly(bool b) => m_ReadOnly = b;

    /// <summary>The pairs, least recently used first.</summary>
    public List<KeyValuePair<K, V>> GetList() => m_History.ToList();

    public void Add(K key, V value)
    {
        if (m_ReadOnly)
        {
            return;
        }
        AddEntry(key, value);
    }

    private void AddEntry(K key, V value)
    {
        if (m_Dictionary.TryGetValue(key, out var node))
        {
            Touch(node);
            return;
        }
        if (Count >= m_Capacity)
        {
            RemoveFirst();
        }
        m_Dictionary.Add(key, m_History.AddLast(new KeyValuePair<K, V>(key, value)));
    }

    public void Add(KeyValuePair<K, V> item) => Add(item.Key, item.Value);

    private void Touch(LinkedListNode<KeyValuePair<K, V>> node)
    {
        m_History.Remove(node);
        m_History.AddLast(node);
    }

    public bool TryGetValue(K key, out V value)
    {
        if (m_Dictionary.TryGetValue(key, out var node))
        {
            Touch(node);
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public bool ContainsKey(K key) => m_Dictionary.ContainsKey(key);

    /// <summary>Whether the pair's key is present; the value is not compared.</summary>
    public bool Contains(KeyValuePair<K, V> item) => m_Dictionary.ContainsKey(item.Key);

    public bool Remove(K key)
    {
        if (!m_Dictionary.Remove(key, out var node))
        {
            return false;
        }
        m_History.Remove(node);
        return true;
    }

    public bool Remove(KeyValuePair<K, V> item) => throw new NotImplementedException();

    public void Clear()
    {
        m_Dictionary.Clear();
        m_History.Clear();
    }

    /// <summary>Removes the least recently used entry; an empty dictionary fails with an invalid-operation error.</summary>
    public void RemoveFirst()
    {
        var first = m_History.First ?? throw new InvalidOperationException("The dictionary has no entry to remove.");
        m_History.RemoveFirst();
        m_Dictionary.Remove(first.Value.Key);
    }

    /// <summary>Writes every pair, least recently used first, from <paramref name="arrayIndex"/> on.</summary>
    public void CopyTo(KeyValuePair<K, V>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
        if (array.Length - arrayIndex < Count)
        {
            throw new ArgumentException("The array is too short for the dictionary's entries.", nameof(array));
        }
        m_History.CopyTo(array, arrayIndex);
    }

    public IEnumerator<KeyValuePair<K, V>> GetEnumerator() => m_History.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public byte[] ToBinary()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, BinaryElementCodec<string>.Utf8, leaveOpen: true))
        {
            writer.Write(ms_Magic);
            writer.Write(FORMAT_VERSION);
            writer.Write(BinaryElementCodec<K>.Code);
            writer.Write(BinaryElementCodec<V>.Code);
            writer.Write("cap");
            writer.Write(m_Capacity);
            writer.Write("rd");
            writer.Write(m_ReadOnly);
            writer.Write("ks");
            writer.Write(Count);
            foreach (var pair in m_History)
            {
                BinaryElementCodec<K>.Write(writer, pair.Key);
            }
            writer.Write("vs");
            writer.Write(Count);
            foreach (var pair in m_History)
            {
                BinaryElementCodec<V>.Write(writer, pair.Value);
            }
        }
        return stream.ToArray();
    }

    public int GetBinarySize() => ToBinary().Length;

    /// <summary>Takes over the state held in a dump of <see cref="ToBinary"/>; a dump that does not fit throws and changes nothing.</summary>
    /// <exception cref="InvalidCastException">The dump holds other key or value types.</exception>
    /// <exception cref="InvalidDataException">The dump is damaged or not a dump of this dictionary.</exception>
    public void FromBinary(byte[] dump)
    {
        ArgumentNullException.ThrowIfNull(dump);
        LRUDictionary<K, V> restored;
        try
        {
            restored = Parse(dump);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The dump ends early.", e);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("The dump holds malformed text.", e);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("The dump holds a malformed element.", e);
        }
        m_Capacity = restored.m_Capacity;
        m_ReadOnly = restored.m_ReadOnly;
        m_Dictionary = restored.m_Dictionary;
        m_History = restored.m_History;
    }

    private static LRUDictionary<K, V> Parse(byte[] dump)
    {
        using var stream = new MemoryStream(dump, writable: false);
        using var reader = new BinaryReader(stream, BinaryElementCodec<string>.Utf8);
        if (!reader.ReadBytes(ms_Magic.Length).AsSpan().SequenceEqual(ms_Magic) || reader.ReadByte() != FORMAT_VERSION)
        {
            throw new InvalidDataException("Not a dictionary dump.");
        }
        if (reader.ReadByte() != BinaryElementCodec<K>.Code || reader.ReadByte() != BinaryElementCodec<V>.Code)
        {
            throw new InvalidCastException($"The dump is not a dump of {typeof(LRUDictionary<K, V>)}.");
        }
        ExpectMember(reader, "cap");
        int capacity = reader.ReadInt32();
        ExpectMember(reader, "rd");
        bool readOnly = reader.ReadBoolean();
        ExpectMember(reader, "ks");
        var keys = ReadElements<K>(reader);
        ExpectMember(reader, "vs");
        var values = ReadElements<V>(reader);
        if (keys.Count != values.Count || stream.Position != stream.Length)
        {
            throw new InvalidDataException("The dump's key and value lists do not match.");
        }
        var restored = new LRUDictionary<K, V>(capacity);
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] is null || restored.ContainsKey(keys[i]))
            {
                throw new InvalidDataException("The dump holds a missing or repeated key.");
            }
            restored.AddEntry(keys[i], values[i]);
        }
        restored.m_ReadOnly = readOnly;
        return restored;
    }

    private static void ExpectMember(BinaryReader reader, string name)
    {
        if (reader.ReadString() != name)
        {
            throw new InvalidDataException($"The dump lacks the member \"{name}\".");
        }
    }

    private static List<T> ReadElements<T>(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        // Every element takes at least one byte, which bounds a damaged count before anything is allocated.
        if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("Element count outside the dump.");
        }
        var list = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(BinaryElementCodec<T>.Read(reader));
        }
        return list;
    }

    /// <summary>True when capacity, read-only flag and the pairs in recency order are all equal.</summary>
    public bool Equals(LRUDictionary<K, V>? other)
    {
        if (other is null || m_Capacity != other.m_Capacity || m_ReadOnly != other.m_ReadOnly || Count != other.Count)
        {
            return false;
        }
        var keyComparer = EqualityComparer<K>.Default;
        var valueComparer = EqualityComparer<V>.Default;
        var a = m_History.First;
        var b = other.m_History.First;
        while (a is not null && b is not null)
        {
            if (!keyComparer.Equals(a.Value.Key, b.Value.Key) || !valueComparer.Equals(a.Value.Value, b.Value.Value))
            {
                return false;
            }
            a = a.Next;
            b = b.Next;
        }
        return true;
    }
}
