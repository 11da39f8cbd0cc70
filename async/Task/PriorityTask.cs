using System.Collections;

namespace QuarnLibrary;

/// <summary>A chainable unit of asynchronous work producing one value of type T.</summary>
/// <remarks>
/// The work comes from one source: a sub-task factory, a system task, a routine, a routine factory or a worker
/// function (the first set wins, in that order). On success the task fires its success callbacks, runs its
/// followers one after another with the result, then fires its finish callbacks.
/// </remarks>
public partial class PriorityTask<T> : PriorityTaskBase, IFeaturePromise<PriorityTask<T>, T>, IRunHost<T>
{
    // One worker body per result type, shared by every task of that type.
    private static readonly Func<object?, T> s_WorkerBody = RunWorker;

    private readonly PriorityTaskImpl<T> m_Behaviour;
    private IEnumerator? m_RuningEntity;
    private Action<T>? OnCompleted;
    private Action<Exception>? OnFailed;
    private Action? OnFinished;
    private readonly List<IInvoker<T>> OnCompleted2;
    private readonly List<IInvoker<Exception>> OnFailed2;
    private readonly List<IInvoker> OnFinished2;

    protected PriorityTask()
    {
        m_Behaviour = new PriorityTaskImpl<T>();
        OnCompleted2 = new List<IInvoker<T>>();
        OnFailed2 = new List<IInvoker<Exception>>();
        OnFinished2 = new List<IInvoker>();
    }

    /// <summary>A task that runs the routine; its last yielded value is the result.</summary>
    public PriorityTask(IEnumerator<T> routine)
        : this()
    {
        m_Behaviour.m_CoRoutine = routine;
    }

    internal PriorityTask(IEnumerator<T> routine, PriorityTaskBase parent)
        : this(routine)
    {
        Root = parent;
    }

    /// <summary>A task that calls the routine factory when its work begins and runs the routine it returns.</summary>
    public PriorityTask(Func<IEnumerator<T>> routineFactory)
        : this()
    {
        m_Behaviour.m_CoRoutineFunc = routineFactory;
    }

    internal PriorityTask(Func<IEnumerator<T>> routineFactory, PriorityTaskBase parent)
        : this(routineFactory)
    {
        Root = parent;
    }

    /// <summary>A task over a system task; one not yet started is started on the thread pool when the work begins.</summary>
    public PriorityTask(System.Threading.Tasks.Task<T> task)
        : this()
    {
        m_Behaviour.m_Task = task;
    }

    internal PriorityTask(System.Threading.Tasks.Task<T> task, PriorityTaskBase parent)
        : this(task)
    {
        Root = parent;
    }

    /// <summary>A task that runs the function on a thread-pool thread at below-normal priority.</summary>
    public PriorityTask(Func<T> workerFunction)
        : this()
    {
        m_Behaviour.m_SubThreadFunc = workerFunction;
    }

    internal PriorityTask(Func<T> workerFunction, PriorityTaskBase parent)
        : this(workerFunction)
    {
        Root = parent;
    }

    /// <summary>A placeholder that, when it runs, makes a sub-task that runs as its last follower.</summary>
    public PriorityTask(Func<PriorityTask<T>> subTaskFactory)
        : this()
    {
        m_Behaviour.m_NextSubTaskFunc = subTaskFactory;
    }

    internal PriorityTask(Func<PriorityTask<T>> subTaskFactory, PriorityTaskBase parent)
        : this(subTaskFactory)
    {
        Root = parent;
    }

    /// <summary>A new result that ends its task after the success callbacks, without running the followers.</summary>
    public static TaskReturnValue<T> TaskToEnd(T value) => new(value, true);

    /// <summary>On every read, a new routine that ends at its first step with the default value.</summary>
    public static IEnumerator<T> EmptyCoroutine => new EmptyRoutine<T>();

    protected void InitPriorityTask(Func<PriorityTask<T>> subTaskFactory)
    {
        m_Behaviour.m_NextSubTaskFunc = subTaskFactory;
        Root = this;
    }

    protected void InitPriorityTask(System.Threading.Tasks.Task<T> task)
    {
        m_Behaviour.m_Task = task;
        Root = this;
    }

    protected void InitPriorityTask(Func<T> workerFunction)
    {
        m_Behaviour.m_SubThreadFunc = workerFunction;
        Root = this;
    }

    protected void InitPriorityTask(Func<IEnumerator<T>> routineFactory)
    {
        m_Behaviour.m_CoRoutineFunc = routineFactory;
        Root = this;
    }

    internal override bool RunInitial()
    {
        MarkedAsStarted();
        if (!m_Behaviour.IsEnable())
        {
            return false;
        }
        m_RuningEntity = Run(null);
        return true;
    }

    internal override bool RunNext() => m_RuningEntity is not null && m_RuningEntity.MoveNext();

    internal override void DisposeRun() => (m_RuningEntity as IDisposable)?.Dispose();

    // A task producing T ignores its predecessor's result.
    private protected override IEnumerator CreateRun(object? arg) => new RunRoutine<T>(this, this, null);

    bool IRunHost<T>.WritesProgress => true;

    void IRunHost<T>.Prepare(object? arg, out System.Threading.Tasks.Task<T>? task, out IEnumerator<T>? routine)
    {
        var b = m_Behaviour;
        if (b.m_NextSubTaskFunc is not null)
        {
            var sub = b.m_NextSubTaskFunc() ?? throw new InvalidOperationException("The sub-task factory returned no task.");
            ThrowIfLoop(sub);
            sub.SetRootTree(Root);
            AddFollower(sub);
        }
        else if (b.m_Task is not null)
        {
            b.m_RunningTask = b.m_Task;
        }
        else if (b.m_CoRoutine is not null)
        {
            b.m_RunningEnumerator = b.m_CoRoutine;
        }
        else if (b.m_CoRoutineFunc is not null)
        {
            b.m_RunningEnumerator = b.m_CoRoutineFunc();
        }
        else if (b.m_SubThreadFunc is not null)
        {
            b.m_RunningTask = new System.Threading.Tasks.Task<T>(s_WorkerBody, b);
        }
        task = b.m_RunningTask;
        routine = b.m_RunningEnumerator;
    }

    void IRunHost<T>.Succeed(T result)
    {
        OnCompleted?.Invoke(result);
        InvoerUtil.Invoke(OnCompleted2, result);
        IsSucess = true;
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

    private static T RunWorker(object? state)
    {
        var thread = Thread.CurrentThread;
        thread.Priority = ThreadPriority.BelowNormal;
        try
        {
            return ((PriorityTaskImpl<T>)state!).m_SubThreadFunc!();
        }
        finally
        {
            thread.Priority = ThreadPriority.Normal;
        }
    }

    public PriorityTask<T> then(Action<T> callback)
    {
        OnCompleted += callback;
        return this;
    }

    public PriorityTask<T> then<U>(Action<T, U> callback, U arg)
    {
        OnCompleted2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    public PriorityTask<T> failed(Action<Exception> callback)
    {
        OnFailed += callback;
        return this;
    }

    public PriorityTask<T> failed<U>(Action<Exception, U> callback, U arg)
    {
        OnFailed2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    public PriorityTask<T> finished(Action callback)
    {
        OnFinished += callback;
        return this;
    }

    public PriorityTask<T> finished<U>(Action<U> callback, U arg)
    {
        OnFinished2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    /// <summary>The work-source holder of a task.</summary>
    private sealed class PriorityTaskImpl<K>
    {
        public IEnumerator<K>? m_CoRoutine;
        public Func<IEnumerator<K>>? m_CoRoutineFunc;
        public System.Threading.Tasks.Task<K>? m_Task;
        public Func<K>? m_SubThreadFunc;
        public Func<PriorityTask<K>>? m_NextSubTaskFunc;
        public IEnumerator<K>? m_RunningEnumerator;
        public System.Threading.Tasks.Task<K>? m_RunningTask;

        public bool IsEnable() =>
            m_CoRoutine is not null || m_CoRoutineFunc is not null || m_Task is not null
            || m_SubThreadFunc is not null || m_NextSubTaskFunc is not null;
    }
}
