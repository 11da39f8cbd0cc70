using Runway;

namespace QuarnLibrary;

/// <summary>A scheduler like <see cref="TaskSystem"/> over <see cref="ITask"/>, so a task may be a plain object or a scene component.</summary>
/// <remarks>
/// A task's list is found from its <see cref="ITask.TaskCategory"/>. The passes skip the hooks of a
/// <see cref="TaskComponent"/> that the engine has already destroyed; it stays listed until it is killed and retired.
/// </remarks>
public class TaskSystem2 : Singleton<TaskSystem2>
{
    private const int INVALID_TASK_CATEGORY = -1;

    /// <summary>The task list of one category.</summary>
    public class RootNode
    {
        public List<ITask> Tasks { get; set; } = new();

        public int TaskCategory { get; set; }
    }

    protected List<RootNode> m_RootList = new();
    protected List<ITask> m_DeleteList = new();
    protected List<ITask> m_TmpRemoveList = new();
    protected List<ITask> m_ScheduledList = new();

    /// <summary>Appends <paramref name="maxTaskCategory"/> new category lists numbered from 0; earlier ones stay.</summary>
    public void Create(int maxTaskCategory)
    {
        for (int i = 0; i < maxTaskCategory; i++)
        {
            m_RootList.Add(new RootNode { TaskCategory = i });
        }
    }

    /// <summary>The list at position <paramref name="taskCategory"/>, or null when there is none.</summary>
    public RootNode? GetRootNode(int taskCategory) => ValidateTaskCategory(taskCategory) ? m_RootList[taskCategory] : null;

    /// <summary>The live list of category lists (not a copy).</summary>
    public List<RootNode> GetAllRootNodes() => m_RootList;

    public ITask? Add(int taskCategory, ITask task, int taskTag) => AddInternal(taskCategory, task, taskTag);

    /// <summary>Like <see cref="Add"/>, but the task is held back until the start of the next update pass.</summary>
    public ITask? DelayAdd(int taskCategory, ITask task, int taskTag)
    {
        var added = AddInternal(taskCategory, task, taskTag);
        if (added is not null)
        {
            added.TaskStatus = E_TASK_STATUS.SCHEDULED;
            m_ScheduledList.Add(added);
        }
        return added;
    }

    private ITask? AddInternal(int taskCategory, ITask task, int taskTag)
    {
        if (!ValidateTaskCategory(taskCategory))
        {
            return null;
        }
        ChangeCategory(task, taskCategory);
        task.TaskTag = taskTag;
        return task;
    }

    private bool ValidateTaskCategory(int taskCategory) => taskCategory >= 0 && taskCategory < m_RootList.Count;

    private void ChangeCategory(ITask task, int category)
    {
        RemoveFromTaskSystemImmediate(task);
        var node = GetRootNode(category);
        if (node is not null)
        {
            task.TaskCategory = category;
            node.Tasks.Add(task);
        }
    }

    /// <summary>Takes the task out of its category's list; the task still reports that category afterwards.</summary>
    private void RemoveFromTaskSystemImmediate(ITask task)
    {
        if (task.TaskCategory != INVALID_TASK_CATEGORY)
        {
            GetRootNode(task.TaskCategory)?.Tasks.Remove(task);
        }
    }

    [Obsolete("Use the immediate removal.")]
    private void RemoveFromTaskSystem(ITask task) => RemoveFromTaskSystemImmediate(task);

    [Obsolete("Parking tasks is deprecated; set TaskStatus to REMOVED_TEMPORARY instead.")]
    private void RemoveFromTaskSystemTemporary(ITask task) => task.TaskStatus = E_TASK_STATUS.REMOVED_TEMPORARY;

    /// <summary>Whether the task's hooks may run: plain tasks always, scene components while the engine has not destroyed them.</summary>
    private static bool IsRunnable(ITask task) => task is not TaskComponent component || EngineObject.IsAlive(component);

    /// <summary>The update pass: releases delayed tasks, then initializes new tasks and updates running ones.</summary>
    public void TaskUpdate()
    {
        for (int i = 0; i < m_ScheduledList.Count; i++)
        {
            var task = m_ScheduledList[i];
            if (task is not null && task.TaskStatus == E_TASK_STATUS.SCHEDULED)
            {
                task.TaskStatus = E_TASK_STATUS.STANDBY;
            }
        }
        m_ScheduledList.Clear();

        // Lengths are read again at every step: hooks may add or remove tasks during the walk.
        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (!IsRunnable(task))
                {
                    continue;
                }
                if (task.TaskStatus == E_TASK_STATUS.STANDBY)
                {
                    task.TaskInitialize();
                    task.TaskStatus = E_TASK_STATUS.UPDATE;
                }
                if (task.TaskStatus == E_TASK_STATUS.UPDATE)
                {
                    task.TaskUpdate();
                }
            }
        }
    }

    /// <summary>The late pass: late-updates running tasks, then retires killed tasks and parks removed ones.</summary>
    public virtual void TaskLateUpdate()
    {
        m_DeleteList.Clear();
        m_TmpRemoveList.Clear();

        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (task.TaskStatus == E_TASK_STATUS.UPDATE && IsRunnable(task))
                {
                    task.TaskLateUpdate();
                }
                if (task.TaskStatus == E_TASK_STATUS.KILLED)
                {
                    m_DeleteList.Add(task);
                }
                if (task.TaskStatus == E_TASK_STATUS.REMOVED_TEMPORARY)
                {
                    m_TmpRemoveList.Add(task);
                }
            }
        }

        DeleteTask();
#pragma warning disable CS0618 // parking stays supported while it is deprecated
        RemoveTaskTemporary();
#pragma warning restore CS0618
    }

    /// <summary>Kills every task of <paramref name="taskTag"/> (every task for tag 0); they are retired by the next late pass.</summary>
    public void KillAll(int taskTag)
    {
        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                if (taskTag == 0 || tasks[i].TaskTag == taskTag)
                {
                    tasks[i].Kill();
                }
            }
        }
    }

    /// <summary>Kills like <see cref="KillAll"/> and retires at once the tasks whose tag equals <paramref name="taskTag"/> (0 is no wildcard here).</summary>
    public void KillAllImmediate(int taskTag)
    {
        m_DeleteList.Clear();
        KillAll(taskTag);
        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                if (tasks[i].TaskTag == taskTag)
                {
                    m_DeleteList.Add(tasks[i]);
                }
            }
        }
        DeleteTask();
    }

    /// <summary>Retires every task of every list at once; the category lists stay, empty.</summary>
    public void FinalizeTaskSystem()
    {
        m_DeleteList.Clear();
        KillAll(0);
        for (int c = 0; c < m_RootList.Count; c++)
        {
            m_DeleteList.AddRange(m_RootList[c].Tasks);
        }
        DeleteTask();
    }

    private void DeleteTask()
    {
        for (int i = 0; i < m_DeleteList.Count; i++)
        {
            var task = m_DeleteList[i];
            RemoveFromTaskSystemImmediate(task);
            if (IsRunnable(task))
            {
                task.TaskFinalize();
            }
        }
        for (int i = 0; i < m_DeleteList.Count; i++)
        {
            if (m_DeleteList[i] is TaskComponent component && EngineObject.IsAlive(component))
            {
                component.DestroyGameObject();
            }
        }
        m_DeleteList.Clear();
    }

    [Obsolete("Parking tasks is deprecated.")]
    private void RemoveTaskTemporary()
    {
        for (int i = 0; i < m_TmpRemoveList.Count; i++)
        {
            var task = m_TmpRemoveList[i];
            if (task.TaskStatus == E_TASK_STATUS.REMOVED_TEMPORARY)
            {
                task.TaskStatus = E_TASK_STATUS.POOLED_TEMPORARY;
                RemoveFromTaskSystemImmediate(task);
            }
        }
        m_TmpRemoveList.Clear();
    }
}
