using System.Collections;

namespace QuarnLibrary;

/// <summary>A priority task whose work takes an argument of type T and produces a result of type U.</summary>
/// <remarks>
/// As a follower it takes its predecessor's result as its argument; as a chain root it runs with the initial
/// argument fixed when it was made. It reports no chain progress.
/// </remarks>
public partial class PriorityTask<T, U> : PriorityTaskBase, IFeaturePromise<PriorityTask<T, U>, U>, IRunHost<U>
{
    private static readonly Func<object?, U> s_WorkerBody = RunWorker;

    private protected readonly PriorityTaskImpl m_Behaviour;
    private IEnumerator? m_RuningEntity;
    private T m_InitializeArgument;
    private Action<U>? OnCompleted;
    private Action<Exception>? OnFailed;
    private Action? OnFinished;
    private readonly List<IInvoker<U>> OnCompleted2;
    private readonly List<IInvoker<Exception>> OnFailed2;
    private readonly List<IInvoker> OnFinished2;

    protected PriorityTask()
    {
        m_Behaviour = new PriorityTaskImpl();
        OnCompleted2 = new List<IInvoker<U>>();
        OnFailed2 = new List<IInvoker<Exception>>();
        OnFinished2 = new List<IInvoker>();
        m_InitializeArgument = default!;
    }

    /// <summary>A chain root whose routine is made from the argument.</summary>
    public PriorityTask(Func<T, IEnumerator<U>> routineFactory, T arg)
        : this()
    {
        m_Behaviour.m_NextCoRoutineFunc = routineFactory;
        m_InitializeArgument = arg;
    }

    /// <summary>A chain root whose worker function runs with the argument on a thread-pool thread.</summary>
    public PriorityTask(Func<T, U> workerFunction, T arg)
        : this()
    {
        m_Behaviour.m_NextSubThreadFunc = workerFunction;
        m_InitializeArgument = arg;
    }

    internal PriorityTask(Func<T, IEnumerator<U>> routineFactory, PriorityTaskBase parent)
        : this()
    {
        m_Behaviour.m_NextCoRoutineFunc = routineFactory;
        Root = parent;
    }

    internal PriorityTask(Func<T, U> workerFunction, PriorityTaskBase parent)
        : this()
    {
        m_Behaviour.m_NextSubThreadFunc = workerFunction;
        Root = parent;
    }

    internal PriorityTask(Func<T, PriorityTask<U>> taskFactory, PriorityTaskBase parent)
        : this()
    {
        m_Behaviour.m_NextSubTaskFunc = taskFactory;
        Root = parent;
    }

    /// <summary>A wrapper whose first follower is the wrapped task.</summary>
    internal PriorityTask(PriorityTask<T, U> wrapped, PriorityTaskBase parent)
        : this()
    {
        AddFollower(wrapped);
        Root = parent;
    }

    /// <summary>A new result that ends its task after the success callbacks, without running the followers.</summary>
    public static TaskReturnValue<U> TaskToEnd(U value) => new(value, true);

    /// <summary>On every read, a new routine of the argument type that ends at its first step with the default value.</summary>
    public static IEnumerator<T> EmptyCoroutine => new EmptyRoutine<T>();

    /// <summary>A view task that runs after this task and succeeds with its result.</summary>
    /// <remarks>Each conversion appends a new view task to the converted task's followers.</remarks>
    public static implicit operator PriorityTask<U>(PriorityTask<T, U> task)
    {
        var reader = new ResultReader(task.m_Behaviour);
        var view = new PriorityTask<U>(reader.Read, task.Root);
        task.AddFollower(view);
        return view;
    }

    protected void InitPriorityTask(Func<T, U> workerFunction, T arg)
    {
        m_Behaviour.m_NextSubThreadFunc = workerFunction;
        m_InitializeArgument = arg;
        Root = this;
    }

    protected void InitPriorityTask(Func<T, IEnumerator<U>> routineFactory, T arg)
    {
        m_Behaviour.m_NextCoRoutineFunc = routineFactory;
        m_InitializeArgument = arg;
        Root = this;
    }

    internal override bool RunInitial()
    {
        MarkedAsStarted();
        if (!m_Behaviour.IsEnable())
        {
            return false;
        }
        m_RuningEntity = Run(m_InitializeArgument);
        return true;
    }

    internal override bool RunNext() => m_RuningEntity is not null && m_RuningEntity.MoveNext();

    internal override void DisposeRun() => (m_RuningEntity as IDisposable)?.Dispose();

    private protected override IEnumerator CreateRun(object? arg) => new RunRoutine<U>(this, this, arg);

    bool IRunHost<U>.WritesProgress => false;

    void IRunHost<U>.Prepare(object? arg, out System.Threading.Tasks.Task<U>? task, out IEnumerator<U>? routine)
    {
        RunBehaviour(arg);
        task = m_Behaviour.m_RunningTask;
        routine = m_Behaviour.m_RunningEnumerator;
    }

    void IRunHost<U>.Succeed(U result)
    {
        OnComplete(result);
        IsSucess = true;
    }

    /// <summary>Takes the argument as a T; an absent argument stands for the default value.</summary>
    private protected static T AsArgument(object? arg) => arg is null ? default! : (T)arg;

    /// <summary>Picks and prepares the work source for the argument.</summary>
    protected virtual void RunBehaviour(object? arg)
    {
        var value = AsArgument(arg);
        var b = m_Behaviour;
        if (b.m_NextSubTaskFunc is not null)
        {
            var sub = b.m_NextSubTaskFunc(value) ?? throw new InvalidOperationException("The task factory returned no task.");
            ThrowIfLoop(sub);
            sub.SetRootTree(Root);
            AddFollower(sub);
        }
        else if (b.m_NextCoRoutineFunc is not null)
        {
            b.m_RunningEnumerator = b.m_NextCoRoutineFunc(value);
        }
        else if (b.m_NextSubThreadFunc is not null)
        {
            b.m_Argument = value;
            b.m_RunningTask = new System.Threading.Tasks.Task<U>(s_WorkerBody, b);
        }
    }

    /// <summary>Fires the success callbacks: plain ones first, then bound ones.</summary>
    protected virtual void OnComplete(U result)
    {
        OnCompleted?.Invoke(result);
        InvoerUtil.Invoke(OnCompleted2, result);
    }

    private protected override void FireFailed(Exception exception)
    {
        OnFailed?.Invoke(exception);
        InvoerUtil.Invoke(OnFailed2, exception);
    }

    private protected override void FireFinished()
    {
        OnFinished?.Invoke();
        InvoerUtil.Invoke(OnFinished2);
    }

    private static U RunWorker(object? state)
    {
        var thread = Thread.CurrentThread;
        thread.Priority = ThreadPriority.BelowNormal;
        try
        {
            var b = (PriorityTaskImpl)state!;
            return b.m_NextSubThreadFunc!(b.m_Argument);
        }
        finally
        {
            thread.Priority = ThreadPriority.Normal;
        }
    }

    public PriorityTask<T, U> then(Action<U> callback)
    {
        OnCompleted += callback;
        return this;
    }

    public PriorityTask<T, U> then<V>(Action<U, V> callback, V arg)
    {
        OnCompleted2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    public PriorityTask<T, U> failed(Action<Exception> callback)
    {
        OnFailed += callback;
        return this;
    }

    public PriorityTask<T, U> failed<V>(Action<Exception, V> callback, V arg)
    {
        OnFailed2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    public PriorityTask<T, U> finished(Action callback)
    {
        OnFinished += callback;
        return this;
    }

    public PriorityTask<T, U> finished<V>(Action<V> callback, V arg)
    {
        OnFinished2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    /// <summary>The work-source holder; the running fields keep the work of the run after it has ended.</summary>
    private protected sealed class PriorityTaskImpl
    {
        public Func<T, IEnumerator<U>>? m_NextCoRoutineFunc;
        public Func<T, U>? m_NextSubThreadFunc;
        public Func<T, PriorityTask<U>>? m_NextSubTaskFunc;
        public IEnumerator<U>? m_RunningEnumerator;
        public System.Threading.Tasks.Task<U>? m_RunningTask;

        // The argument of the worker function for this run.
        public T m_Argument = default!;

        public bool IsEnable() =>
            m_NextCoRoutineFunc is not null || m_NextSubThreadFunc is not null || m_NextSubTaskFunc is not null;
    }

    /// <summary>Reads a converted task's result from its holder once the task has succeeded.</summary>
    private sealed class ResultReader
    {
        private readonly PriorityTaskImpl m_Holder;

        public ResultReader(PriorityTaskImpl holder) => m_Holder = holder;

        public U Read()
        {
            if (m_Holder.m_RunningEnumerator is not null)
            {
                return m_Holder.m_RunningEnumerator.Current;
            }
            if (m_Holder.m_RunningTask is not null)
            {
                return m_Holder.m_RunningTask.Result;
            }
            return default!;
        }
    }
}
