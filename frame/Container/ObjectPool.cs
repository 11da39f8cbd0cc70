namespace QuarnLibrary;

/// <summary>A pool of reusable objects, one stack per runtime type, with a pooled count and its high-water mark.</summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Dictionary<Type, TypeEntry<T>> Pool = new();
    private int m_Count;
    private int m_MaxCount;

    /// <summary>The number of pooled objects over all types.</summary>
    public int Count => m_Count;

    /// <summary>The highest <see cref="Count"/> reached.</summary>
    public int MaxCount => m_MaxCount;

    public ObjectPool()
    {
    }

    public T Pull() => Pull(typeof(T));

    /// <summary>A pooled object of exactly <paramref name="type"/>, else a new one.</summary>
    public T Pull(Type type)
    {
        if (Pool.TryGetValue(type, out var entry) && entry.Length() > 0)
        {
            m_Count--;
            return entry.Pop();
        }
        return CreateInstance<T>(type);
    }

    public DERRIVED Pull<DERRIVED>() where DERRIVED : T, new()
    {
        if (Pool.TryGetValue(typeof(DERRIVED), out var entry) && entry.Length() > 0)
        {
            m_Count--;
            return (DERRIVED)entry.Pop();
        }
        return CreateInstance<DERRIVED>();
    }

    /// <summary>Returns an object under its runtime type; an object already pooled (the same reference) is ignored.</summary>
    public void Push(T obj)
    {
        Type type = obj.GetType();
        if (Pool.TryGetValue(type, out var entry))
        {
            if (entry.Contains(obj))
            {
                return;
            }
        }
        else
        {
            entry = new TypeEntry<T>();
            Pool.Add(type, entry);
        }
        entry.Push(obj);
        m_Count++;
        if (m_Count > m_MaxCount)
        {
            m_MaxCount = m_Count;
        }
    }

    /// <summary>Creates <paramref name="num"/> objects of <paramref name="type"/> and pushes each.</summary>
    public void Push(Type type, int num)
    {
        for (int i = 0; i < num; i++)
        {
            T? obj = CreateInstance<T>(type);
            if (obj is not null)
            {
                Push(obj);
            }
        }
    }

    /// <summary>A new object of <paramref name="t"/> made with its default constructor; an invalid-cast error when it is not a V.</summary>
    public V CreateInstance<V>(Type t)
    {
        object? obj = Activator.CreateInstance(t);
        return obj is null ? default! : (V)obj;
    }

    public V CreateInstance<V>() where V : new() => new V();

    /// <summary>The pooled objects of one type: a stack, with a set for membership by reference.</summary>
    public sealed class TypeEntry<U> where U : class
    {
        private readonly HashSet<U> m_Set = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<U> m_Stack = new();

        public void Push(U a)
        {
            m_Set.Add(a);
            m_Stack.Push(a);
        }

        public U Pop()
        {
            U a = m_Stack.Pop();
            m_Set.Remove(a);
            return a;
        }

        public int Length() => m_Stack.Count;

        public bool Contains(U a) => m_Set.Contains(a);
    }
}
