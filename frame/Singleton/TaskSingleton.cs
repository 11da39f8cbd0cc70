using Runway;

namespace QuarnLibrary;

/// <summary>A task that registers itself as the one instance of its type when it wakes and forgets it when finalized.</summary>
/// <typeparam name="T">The deriving task type.</typeparam>
public abstract class TaskSingleton<T> : Task where T : Task
{
    private static T? ms_Instance;

    protected TaskSingleton()
    {
    }

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? GetInstance() => ms_Instance;

    private static void SetInstance(T? instance) => ms_Instance = instance;

    /// <summary>Registers this task unless a live instance is already registered.</summary>
    protected override void Awake()
    {
        if (EngineObject.IsAlive(ms_Instance))
        {
            return;
        }
        SetInstance(this as T);
    }

    /// <summary>Clears the registration (whichever object it names), then leaves the task list.</summary>
    public override void TaskFinalize()
    {
        SetInstance(null);
        base.TaskFinalize();
    }
}
