using System.Collections;

namespace QuarnLibrary;

/// <summary>The run routine of one task: performs its work, fires its callbacks, runs its followers, ends it.</summary>
/// <remarks>
/// Each step passes through as many states as it can without waiting. Failures of the work become the failed
/// state; anything else escaping a step (a factory, a success callback, a bad argument) is logged and ends the
/// task failed and done, so that no chain is left hanging.
/// </remarks>
internal sealed class RunRoutine<R> : IEnumerator, IDisposable
{
    private enum State
    {
        Initial,
        AwaitingTask,
        SteppingRoutine,
        WalkingChain,
        Ending,
        Ended,
    }

    private readonly PriorityTaskBase m_Owner;
    private readonly IRunHost<R> m_Host;
    private readonly object? m_Arg;
    private State m_State;
    private System.Threading.Tasks.Task<R>? m_Task;
    private IEnumerator<R>? m_Routine;
    private ChainRoutine<R>? m_Chain;

    public RunRoutine(PriorityTaskBase owner, IRunHost<R> host, object? arg)
    {
        m_Owner = owner;
        m_Host = host;
        m_Arg = arg;
    }

    public object? Current => null;

    public void Reset() => throw new NotSupportedException();

    /// <summary>Ends the run where it stands: the work routine and the follower being run are disposed; nothing fires.</summary>
    public void Dispose()
    {
        if (m_State == State.Ended)
        {
            return;
        }
        m_State = State.Ended;
        var routine = m_Routine;
        var chain = m_Chain;
        m_Routine = null;
        m_Chain = null;
        routine?.Dispose();
        chain?.Dispose();
    }

    public bool MoveNext()
    {
        if (m_State == State.Ended)
        {
            return false;
        }
        try
        {
            return Step();
        }
        catch (Exception e)
        {
            m_State = State.Ended;
            m_Chain = null;
            m_Owner.EndAfterFault(e);
            return false;
        }
    }

    // Visits states until one ends the step; each visit answers the step's result, or null to go on at once.
    private bool Step()
    {
        bool? answer;
        do
        {
            answer = m_State switch
            {
                State.Initial => BeginWork(),
                State.AwaitingTask => AwaitTask(),
                State.SteppingRoutine => StepRoutine(),
                State.WalkingChain => WalkChain(),
                State.Ending => End(),
                _ => false,
            };
        }
        while (answer is null);
        return answer.Value;
    }

    // Prepares the work source; a task that has no running work succeeds at once with the default value.
    private bool? BeginWork()
    {
        m_Host.Prepare(m_Arg, out m_Task, out m_Routine);
        if (m_Task is not null)
        {
            // A task handed in already running is awaited as it is.
            if (m_Task.Status == System.Threading.Tasks.TaskStatus.Created)
            {
                m_Task.Start(System.Threading.Tasks.TaskScheduler.Default);
            }
            m_State = State.AwaitingTask;
        }
        else if (m_Routine is not null)
        {
            m_State = State.SteppingRoutine;
        }
        else
        {
            m_Host.Succeed(default!);
            BeginChain(default!);
        }
        return null;
    }

    private bool? AwaitTask()
    {
        var task = m_Task!;
        if (!task.IsCompleted)
        {
            return true;
        }
        Exception? failure = null;
        try
        {
            task.Wait();
        }
        catch (Exception e)
        {
            failure = e;
        }
        if (failure is not null)
        {
            return Fail(failure);
        }
        Finish(task.Result);
        return null;
    }

    private bool? StepRoutine()
    {
        bool more;
        Exception? failure = null;
        var routine = m_Routine!;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            failure = e;
            more = false;
        }
        if (m_State == State.Ended)
        {
            // The run was disposed during the routine's own step.
            return false;
        }
        if (failure is not null)
        {
            return Fail(failure);
        }
        if (more)
        {
            return true;
        }
        Finish(routine.Current);
        return null;
    }

    private bool? WalkChain()
    {
        if (m_Chain!.MoveNext())
        {
            return true;
        }
        if (m_State == State.Ended)
        {
            return false;
        }
        m_Chain = null;
        m_State = State.Ending;
        return null;
    }

    private bool? End()
    {
        m_State = State.Ended;
        m_Owner.RunFinished();
        return false;
    }

    // The work failed: the failure reaches the task and its followers, then the run ends.
    private bool? Fail(Exception failure)
    {
        m_Owner.RunException(failure);
        m_State = State.Ending;
        return null;
    }

    private void Finish(R result)
    {
        m_Host.Succeed(result);
        if (!typeof(R).IsValueType && result is ITaskReturnValue { ToEnd: true })
        {
            m_State = State.Ending;
            return;
        }
        BeginChain(result);
    }

    private void BeginChain(R result)
    {
        bool progress = m_Host.WritesProgress;
        if (m_Owner.FollowerCount == 0)
        {
            // Nothing to walk: the chain would end in its first step.
            if (progress)
            {
                m_Owner.Progress = 1f;
            }
            m_State = State.Ending;
            return;
        }
        m_Chain = new ChainRoutine<R>(m_Owner, result, progress);
        m_State = State.WalkingChain;
    }
}
