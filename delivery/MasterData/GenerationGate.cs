namespace QuarnLibrary;

/// <summary>The restart generation of the master data, and the gate every store write of a catalog or table apply passes.</summary>
/// <remarks>
/// A restart only advances the generation; it never waits. An apply opens the gate for its generation before it
/// touches the store: the first opener of a newer generation waits until the writes of older generations that are
/// under way have ended. Each write checks its generation and is made in one step while the gate is held shared, so
/// once a newer generation has opened the gate no write of an older one lands: it is refused with
/// <see cref="OperationCanceledException"/>, and the superseded apply stops there.
/// </remarks>
internal sealed class GenerationGate
{
    private const string SUPERSEDED = "Superseded by a restart.";

    private readonly ReaderWriterLockSlim m_Lock = new(LockRecursionPolicy.NoRecursion);
    private int m_Current;
    // The newest generation that has waited for the writes of older ones; written under the exclusive lock.
    private int m_Opened;

    /// <summary>The current generation.</summary>
    public int Current => Volatile.Read(ref m_Current);

    /// <summary>True while a newer generation waits for writes of an older one to end.</summary>
    public bool IsWaitingForOlderWrites => m_Lock.WaitingWriteCount > 0;

    /// <summary>Makes a new generation current; the writes of every earlier one are refused from the next on.</summary>
    public void Advance() => Interlocked.Increment(ref m_Current);

    /// <summary>The store as seen by an apply of the generation: reads pass through, writes are made only while it is current.</summary>
    /// <exception cref="OperationCanceledException">The generation is no longer current.</exception>
    public IKeyValueLocator Open(IKeyValueLocator store, int generation)
    {
        if (Volatile.Read(ref m_Opened) < generation)
        {
            // Taking the lock exclusively waits for the writes under way; older writes that come later see the
            // newer generation and are refused.
            m_Lock.EnterWriteLock();
            try
            {
                m_Opened = Math.Max(m_Opened, generation);
            }
            finally
            {
                m_Lock.ExitWriteLock();
            }
        }
        if (generation != Current)
        {
            throw new OperationCanceledException(SUPERSEDED);
        }
        return new Writer(this, store, generation);
    }

    // The generation check and the write are one step: the write is made under the shared lock, which a newer
    // generation's opening waits for.
    private bool Write<TState>(int generation, TState state, Func<TState, bool> write)
    {
        m_Lock.EnterReadLock();
        try
        {
            if (generation != Current)
            {
                throw new OperationCanceledException(SUPERSEDED);
            }
            return write(state);
        }
        finally
        {
            m_Lock.ExitReadLock();
        }
    }

    private sealed class Writer : IKeyValueLocator
    {
        private readonly GenerationGate m_Gate;
        private readonly IKeyValueLocator m_Store;
        private readonly int m_Generation;

        public Writer(GenerationGate gate, IKeyValueLocator store, int generation)
        {
            m_Gate = gate;
            m_Store = store;
            m_Generation = generation;
        }

        public bool isValid() => m_Store.isValid();

        public bool HasKey(byte[] key) => m_Store.HasKey(key);

        public byte[] Get(byte[] key) => m_Store.Get(key);

        public bool Put(byte[] key, byte[] value) =>
            m_Gate.Write(m_Generation, (m_Store, key, value), static s => s.m_Store.Put(s.key, s.value));

        public void Reset() => m_Gate.Write(m_Generation, m_Store, static store =>
        {
            store.Reset();
            return true;
        });
    }
}
