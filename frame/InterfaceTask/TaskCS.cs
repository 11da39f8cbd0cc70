namespace QuarnLibrary;

/// <summary>Base of tasks that are plain objects; a retired one keeps the status KILLED and its last category.</summary>
public abstract class TaskCS : ITask
{
    private const int INVALID_TASK_CATEGORY = -1;

    public E_TASK_STATUS TaskStatus { get; set; } = E_TASK_STATUS.STANDBY;

    public int TaskTag { get; set; }

    public int TaskCategory { get; set; } = INVALID_TASK_CATEGORY;

    public virtual void TaskInitialize()
    {
    }

    public virtual void TaskUpdate()
    {
    }

    public virtual void TaskLateUpdate()
    {
    }

    public virtual void TaskFinalize()
    {
    }

    public void Kill() => TaskStatus = E_TASK_STATUS.KILLED;
}
