namespace QuarnLibrary;

/// <summary>An argument-taking priority task whose work and success callbacks also receive a fixed extra argument.</summary>
/// <remarks>Made only as a follower by chaining; as a chain root it is always refused, since its work lives in its own holder.</remarks>
public sealed class PriorityTask<T, U, V> : PriorityTask<T, U>, IFeaturePromise<PriorityTask<T, U, V>, U, V>
{
    private static readonly Func<object?, U> s_InheritWorkerBody = RunInheritWorker;

    private readonly PriorityTaskImpl m_BehaviourInherit;
    private readonly V m_InheritArgument;
    private Action<U, V>? OnCompleted;
    private readonly List<IInvoker<U, V>> OnCompleted2;

    public PriorityTask()
    {
        m_BehaviourInherit = new PriorityTaskImpl();
        OnCompleted2 = new List<IInvoker<U, V>>();
        m_InheritArgument = default!;
    }

    internal PriorityTask(Func<T, V, IEnumerator<U>> routineFactory, PriorityTaskBase parent, V arg)
        : this()
    {
        m_BehaviourInherit.m_NextCoRoutineFunc = routineFactory;
        m_InheritArgument = arg;
        Root = parent;
    }

    internal PriorityTask(Func<T, V, U> workerFunction, PriorityTaskBase parent, V arg)
        : this()
    {
        m_BehaviourInherit.m_NextSubThreadFunc = workerFunction;
        m_InheritArgument = arg;
        Root = parent;
    }

    internal PriorityTask(Func<T, V, PriorityTask<U>> taskFactory, PriorityTaskBase parent, V arg)
        : this()
    {
        m_BehaviourInherit.m_NextSubTaskFunc = taskFactory;
        m_InheritArgument = arg;
        Root = parent;
    }

    /// <summary>Adds a success callback that receives the result and the extra argument.</summary>
    public PriorityTask<T, U, V> then(Action<U, V> callback)
    {
        OnCompleted += callback;
        return this;
    }

    /// <summary>Adds a success callback that receives the result, the extra argument and the bound value.</summary>
    public PriorityTask<T, U, V> then<W>(Action<U, V, W> callback, W arg)
    {
        OnCompleted2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    protected override void RunBehaviour(object? arg)
    {
        var value = AsArgument(arg);
        var b = m_BehaviourInherit;
        if (b.m_NextSubTaskFunc is not null)
        {
            var sub = b.m_NextSubTaskFunc(value, m_InheritArgument) ?? throw new InvalidOperationException("The task factory returned no task.");
            ThrowIfLoop(sub);
            sub.SetRootTree(Root);
            AddFollower(sub);
        }
        else if (b.m_NextCoRoutineFunc is not null)
        {
            m_Behaviour.m_RunningEnumerator = b.m_NextCoRoutineFunc(value, m_InheritArgument);
        }
        else if (b.m_NextSubThreadFunc is not null)
        {
            b.m_Argument = value;
            b.m_InheritArgument = m_InheritArgument;
            m_Behaviour.m_RunningTask = new System.Threading.Tasks.Task<U>(s_InheritWorkerBody, b);
        }
    }

    protected override void OnComplete(U result)
    {
        base.OnComplete(result);
        OnCompleted?.Invoke(result, m_InheritArgument);
        InvoerUtil.Invoke(OnCompleted2, result, m_InheritArgument);
    }

    private static U RunInheritWorker(object? state)
    {
        var thread = Thread.CurrentThread;
        thread.Priority = ThreadPriority.BelowNormal;
        try
        {
            var b = (PriorityTaskImpl)state!;
            return b.m_NextSubThreadFunc!(b.m_Argument, b.m_InheritArgument);
        }
        finally
        {
            thread.Priority = ThreadPriority.Normal;
        }
    }

    /// <summary>The holder of the extra-argument work sources; the running work goes to the inherited holder.</summary>
    private new sealed class PriorityTaskImpl
    {
        public Func<T, V, IEnumerator<U>>? m_NextCoRoutineFunc;
        public Func<T, V, U>? m_NextSubThreadFunc;
        public Func<T, V, PriorityTask<U>>? m_NextSubTaskFunc;

        // The arguments of the worker function for this run.
        public T m_Argument = default!;
        public V m_InheritArgument = default!;
    }
}
