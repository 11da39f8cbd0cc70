namespace QuarnLibrary;

/// <summary>Makes a fresh, unstarted priority task on request; the caller queues it in a group.</summary>
public interface IPriorityTaskCreator<T>
{
    PriorityTask<T> Create();
}
