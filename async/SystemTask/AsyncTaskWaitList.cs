namespace QuarnLibrary;

/// <summary>Combines several awaitable objects into one polling view.</summary>
public sealed class AsyncTaskWaitList : IAsyncTask
{
    private readonly List<IAsyncTask> m_List;

    public AsyncTaskWaitList()
    {
        m_List = new List<IAsyncTask>();
    }

    public AsyncTaskWaitList(int size)
    {
        m_List = new List<IAsyncTask>(size);
    }

    /// <summary>The number of members.</summary>
    public int Count => m_List.Count;

    /// <summary>Appends a member; duplicates are allowed.</summary>
    public void Add(IAsyncTask task) => m_List.Add(task);

    /// <summary>Removes every member that reports done, keeping the order of the others.</summary>
    public void Shrink()
    {
        bool removed = true;
        while (removed)
        {
            removed = false;
            for (int i = 0; i < m_List.Count; i++)
            {
                if (m_List[i].IsDone)
                {
                    m_List.RemoveAt(i);
                    removed = true;
                    break;
                }
            }
        }
    }

    /// <summary>True when every member reports success; true for an empty list.</summary>
    public bool IsSucess
    {
        get
        {
            bool all = true;
            foreach (var t in m_List)
            {
                all &= t.IsSucess;
            }
            return all;
        }
    }

    /// <summary>True when a member reports failure; members after the first failed one are not asked.</summary>
    public bool IsFailed
    {
        get
        {
            foreach (var t in m_List)
            {
                if (t.IsFailed)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The mean progress of the members; 0 for an empty list.</summary>
    public float Progress
    {
        get
        {
            int count = m_List.Count;
            if (count == 0)
            {
                return 0f;
            }
            float sum = 0f;
            foreach (var t in m_List)
            {
                sum += t.Progress;
            }
            return sum / count;
        }
    }

    /// <summary>True when every member reports done; true for an empty list.</summary>
    public bool IsDone
    {
        get
        {
            bool all = true;
            foreach (var t in m_List)
            {
                all &= t.IsDone;
            }
            return all;
        }
    }
}
