using Runway;

namespace QuarnLibrary;

/// <summary>A unit of scheduling: priority buckets of chain roots, the records of started ones, and a parallel-start limit.</summary>
/// <remarks>
/// The group only stores; the per-frame driver starts and steps what is queued here once the group is registered.
/// Main thread only.
/// </remarks>
public sealed class PriorityTaskGroup
{
    internal const string AlreadyStartedError = "Registering Already Started Task";

    public PriorityTaskGroup(int paraExecuteNum)
    {
        Tasks = new SortedList<int, List<PriorityTaskBase>>();
        RunningTasks = new List<RuningPriorityTask>();
        PararelExecuteNum = paraExecuteNum;
    }

    /// <summary>Buckets of chain roots by ascending priority; a bucket, once made, is never removed.</summary>
    public SortedList<int, List<PriorityTaskBase>> Tasks { get; }

    /// <summary>Records of the started roots whose stepping has not yet reported their end, in start order.</summary>
    public List<RuningPriorityTask> RunningTasks { get; }

    /// <summary>The parallel-start limit; not validated.</summary>
    public int PararelExecuteNum { get; set; }

    /// <summary>The number of running records.</summary>
    public int RunningNum => RunningTasks.Count;

    /// <summary>The number of buckets: distinct priorities ever queued at, not a count of tasks.</summary>
    public int TotalNum => Tasks.Count;

    public void SetPararelExecuteNum(int paraExecuteNum) => PararelExecuteNum = paraExecuteNum;

    /// <summary>
    /// Ends the started tasks for an owner that stops stepping the group: each one's run is disposed, so its
    /// routines give back what they hold (download slots, files) at once, and its record and bucket place are
    /// forgotten. Their callbacks do not run and they never become done. Tasks not yet started stay queued.
    /// </summary>
    public void EndRunningTasks()
    {
        var records = RunningTasks.ToArray();
        RunningTasks.Clear();
        foreach (var record in records)
        {
            if (Tasks.TryGetValue(record.m_Priority, out var bucket))
            {
                bucket.Remove(record.m_TaskBase);
            }
        }
        foreach (var record in records)
        {
            try
            {
                record.m_TaskBase.DisposeRun();
            }
            catch (Exception e)
            {
                // One routine failing to clean up must not keep the others from giving back theirs.
                Log.Exception(e);
            }
        }
    }

    /// <summary>Queues the task's chain root; a task already started is refused with an error.</summary>
    public PriorityTask<U> AddTask<U>(PriorityTask<U> task, int priority)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsTaskStarted)
        {
            Log.Error(AlreadyStartedError);
            return task;
        }
        Enqueue(task.Root, priority);
        return task;
    }

    /// <summary>Queues a new task over the routine.</summary>
    public PriorityTask<U> AddTask<U>(IEnumerator<U> routine, int priority)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Enqueue(new PriorityTask<U>(routine), priority);
    }

    /// <summary>Calls the factory at once and queues the root of the task it returns.</summary>
    public PriorityTask<U> AddTask<U>(Func<PriorityTask<U>> taskFactory, int priority)
    {
        ArgumentNullException.ThrowIfNull(taskFactory);
        var task = taskFactory() ?? throw new InvalidOperationException("The task factory returned no task.");
        Enqueue(task.Root, priority);
        return task;
    }

    /// <summary>Queues a new task over the routine factory.</summary>
    public PriorityTask<U> AddTask<U>(Func<IEnumerator<U>> routineFactory, int priority)
    {
        ArgumentNullException.ThrowIfNull(routineFactory);
        return Enqueue(new PriorityTask<U>(routineFactory), priority);
    }

    /// <summary>Queues a new task over the worker function.</summary>
    public PriorityTask<U> AddTask<U>(Func<U> workerFunction, int priority)
    {
        ArgumentNullException.ThrowIfNull(workerFunction);
        return Enqueue(new PriorityTask<U>(workerFunction), priority);
    }

    /// <summary>Queues a new task over the system task, which is not started here.</summary>
    public PriorityTask<U> AddTask<U>(System.Threading.Tasks.Task<U> task, int priority)
    {
        ArgumentNullException.ThrowIfNull(task);
        return Enqueue(new PriorityTask<U>(task), priority);
    }

    /// <summary>Queues a new chain root whose routine is made from the argument.</summary>
    public PriorityTask<T, U> AddTask<T, U>(Func<T, IEnumerator<U>> routineFactory, T arg, int priority)
    {
        ArgumentNullException.ThrowIfNull(routineFactory);
        return Enqueue(new PriorityTask<T, U>(routineFactory, arg), priority);
    }

    /// <summary>Queues a new chain root whose worker function runs with the argument.</summary>
    public PriorityTask<T, U> AddTask<T, U>(Func<T, U> workerFunction, T arg, int priority)
    {
        ArgumentNullException.ThrowIfNull(workerFunction);
        return Enqueue(new PriorityTask<T, U>(workerFunction, arg), priority);
    }

    private R Enqueue<R>(R task, int priority) where R : PriorityTaskBase
    {
        if (!Tasks.TryGetValue(priority, out var bucket))
        {
            bucket = new List<PriorityTaskBase>();
            Tasks.Add(priority, bucket);
        }
        bucket.Add(task);
        return task;
    }
}
