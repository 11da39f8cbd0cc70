namespace QuarnLibrary;

/// <summary>What the shared run routine needs from a task with result type R.</summary>
internal interface IRunHost<R>
{
    /// <summary>Chooses and prepares the work source for this run; sets at most one running work.</summary>
    void Prepare(object? arg, out System.Threading.Tasks.Task<R>? task, out IEnumerator<R>? routine);

    /// <summary>Fires the success callbacks with the result, then sets the success flag.</summary>
    void Succeed(R result);

    /// <summary>True when the chain routine writes the task's progress.</summary>
    bool WritesProgress { get; }
}
