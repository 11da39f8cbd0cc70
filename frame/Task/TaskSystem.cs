using Runway;

namespace QuarnLibrary;

/// <summary>The singleton scheduler: one task list per category, stepped by the owner's update and late passes.</summary>
public class TaskSystem : Singleton<TaskSystem>
{
    /// <summary>The task list of one category.</summary>
    public class RootNode
    {
        /// <summary>The tasks of the category, in the order they were added.</summary>
        public readonly List<Task> m_Tasks = new();

        /// <summary>The category number given by <see cref="Create"/>.</summary>
        public int m_Category;

        public RootNode(int category)
        {
            m_Category = category;
        }
    }

    protected List<RootNode> m_RootList = new();
    protected List<Task> m_DeleteList = new();
    protected List<Task> m_TmpRemoveList = new();
    protected List<Task> m_ScheduledList = new();

    /// <summary>Appends <paramref name="maxCategory"/> new category lists numbered from 0; earlier ones stay.</summary>
    public void Create(int maxCategory)
    {
        for (int i = 0; i < maxCategory; i++)
        {
            m_RootList.Add(new RootNode(i));
        }
    }

    /// <summary>The list at position <paramref name="category"/>, or null when there is none.</summary>
    public RootNode? GetRootNode(int category)
    {
        if (category < 0 || category >= m_RootList.Count)
        {
            return null;
        }
        return m_RootList[category];
    }

    /// <summary>The live list of category lists (not a copy).</summary>
    public List<RootNode> GetAllRootNodes() => m_RootList;

    /// <summary>Puts the task at the end of a category list with the given tag; null when the category does not exist.</summary>
    public Task? Add(int category, Task task, int tag) => AddInternal(category, task, tag);

    /// <summary>Like <see cref="Add"/>, but the task is held back until the start of the next update pass.</summary>
    public Task? DelayAdd(int category, Task task, int tag)
    {
        var added = AddInternal(category, task, tag);
        if (EngineObject.IsAlive(added))
        {
            added!.SetStatus(Task.E_STATUS.SCHEDULED);
            m_ScheduledList.Add(added);
        }
        return added;
    }

    private Task? AddInternal(int category, Task task, int tag)
    {
        if (category < 0 || category >= m_RootList.Count)
        {
            return null;
        }
        task.ChangeCategory(category);
        task.SetTag(tag);
        return task;
    }

    /// <summary>The update pass: releases delayed tasks, then initializes new tasks and updates running ones.</summary>
    public void TaskUpdate()
    {
        for (int i = 0; i < m_ScheduledList.Count; i++)
        {
            var task = m_ScheduledList[i];
            if (EngineObject.IsAlive(task) && task.GetStatus() == Task.E_STATUS.SCHEDULED)
            {
                task.SetStatus(Task.E_STATUS.STANDBY);
            }
        }
        m_ScheduledList.Clear();

        // Lengths are read again at every step: hooks may add or remove tasks during the walk.
        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].m_Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (!EngineObject.IsAlive(task))
                {
                    DropDead(task);
                    i--;
                    continue;
                }
                switch (task.GetStatus())
                {
                    case Task.E_STATUS.STANDBY:
                        task.TaskInitialize();
                        task.SetStatus(Task.E_STATUS.UPDATE);
                        task.TaskUpdate();
                        break;
                    case Task.E_STATUS.UPDATE:
                        task.TaskUpdate();
                        break;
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
            var tasks = m_RootList[c].m_Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (!EngineObject.IsAlive(task))
                {
                    DropDead(task);
                    i--;
                    continue;
                }
                if (task.GetStatus() == Task.E_STATUS.UPDATE)
                {
                    task.TaskLateUpdate();
                }
                if (task.GetStatus() == Task.E_STATUS.KILLED)
                {
                    m_DeleteList.Add(task);
                }
                if (task.GetStatus() == Task.E_STATUS.REMOVED_TEMPORARY)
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

    /// <summary>
    /// Finalizes a task whose component is dead and takes it out of its list. The engine gives no destruction hook
    /// to a component that never woke, so such a task would otherwise stay listed for ever.
    /// </summary>
    private static void DropDead(Task task)
    {
        if (task.GetStatus() != Task.E_STATUS.DESTROYED)
        {
            task.TaskFinalize();
        }
        task.RemoveFromTaskSystemImmediate();
    }

    /// <summary>Marks every task of <paramref name="tag"/> (every task for tag 0) killed; they are retired by the next late pass.</summary>
    public void KillAll(int tag)
    {
        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].m_Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (tag == 0 || task.GetTag() == tag)
                {
                    task.Kill();
                }
            }
        }
    }

    /// <summary>
    /// Kills like <see cref="KillAll"/> and retires at once the tasks whose tag equals <paramref name="tag"/>;
    /// with tag 0 only tasks of tag 0 go at once, the others at the next late pass.
    /// </summary>
    public void KillAllImmediate(int tag)
    {
        m_DeleteList.Clear();
        KillAll(tag);
        for (int c = 0; c < m_RootList.Count; c++)
        {
            var tasks = m_RootList[c].m_Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                if (tasks[i].GetTag() == tag)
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
            m_DeleteList.AddRange(m_RootList[c].m_Tasks);
        }
        DeleteTask();
    }

    private void DeleteTask()
    {
        for (int i = 0; i < m_DeleteList.Count; i++)
        {
            m_DeleteList[i].TaskFinalize();
        }
        for (int i = 0; i < m_DeleteList.Count; i++)
        {
            var task = m_DeleteList[i];
            if (task.GetStatus() != Task.E_STATUS.DESTROYED)
            {
                task.SetStatus(Task.E_STATUS.DESTROYED);
                EngineObject.Destroy(task.Entity);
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
            if (task.GetStatus() == Task.E_STATUS.REMOVED_TEMPORARY)
            {
                task.SetStatus(Task.E_STATUS.POOLED_TEMPORARY);
                task.RemoveFromTaskSystemImmediate();
            }
        }
        m_TmpRemoveList.Clear();
    }
}
