using System.Collections;
using Runway;

namespace QuarnLibrary;

/// <summary>Base of every priority task: chain root, state flags, progress, followers and the run protocol.</summary>
/// <remarks>
/// Everything here belongs to the thread that steps the tasks (normally the main thread); nothing is locked.
/// Each outcome's callbacks fire at most once: a private mark is set before they run, the public flag after.
/// </remarks>
public abstract class PriorityTaskBase : IAsyncTask
{
    // Followers in the order they were added. Used first-in first-out; walked by index so that a follower
    // appended while the chain runs is still reached.
    private protected readonly List<PriorityTaskBase> m_ChainedTasks;

    private bool m_FailFired;
    private bool m_FinishFired;
    private bool m_RunCreated;

    protected PriorityTaskBase()
    {
        m_ChainedTasks = new List<PriorityTaskBase>();
        Root = this;
    }

    /// <summary>The first task of the chain this task belongs to; a task heading its own chain is its own root.</summary>
    public PriorityTaskBase Root { get; internal set; }

    /// <summary>Set when the chain's root has been started.</summary>
    internal bool IsTaskStarted { get; set; }

    public bool IsDone { get; internal set; }

    public bool IsSucess { get; internal set; }

    public bool IsFailed { get; internal set; }

    public virtual float Progress { get; internal set; }

    /// <summary>True when this task's own run ended because an exception escaped it.</summary>
    internal bool Faulted { get; set; }

    /// <summary>The number of followers currently queued.</summary>
    internal int FollowerCount => m_ChainedTasks.Count;

    internal PriorityTaskBase FollowerAt(int index) => m_ChainedTasks[index];

    /// <summary>Marks this task and its whole follower tree as started, depth first.</summary>
    protected void MarkedAsStarted()
    {
        IsTaskStarted = true;
        for (int i = 0; i < m_ChainedTasks.Count; i++)
        {
            m_ChainedTasks[i].MarkedAsStarted();
        }
    }

    /// <summary>Starts a chain root: marks the chain started and prepares the run; false when there is no work source.</summary>
    internal abstract bool RunInitial();

    /// <summary>One step of the run prepared by <see cref="RunInitial"/>; false once the task and its followers have ended.</summary>
    internal abstract bool RunNext();

    /// <summary>
    /// Disposes the run prepared by <see cref="RunInitial"/> without finishing it: the routines it is stepping
    /// (this task's and its running followers') are disposed, so what they hold is given back. No callback runs.
    /// </summary>
    internal abstract void DisposeRun();

    /// <summary>Makes the routine that performs the work and then runs the followers.</summary>
    /// <remarks>
    /// A task runs at most once: a later call answers a routine that only waits for the task to be done. A task that
    /// is already done (failed or ended early through another chain it was queued in) never runs its work: done is final.
    /// </remarks>
    internal IEnumerator Run(object? arg)
    {
        if (m_RunCreated || IsDone)
        {
            return new WaitDoneRoutine(this);
        }
        m_RunCreated = true;
        return CreateRun(arg);
    }

    private protected abstract IEnumerator CreateRun(object? arg);

    private protected abstract void FireFailed(Exception exception);

    private protected abstract void FireFinished();

    /// <summary>Ends this task and its whole follower tree as failed with the same exception.</summary>
    /// <remarks>A task that is done keeps its outcome. An exception from a failure callback is logged.</remarks>
    internal void RunException(Exception exception)
    {
        if (IsDone)
        {
            return;
        }
        if (!IsFailed && !m_FailFired)
        {
            m_FailFired = true;
            try
            {
                FireFailed(exception);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        IsFailed = true;
        for (int i = 0; i < m_ChainedTasks.Count; i++)
        {
            m_ChainedTasks[i].RunException(exception);
        }
    }

    /// <summary>Ends this task and its whole follower tree, and empties the follower queue.</summary>
    /// <remarks>An exception from a finish callback is logged; the task still ends done.</remarks>
    internal void RunFinished()
    {
        if (!IsDone && !m_FinishFired)
        {
            m_FinishFired = true;
            try
            {
                FireFinished();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        IsDone = true;
        while (m_ChainedTasks.Count > 0)
        {
            var head = m_ChainedTasks[0];
            m_ChainedTasks.RemoveAt(0);
            head.RunFinished();
        }
    }

    /// <summary>Ends the task after an exception escaped its step: logged, then failed and done.</summary>
    internal void EndAfterFault(Exception exception)
    {
        Faulted = true;
        Log.Exception(exception);
        RunException(exception);
        RunFinished();
    }

    /// <summary>Refuses a follower whose own tree holds this task: the chain would loop and never end.</summary>
    internal void ThrowIfLoop(PriorityTaskBase follower)
    {
        if (follower.TreeContains(this))
        {
            throw new InvalidOperationException("A task cannot follow itself or a task chained after it.");
        }
    }

    private bool TreeContains(PriorityTaskBase task)
    {
        if (ReferenceEquals(this, task))
        {
            return true;
        }
        for (int i = 0; i < m_ChainedTasks.Count; i++)
        {
            if (m_ChainedTasks[i].TreeContains(task))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Gives this task and every follower below it the chain root.</summary>
    internal void SetRootTree(PriorityTaskBase root)
    {
        Root = root;
        for (int i = 0; i < m_ChainedTasks.Count; i++)
        {
            m_ChainedTasks[i].SetRootTree(root);
        }
    }

    /// <summary>Appends a follower at the end of the queue.</summary>
    internal void AddFollower(PriorityTaskBase follower) => m_ChainedTasks.Add(follower);

    internal const string FinishedWarning = "finished task cant not add next.";
    internal const string RunningWarning = "running task cant not add next.";

    private protected void WarnIfDone()
    {
        if (IsDone)
        {
            Log.Warning(FinishedWarning);
        }
    }

    private protected void WarnIfStarted()
    {
        if (IsTaskStarted)
        {
            Log.Warning(RunningWarning);
        }
    }

    /// <summary>Appends a follower; an existing task brings its followers along, the whole subtree joining this chain.</summary>
    /// <exception cref="InvalidOperationException">The follower is this task or comes before it in this chain, which would make the chain a loop.</exception>
    private protected F Append<F>(F follower) where F : PriorityTaskBase
    {
        ThrowIfLoop(follower);
        follower.SetRootTree(Root);
        m_ChainedTasks.Add(follower);
        return follower;
    }

    /// <summary>The routine of a second run: it only waits until the task is done.</summary>
    private sealed class WaitDoneRoutine : IEnumerator
    {
        private readonly PriorityTaskBase m_Task;

        public WaitDoneRoutine(PriorityTaskBase task) => m_Task = task;

        public object? Current => null;

        public bool MoveNext() => !m_Task.IsDone;

        public void Reset()
        {
        }
    }
}
