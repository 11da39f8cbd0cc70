using System.Collections;
using System.Globalization;
using System.Text;

namespace QuarnLibrary;

/// <summary>A list kept in a key-value store under a prefix: the count under prefix + "_length", element i under prefix + "_index_" + i.</summary>
public abstract class KeyValueLocatorList<T> : IList<T>
{
    public const string LENGTH_KEY_SUFFIX = "_length";
    public const string INDEX_KEY_SUFFIX = "_index_";

    private readonly string m_LengthKey;
    private readonly string m_IndexKeyPrefix;
    protected readonly IKeyValueLocator m_Locator;
    private readonly StringBuilder m_StringBuilder = new();
    private int m_Length;

    protected KeyValueLocatorList(IKeyValueLocator locator, string prefix)
    {
        m_Locator = locator;
        m_LengthKey = prefix + LENGTH_KEY_SUFFIX;
        m_IndexKeyPrefix = prefix + INDEX_KEY_SUFFIX;
        if (KeyValueLocatorUtil.HasKey(m_Locator, m_LengthKey))
        {
            m_Length = KeyValueLocatorUtil.GetInt(m_Locator, m_LengthKey);
        }
        else
        {
            KeyValueLocatorUtil.Put(m_Locator, m_LengthKey, 0);
        }
    }

    /// <summary>The length as this object knows it; it is read from the store once, at construction.</summary>
    public int Length
    {
        get => m_Length;
        private set
        {
            m_Length = value;
            KeyValueLocatorUtil.Put(m_Locator, m_LengthKey, value);
        }
    }

    public virtual int Count => Length;

    public virtual bool IsReadOnly { get; set; }

    /// <summary>Reads one element under its full key.</summary>
    protected abstract T Get(string key);

    /// <summary>Writes one element under its full key; answers the store's success flag.</summary>
    protected abstract bool Put(string key, T val);

    private string IndexKey(int index)
    {
        m_StringBuilder.Clear();
        m_StringBuilder.Append(m_IndexKeyPrefix);
        m_StringBuilder.Append(index.ToString(CultureInfo.InvariantCulture));
        return m_StringBuilder.ToString();
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Index outside the list.");
        }
    }

    public virtual T this[int index]
    {
        get
        {
            CheckIndex(index);
            return Get(IndexKey(index));
        }
        set
        {
            CheckIndex(index);
            Put(IndexKey(index), value);
        }
    }

    public virtual int IndexOf(T item)
    {
        for (int i = 0; i < Length; i++)
        {
            if (item!.Equals(this[i]))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Replaces the element at <paramref name="index"/>: nothing moves and the length stays.</summary>
    public virtual void Insert(int index, T item)
    {
        this[index] = item;
    }

    /// <summary>Moves the later elements down by one and shortens the list; the old last entry stays in the store.</summary>
    public virtual void RemoveAt(int index)
    {
        CheckIndex(index);
        for (int i = index; i < Length - 1; i++)
        {
            this[i] = this[i + 1];
        }
        Length = Length - 1;
    }

    /// <summary>Appends an element: the element is written first, then the length, and a refused write leaves the list as it was.</summary>
    public virtual void Add(T item)
    {
        int index = Length;
        string key = IndexKey(index);
        if (!Put(key, item))
        {
            throw new IOException($"The key-value store refused the write of \"{key}\".");
        }
        if (!KeyValueLocatorUtil.Put(m_Locator, m_LengthKey, index + 1))
        {
            throw new IOException($"The key-value store refused the write of \"{m_LengthKey}\".");
        }
        m_Length = index + 1;
    }

    /// <summary>Sets the length to 0; the element entries stay in the store.</summary>
    public virtual void Clear()
    {
        Length = 0;
    }

    public virtual bool Contains(T item) => IndexOf(item) != -1;

    /// <summary>Copies the elements that fit from <paramref name="arrayIndex"/> on; the rest are not copied.</summary>
    public virtual void CopyTo(T[] array, int arrayIndex)
    {
        for (int i = 0; i < Length && arrayIndex + i < array.Length; i++)
        {
            array[arrayIndex + i] = this[i];
        }
    }

    public virtual bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index == -1)
        {
            return false;
        }
        RemoveAt(index);
        return true;
    }

    public virtual IEnumerator<T> GetEnumerator() => new KVEnumeratorGeneric(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumeratorUntyped();

    protected virtual IEnumerator GetEnumeratorUntyped() => new KVEnumerator(this);

    /// <summary>Typed enumerator that reads each element from the store when asked for it.</summary>
    public sealed class KVEnumeratorGeneric : IEnumerator<T>
    {
        private readonly KeyValueLocatorList<T> m_List;
        private int m_CurrentIndex = -1;

        public KVEnumeratorGeneric(KeyValueLocatorList<T> list) => m_List = list;

        public T Current => m_List[m_CurrentIndex];

        object? IEnumerator.Current => Current;

        public bool MoveNext() => ++m_CurrentIndex < m_List.Count;

        public void Reset() => m_CurrentIndex = -1;

        public void Dispose()
        {
        }
    }

    /// <summary>Untyped enumerator that reads each element from the store when asked for it.</summary>
    public sealed class KVEnumerator : IEnumerator, IDisposable
    {
        private readonly KeyValueLocatorList<T> m_List;
        private int m_CurrentIndex = -1;

        public KVEnumerator(KeyValueLocatorList<T> list) => m_List = list;

        public object? Current => m_List[m_CurrentIndex];

        public bool MoveNext() => ++m_CurrentIndex < m_List.Count;

        public void Reset() => m_CurrentIndex = -1;

        /// <summary>Does nothing: the enumerator holds nothing of its own.</summary>
        public void Dispose()
        {
        }
    }
}
