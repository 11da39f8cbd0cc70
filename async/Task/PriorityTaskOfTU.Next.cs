using Runway;

namespace QuarnLibrary;

// Chaining: every next appends a follower that shares this task's chain root, and returns that follower.
// "The result" below is this task's result, a U, which its chain hands to every follower.
public partial class PriorityTask<T, U>
{
    /// <summary>Appends an existing task; it runs after this one and ignores the result.</summary>
    public PriorityTask<V> next<V>(PriorityTask<V> task)
    {
        if (IsDone || task.IsDone)
        {
            Log.Warning(FinishedWarning);
        }
        return Append(task);
    }

    /// <summary>Appends a task over the routine.</summary>
    public PriorityTask<V> next<V>(IEnumerator<V> routine)
    {
        WarnIfDone();
        return Append(new PriorityTask<V>(routine, Root));
    }

    /// <summary>Appends a task over the routine factory.</summary>
    public PriorityTask<V> next<V>(Func<IEnumerator<V>> routineFactory)
    {
        WarnIfDone();
        return Append(new PriorityTask<V>(routineFactory, Root));
    }

    /// <summary>Appends a task over the worker function.</summary>
    public PriorityTask<V> next<V>(Func<V> workerFunction)
    {
        WarnIfDone();
        return Append(new PriorityTask<V>(workerFunction, Root));
    }

    /// <summary>Appends a sub-task placeholder over the factory.</summary>
    public PriorityTask<V> next<V>(Func<PriorityTask<V>> subTaskFactory)
    {
        WarnIfDone();
        return Append(new PriorityTask<V>(subTaskFactory, Root));
    }

    /// <summary>Appends a task whose factory makes, from the result, the task that runs in its place.</summary>
    public PriorityTask<U, V> next<V>(Func<U, PriorityTask<V>> taskFactory)
    {
        WarnIfDone();
        return Append(new PriorityTask<U, V>(taskFactory, Root));
    }

    /// <summary>Appends a task whose routine is made from the result.</summary>
    public PriorityTask<U, V> next<V>(Func<U, IEnumerator<V>> routineFactory)
    {
        WarnIfStarted();
        return Append(new PriorityTask<U, V>(routineFactory, Root));
    }

    /// <summary>Appends a task whose worker function takes the result.</summary>
    public PriorityTask<U, V> next<V>(Func<U, V> workerFunction)
    {
        WarnIfStarted();
        return Append(new PriorityTask<U, V>(workerFunction, Root));
    }

    /// <summary>As the task-factory form, with a fixed extra argument.</summary>
    public PriorityTask<U, V, W> next<V, W>(Func<U, W, PriorityTask<V>> taskFactory, W arg)
    {
        WarnIfDone();
        return Append(new PriorityTask<U, V, W>(taskFactory, Root, arg));
    }

    /// <summary>As the routine-factory form, with a fixed extra argument.</summary>
    public PriorityTask<U, V, W> next<V, W>(Func<U, W, IEnumerator<V>> routineFactory, W arg)
    {
        WarnIfStarted();
        return Append(new PriorityTask<U, V, W>(routineFactory, Root, arg));
    }

    /// <summary>As the worker-function form, with a fixed extra argument.</summary>
    public PriorityTask<U, V, W> next<V, W>(Func<U, W, V> workerFunction, W arg)
    {
        WarnIfStarted();
        return Append(new PriorityTask<U, V, W>(workerFunction, Root, arg));
    }
}
