namespace Game;

/// <summary>A set of tasks looked up by exact runtime type.</summary>
public class TaskCollection<T> : IReadonlyTaskCollection<T>, IDisposable where T : TaskBehaviour
{
    private readonly HashSet<T> m_TaskHashSet;

    public TaskCollection()
    {
        m_TaskHashSet = new HashSet<T>();
    }

    public TaskCollection(IEnumerable<T> tasks)
    {
        m_TaskHashSet = new HashSet<T>();
        foreach (var task in tasks)
        {
            Add(task);
        }
    }

    public bool Add(T task) => m_TaskHashSet.Add(task);

    public bool Remove(T task) => m_TaskHashSet.Remove(task);

    /// <summary>The first task whose runtime type is exactly <paramref name="type"/>; derived types do not match.</summary>
    public T? GetTask(Type type)
    {
        foreach (var task in m_TaskHashSet)
        {
            if (task.GetType() == type)
            {
                return task;
            }
        }
        return null;
    }

    public U? GetTask<U>() where U : TaskBehaviour => GetTask(typeof(U)) as U;

    public void Dispose() => m_TaskHashSet.Clear();
}
