using Runway;

namespace QuarnLibrary;

/// <summary>Base of tasks that are scene components; retiring one destroys its scene object.</summary>
/// <remarks>It has no destruction hook: a component destroyed by other means stays listed until it is killed and retired.</remarks>
public abstract class TaskComponent : Component, ITask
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

    protected override void Awake()
    {
    }

    public void Kill() => TaskStatus = E_TASK_STATUS.KILLED;

    /// <summary>Marks the task DESTROYED and asks the engine to destroy its whole scene object, once.</summary>
    public void DestroyGameObject()
    {
        if (TaskStatus == E_TASK_STATUS.DESTROYED)
        {
            return;
        }
        TaskStatus = E_TASK_STATUS.DESTROYED;
        EngineObject.Destroy(Entity);
    }
}
