using Runway;

namespace QuarnLibrary;

/// <summary>Gives a thread-pool task of the runtime success, failure and finish callbacks and an optional time-out.</summary>
/// <remarks>
/// The driver's wrapper phase finishes the wrapper on the main thread once the system task has completed: success
/// callbacks get the task's cancelled state (always false there), failure callbacks the aggregate error of the wait.
/// A time-out counts frame delta times and only requests cancellation through the cancellation source.
/// </remarks>
public class AsyncTask : IFeaturePromise<AsyncTask, bool>, IAsyncTask
{
    private System.Threading.Tasks.Task m_Task = null!;
    private float m_Timeout;
    private float m_PassedTime;
    private bool m_IsCanceled;
    private CancellationTokenSource? m_CancellationToken;
    private Action<bool>? OnCompleted;
    private Action<Exception>? OnFailed;
    private Action? OnFinished;
    private readonly List<IInvoker<bool>> OnCompleted2 = new();
    private readonly List<IInvoker<Exception>> OnFailed2 = new();
    private readonly List<IInvoker> OnFinished2 = new();
    private bool m_IsDone;
    private bool m_IsSucess;
    private bool m_IsFailed;

    protected AsyncTask()
    {
    }

    /// <summary>Wraps the system task, starts it when nobody has, and registers the wrapper with the driver.</summary>
    /// <exception cref="InvalidOperationException">No driver component is live; nothing is started.</exception>
    public static AsyncTask CreateAndRun(System.Threading.Tasks.Task task) => CreateAndRun(task, null);

    /// <summary>As <see cref="CreateAndRun(System.Threading.Tasks.Task)"/>, with the source a time-out cancels.</summary>
    public static AsyncTask CreateAndRun(System.Threading.Tasks.Task task, CancellationTokenSource? cancellationSource)
    {
        ArgumentNullException.ThrowIfNull(task);
        var driver = AsyncTaskManager.RequireInstance();
        var wrapper = new AsyncTask
        {
            m_CancellationToken = cancellationSource,
            m_Task = task,
        };
        if (task.Status == System.Threading.Tasks.TaskStatus.Created)
        {
            task.Start(System.Threading.Tasks.TaskScheduler.Default);
        }
        driver.AddTask(wrapper);
        return wrapper;
    }

    /// <summary>Sets the time-out in seconds of frame time; 0 or less turns counting off.</summary>
    public void SetTimeout(int sec) => m_Timeout = sec;

    public virtual bool IsSucess => m_IsSucess;

    public virtual bool IsFailed => m_IsFailed;

    /// <summary>Always 0: a system task reports no progress.</summary>
    public virtual float Progress => 0f;

    public virtual bool IsDone => m_IsDone;

    public virtual AsyncTask then(Action<bool> callback)
    {
        OnCompleted += callback;
        return this;
    }

    public virtual AsyncTask then<U>(Action<bool, U> callback, U arg)
    {
        OnCompleted2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    public virtual AsyncTask failed(Action<Exception> callback)
    {
        OnFailed += callback;
        return this;
    }

    public virtual AsyncTask failed<U>(Action<Exception, U> callback, U arg)
    {
        OnFailed2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    public virtual AsyncTask finished(Action callback)
    {
        OnFinished += callback;
        return this;
    }

    public virtual AsyncTask finished<U>(Action<U> callback, U arg)
    {
        OnFinished2.Add(ActionWithArgument.Create(callback, arg));
        return this;
    }

    internal bool IsSystemTaskCompleted => m_Task.IsCompleted;

    /// <summary>Frame time counted towards the time-out so far.</summary>
    internal float PassedTime => m_PassedTime;

    /// <summary>Counts one frame's delta time; cancels the source once the time-out is passed.</summary>
    internal void CountTimeout(float delta)
    {
        if (m_Timeout <= 0f || m_IsCanceled)
        {
            return;
        }
        m_PassedTime += delta;
        if (m_PassedTime > m_Timeout && m_CancellationToken is not null)
        {
            m_CancellationToken.Cancel();
            m_IsCanceled = true;
        }
    }

    /// <summary>Finishes the wrapper of a completed system task; the driver has already taken it out of its list.</summary>
    internal void Complete()
    {
        Exception? error = null;
        try
        {
            m_Task.Wait();
            m_IsSucess = true;
            bool canceled = m_Task.IsCanceled;
            OnCompleted?.Invoke(canceled);
            InvoerUtil.Invoke(OnCompleted2, canceled);
            m_CancellationToken?.Dispose();
            m_Task.Dispose();
        }
        catch (Exception e)
        {
            // The wait's aggregate error, or an error of a success callback: both end the wrapper as failed.
            error = e;
        }
        if (error is not null)
        {
            m_IsFailed = true;
            Callbacks.Guard(OnFailed, error);
            Callbacks.Guard(static (list, e) => InvoerUtil.Invoke(list, e), OnFailed2, error);
        }
        m_IsDone = true;
        Callbacks.Guard(OnFinished);
        Callbacks.Guard(static list => InvoerUtil.Invoke(list), OnFinished2);
    }
}
