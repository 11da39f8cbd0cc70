using Runway;

namespace QuarnLibrary;

/// <summary>The per-frame driver of the priority tasks: finishes system-task wrappers and steps and starts the tasks of every registered group.</summary>
/// <remarks>
/// Each frame: the wrapper phase finishes at most one completed wrapper and counts time-outs; then every registered
/// group steps its running records once each and starts waiting tasks by priority under its parallel limit.
/// A non-negative bucket that still holds a task holds back every later bucket of its group. Main thread only.
/// </remarks>
public sealed class AsyncTaskManager : Singleton<AsyncTaskManager>
{
    private readonly List<AsyncTask> m_AsyncTasks = new();
    private readonly List<PriorityTaskGroup> m_TaskGroups = new();
    private bool m_TaskGroupsModefied;
    private Unsubscriber<PriorityTaskGroup>? m_defaultTaskDispose;
    private readonly Action<PriorityTaskGroup> m_OnUnregister;
    private int m_MainThreadId;
    private int m_StepDepth;

    public AsyncTaskManager()
    {
        m_OnUnregister = _ => m_TaskGroupsModefied = true;
        m_MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The live driver, or an error when there is none.</summary>
    internal static AsyncTaskManager RequireInstance()
    {
        var instance = GetInstance();
        if (!IsAlive(instance))
        {
            throw new InvalidOperationException("No AsyncTaskManager component is live.");
        }
        return instance!;
    }

    /// <summary>True on the thread that owns the driver (the thread it woke on).</summary>
    internal bool IsOwnerThread => Environment.CurrentManagedThreadId == m_MainThreadId;

    /// <summary>True while a per-frame step of this driver runs.</summary>
    internal bool IsStepping => m_StepDepth > 0;

    /// <summary>The registered groups, in registration order.</summary>
    internal IReadOnlyList<PriorityTaskGroup> TaskGroups => m_TaskGroups;

    /// <summary>The wrappers not yet finished, in registration order.</summary>
    internal IReadOnlyList<AsyncTask> AsyncTasks => m_AsyncTasks;

    /// <summary>Registers a group (no duplicate check); disposing the token removes one registration.</summary>
    public Unsubscriber<PriorityTaskGroup> RegisterTaskGroup(PriorityTaskGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        m_TaskGroups.Add(group);
        return new Unsubscriber<PriorityTaskGroup>(m_TaskGroups, group, m_OnUnregister);
    }

    /// <summary>Appends a system-task wrapper to be finished by the wrapper phase.</summary>
    public void AddTask(AsyncTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        m_AsyncTasks.Add(task);
    }

    /// <summary>Unregisters the default group and disposes the priority-task manager.</summary>
    public void Destroy()
    {
        m_defaultTaskDispose?.Dispose();
        PriorityTaskManager.GetInstance()?.Dispose();
    }

    protected override void Awake()
    {
        base.Awake();
        m_MainThreadId = Environment.CurrentManagedThreadId;
    }

    protected override void Start()
    {
        var manager = PriorityTaskManager.CreateInstance();
        m_defaultTaskDispose = RegisterTaskGroup(manager.DefaultTaskGroup);
    }

    protected override void Update()
    {
        StepFrame();
    }

    /// <summary>One per-frame step: the wrapper phase, then the group phase.</summary>
    internal void StepFrame()
    {
        m_StepDepth++;
        try
        {
            m_TaskGroupsModefied = false;
            StepWrappers();
            int count = m_TaskGroups.Count;
            for (int g = 0; g < count; g++)
            {
                var group = m_TaskGroups[g];
                int runningMin = StepRunning(group);
                if (m_TaskGroupsModefied)
                {
                    return;
                }
                StartWaiting(group, runningMin);
                if (m_TaskGroupsModefied)
                {
                    return;
                }
            }
        }
        finally
        {
            m_StepDepth--;
        }
    }

    private void StepWrappers()
    {
        int count = m_AsyncTasks.Count;
        float delta = Time.DeltaTime;
        for (int i = count - 1; i >= 0; i--)
        {
            var wrapper = m_AsyncTasks[i];
            if (wrapper.IsSystemTaskCompleted)
            {
                // Out of the list first: callbacks that misbehave can neither run twice nor hold the list.
                m_AsyncTasks.RemoveAt(i);
                wrapper.Complete();
                return;
            }
            wrapper.CountTimeout(delta);
        }
    }

    // Steps the records once each in list order and answers the lowest priority among those still running.
    private static int StepRunning(PriorityTaskGroup group)
    {
        int runningMin = int.MaxValue;
        var records = group.RunningTasks;
        int i = 0;
        while (i < records.Count)
        {
            var record = records[i];
            var task = record.m_TaskBase;
            bool more;
            bool faulted = false;
            try
            {
                more = task.RunNext();
                faulted = task.Faulted;
            }
            catch (Exception e)
            {
                // A step is not expected to throw; end the task so that it cannot hold back its bucket.
                task.EndAfterFault(e);
                more = false;
                faulted = true;
            }
            if (i >= records.Count || !ReferenceEquals(records[i], record))
            {
                // The step ended the group's running tasks (its owner stopped it): the list is no longer the one walked.
                break;
            }
            if (!more)
            {
                records.RemoveAt(i);
                if (faulted)
                {
                    // A task that ended through an error gives way to the others of this frame.
                    continue;
                }
                break;
            }
            if (record.m_Priority < runningMin)
            {
                runningMin = record.m_Priority;
            }
            i++;
        }
        return runningMin;
    }

    private static void StartWaiting(PriorityTaskGroup group, int runningMin)
    {
        var buckets = group.Tasks;
        var keys = buckets.Keys;
        var values = buckets.Values;
        for (int b = 0; b < values.Count; b++)
        {
            var bucket = values[b];
            if (bucket.Count == 0)
            {
                continue;
            }
            int priority = keys[b];
            while (true)
            {
                int n = bucket.Count;
                int visits = ScanBucket(group, bucket, priority, runningMin);
                bool mayStart = priority < runningMin || group.RunningTasks.Count < group.PararelExecuteNum;
                if (!(visits < n && mayStart))
                {
                    break;
                }
            }
            if (priority >= 0 && bucket.Count > 0)
            {
                return;
            }
        }
    }

    // One scan of a bucket; answers the number of tasks it visited.
    private static int ScanBucket(PriorityTaskGroup group, List<PriorityTaskBase> bucket, int priority, int runningMin)
    {
        int visits = 0;
        for (int i = 0; i < bucket.Count; i++)
        {
            var task = bucket[i];
            visits++;
            if (task.IsDone)
            {
                bucket.Remove(task);
                return visits;
            }
            if (task.IsTaskStarted)
            {
                continue;
            }
            if (priority >= runningMin && group.RunningTasks.Count >= group.PararelExecuteNum)
            {
                return visits;
            }
            if (!task.RunInitial())
            {
                bucket.Remove(task);
                return visits;
            }
            group.RunningTasks.Add(new RuningPriorityTask(priority, task));
        }
        return visits;
    }
}
