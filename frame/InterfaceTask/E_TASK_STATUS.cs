namespace QuarnLibrary;

/// <summary>The states of a task seen through <see cref="ITask"/>, valued as those of <c>Task.E_STATUS</c>.</summary>
public enum E_TASK_STATUS
{
    SCHEDULED = 0,
    STANDBY = 1,
    UPDATE = 2,
    KILLED = 3,
    DESTROYED = 4,
    REMOVED_TEMPORARY = 5,
    POOLED_TEMPORARY = 6,
}
