using QuarnLibrary;
using Runway;

/// <summary>A task component that registers itself as the one instance of its type when it wakes (the first live one wins).</summary>
public abstract class TaskSingleton2<T> : TaskComponent where T : TaskComponent
{
    protected static T? ms_Instance;

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? GetInstance() => ms_Instance;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(ms_Instance))
        {
            return;
        }
        ms_Instance = this as T;
    }

    /// <summary>Forgets the registered instance, then runs the base finaliser.</summary>
    public override void TaskFinalize()
    {
        ms_Instance = null;
        base.TaskFinalize();
    }
}
