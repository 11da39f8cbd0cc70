using Runway;

namespace QuarnLibrary;

/// <summary>Abstract scene-component base of scheduled per-frame work run by <see cref="TaskSystem"/>.</summary>
public abstract class Task : Component
{
    /// <summary>The state of a task in the task loop.</summary>
    public enum E_STATUS
    {
        /// <summary>Added with DelayAdd; waits for the start of the next update pass.</summary>
        SCHEDULED = 0,
        /// <summary>Not yet started; the next update pass initializes it.</summary>
        STANDBY = 1,
        /// <summary>Running: updated and late-updated each frame.</summary>
        UPDATE = 2,
        /// <summary>To be retired by the next late pass.</summary>
        KILLED = 3,
        /// <summary>Finalized; its scene object is destroyed or being destroyed.</summary>
        DESTROYED = 4,
        /// <summary>To be parked by the next late pass.</summary>
        REMOVED_TEMPORARY = 5,
        /// <summary>Parked: in no list, scene object kept.</summary>
        POOLED_TEMPORARY = 6,
    }

    protected E_STATUS m_Status;
    protected int m_Tag;
    internal TaskSystem.RootNode? m_Root;

    protected Task()
    {
        m_Status = E_STATUS.STANDBY;
        m_Tag = 0;
        m_Root = null;
    }

    /// <summary>Wake hook; empty here, task singletons register themselves in it.</summary>
    protected override void Awake()
    {
    }

    /// <summary>Runs once, in the first update pass that reaches the task.</summary>
    public virtual void TaskInitialize()
    {
    }

    /// <summary>Runs in every update pass while the task is running.</summary>
    public virtual void TaskUpdate()
    {
    }

    /// <summary>Runs in every late pass while the task is running.</summary>
    public virtual void TaskLateUpdate()
    {
    }

    /// <summary>Retires the task; overrides must run this base step, which takes the task out of its list.</summary>
    public virtual void TaskFinalize()
    {
        RemoveFromTaskSystemImmediate();
    }

    /// <summary>Moves the task to the end of the list of <paramref name="category"/>, or to no list when the category does not exist.</summary>
    public void ChangeCategory(int category)
    {
        RemoveFromTaskSystemImmediate();
        var system = TaskSystem.GetInstance()
            ?? throw new InvalidOperationException("No TaskSystem is registered.");
        var root = system.GetRootNode(category);
        if (root != null)
        {
            root.m_Tasks.Add(this);
            m_Root = root;
        }
    }

    /// <summary>Takes the task out of its category list at once; the status is unchanged.</summary>
    public void RemoveFromTaskSystemImmediate()
    {
        m_Root?.m_Tasks.Remove(this);
        m_Root = null;
    }

    /// <summary>Same as <see cref="RemoveFromTaskSystemImmediate"/>.</summary>
    [Obsolete("Use RemoveFromTaskSystemImmediate.")]
    public void RemoveFromTaskSystem()
    {
        RemoveFromTaskSystemImmediate();
    }

    /// <summary>Marks the task to be parked (taken out of its list, not destroyed) by the next late pass.</summary>
    [Obsolete("Parking tasks is deprecated.")]
    public void RemoveFromTaskSystemTemporary()
    {
        m_Status = E_STATUS.REMOVED_TEMPORARY;
    }

    public E_STATUS GetStatus() => m_Status;

    public void SetStatus(E_STATUS status) => m_Status = status;

    public int GetTag() => m_Tag;

    public void SetTag(int tag) => m_Tag = tag;

    /// <summary>Marks the task to be retired by the next late pass.</summary>
    public void Kill()
    {
        m_Status = E_STATUS.KILLED;
    }

    /// <summary>A task destroyed by other means than the task loop (a scene unload, a destroy) is finalized here.</summary>
    protected sealed override void OnDestroy()
    {
        if (m_Status != E_STATUS.DESTROYED)
        {
            TaskFinalize();
        }
    }
}
