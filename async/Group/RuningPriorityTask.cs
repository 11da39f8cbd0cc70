namespace QuarnLibrary;

/// <summary>Record of one chain root that the driver started in a group, with the priority it started from.</summary>
public sealed class RuningPriorityTask
{
    public RuningPriorityTask(int priority, PriorityTaskBase task)
    {
        m_Priority = priority;
        m_TaskBase = task;
    }

    /// <summary>The priority of the bucket the task was started from.</summary>
    public readonly int m_Priority;

    /// <summary>The started chain root.</summary>
    public readonly PriorityTaskBase m_TaskBase;
}
