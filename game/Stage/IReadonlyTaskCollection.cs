namespace Game;

/// <summary>A read-only view of a set of tasks.</summary>
public interface IReadonlyTaskCollection<T> where T : TaskBehaviour
{
    T? GetTask(Type type);

    U? GetTask<U>() where U : TaskBehaviour;
}
