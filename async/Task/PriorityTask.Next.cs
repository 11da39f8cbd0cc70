using Runway;

namespace QuarnLibrary;

// Chaining: every next appends a follower that shares this task's chain root, and returns that follower.
public partial class PriorityTask<T>
{
    /// <summary>Appends an existing task; it runs after this one and ignores its result.</summary>
    public PriorityTask<U> next<U>(PriorityTask<U> task)
    {
        if (IsDone || task.IsDone)
        {
            Log.Warning(FinishedWarning);
        }
        return Append(task);
    }

    /// <summary>Appends an existing argument-taking task; it runs after this one with its result.</summary>
    public PriorityTask<T, U> next<U>(PriorityTask<T, U> task)
    {
        if (IsDone || task.IsDone)
        {
            Log.Warning(FinishedWarning);
        }
        return Append(task);
    }

    /// <summary>Appends a task over the routine.</summary>
    public PriorityTask<U> next<U>(IEnumerator<U> routine)
    {
        WarnIfDone();
        return Append(new PriorityTask<U>(routine, Root));
    }

    /// <summary>Appends a task over the routine factory.</summary>
    public PriorityTask<U> next<U>(Func<IEnumerator<U>> routineFactory)
    {
        WarnIfDone();
        return Append(new PriorityTask<U>(routineFactory, Root));
    }

    /// <summary>Appends a task over the worker function.</summary>
    public PriorityTask<U> next<U>(Func<U> workerFunction)
    {
        WarnIfDone();
        return Append(new PriorityTask<U>(workerFunction, Root));
    }

    /// <summary>Appends a sub-task placeholder over the factory.</summary>
    public PriorityTask<U> next<U>(Func<PriorityTask<U>> subTaskFactory)
    {
        WarnIfDone();
        return Append(new PriorityTask<U>(subTaskFactory, Root));
    }

    /// <summary>Appends a task whose factory makes, from this task's result, the task that runs in its place.</summary>
    public PriorityTask<T, U> next<U>(Func<T, PriorityTask<U>> taskFactory)
    {
        WarnIfDone();
        return Append(new PriorityTask<T, U>(taskFactory, Root));
    }

    /// <summary>Appends a task whose routine is made from this task's result.</summary>
    public PriorityTask<T, U> next<U>(Func<T, IEnumerator<U>> routineFactory)
    {
        WarnIfStarted();
        return Append(new PriorityTask<T, U>(routineFactory, Root));
    }

    /// <summary>Appends a task whose worker function takes this task's result.</summary>
    public PriorityTask<T, U> next<U>(Func<T, U> workerFunction)
    {
        WarnIfStarted();
        return Append(new PriorityTask<T, U>(workerFunction, Root));
    }

    /// <summary>As the task-factory form, with a fixed extra argument.</summary>
    public PriorityTask<T, V, W> next<V, W>(Func<T, W, PriorityTask<V>> taskFactory, W arg)
    {
        WarnIfDone();
        return Append(new PriorityTask<T, V, W>(taskFactory, Root, arg));
    }

    /// <summary>As the routine-factory form, with a fixed extra argument.</summary>
    public PriorityTask<T, V, W> next<V, W>(Func<T, W, IEnumerator<V>> routineFactory, W arg)
    {
        WarnIfStarted();
        return Append(new PriorityTask<T, V, W>(routineFactory, Root, arg));
    }

    /// <summary>As the worker-function form, with a fixed extra argument.</summary>
    public PriorityTask<T, V, W> next<V, W>(Func<T, W, V> workerFunction, W arg)
    {
        WarnIfStarted();
        return Append(new PriorityTask<T, V, W>(workerFunction, Root, arg));
    }
}
