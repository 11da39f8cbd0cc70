namespace QuarnLibrary;

/// <summary>A disposable token that takes one observer out of a list.</summary>
public sealed class Unsubscriber<T> : IDisposable
{
    private readonly List<T> m_Observers;
    private readonly T m_Observer;
    private readonly Action<T>? m_Disposed;

    public Unsubscriber(List<T> observers, T observer)
        : this(observers, observer, null)
    {
    }

    public Unsubscriber(List<T> observers, T observer, Action<T>? func)
    {
        m_Observers = observers;
        m_Observer = observer;
        m_Disposed = func;
    }

    /// <summary>Calls the dispose callback with the observer, then removes its first occurrence; does nothing when it is gone.</summary>
    public void Dispose()
    {
        if (m_Observer is null || !m_Observers.Contains(m_Observer))
        {
            return;
        }
        m_Disposed?.Invoke(m_Observer);
        m_Observers.Remove(m_Observer);
    }
}

/// <summary>A disposable token that takes one observer out of a collection.</summary>
public sealed class Unsubscriber<T, U> : IDisposable where U : ICollection<T>
{
    private readonly U? m_Observers;
    private readonly T? m_Observer;
    private readonly bool m_bDummy;

    private Unsubscriber()
    {
        m_bDummy = true;
    }

    public Unsubscriber(U observers, T observer)
    {
        m_Observers = observers;
        m_Observer = observer;
    }

    /// <summary>Builds a token over the collection, then adds the observer to it.</summary>
    public static Unsubscriber<T, U> SubscribeAndCreate(U observers, T observer)
    {
        var token = new Unsubscriber<T, U>(observers, observer);
        observers.Add(observer);
        return token;
    }

    /// <summary>Builds a token without adding anything.</summary>
    public static Unsubscriber<T, U> Create(U observers, T observer) => new(observers, observer);

    /// <summary>Builds a token that does nothing.</summary>
    public static Unsubscriber<T, U> CreateDummy() => new();

    public void Dispose()
    {
        // The dummy mark comes first: a dummy has no collection to look at.
        if (m_bDummy || m_Observer is null)
        {
            return;
        }
        if (m_Observers!.Contains(m_Observer))
        {
            m_Observers.Remove(m_Observer);
        }
    }
}

/// <summary>A disposable token that takes one key out of a dictionary.</summary>
public sealed class Unsubscriber<T, K, U> : IDisposable where U : IDictionary<K, T>
{
    private readonly U? m_Observers;
    private readonly K? m_Key;
    private readonly bool m_bDummy;
    private Action<K>? m_DisposeCallBack;

    private Unsubscriber()
    {
        m_bDummy = true;
    }

    public Unsubscriber(U observers, K key)
    {
        m_Observers = observers;
        m_Key = key;
    }

    /// <summary>Builds a token over the key, then sets the dictionary's entry for it (adding or replacing).</summary>
    public static Unsubscriber<T, K, U> SubscribeAndCreate(U observers, K key, T val)
    {
        var token = new Unsubscriber<T, K, U>(observers, key);
        observers[key] = val;
        return token;
    }

    /// <summary>As the three-argument form, and calls <paramref name="func"/> with the key once the entry is removed.</summary>
    public static Unsubscriber<T, K, U> SubscribeAndCreate(U observers, K key, T val, Action<K>? func)
    {
        var token = SubscribeAndCreate(observers, key, val);
        token.m_DisposeCallBack = func;
        return token;
    }

    /// <summary>Builds a token without touching the dictionary.</summary>
    public static Unsubscriber<T, K, U> Create(U observers, K key) => new(observers, key);

    /// <summary>Builds a token that does nothing.</summary>
    public static Unsubscriber<T, K, U> CreateDummy() => new();

    public void Dispose()
    {
        if (m_bDummy || m_Key is null || !m_Observers!.ContainsKey(m_Key))
        {
            return;
        }
        m_Observers.Remove(m_Key);
        m_DisposeCallBack?.Invoke(m_Key);
    }
}
