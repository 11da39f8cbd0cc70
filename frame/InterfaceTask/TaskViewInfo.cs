namespace QuarnLibrary;

/// <summary>One category of <see cref="TaskSystem"/> as the task viewer lists it.</summary>
public struct TaskViewInfo
{
    public List<Task> m_Tasks;
    public string m_CategoryName;
    public int m_CategoryId;

    public TaskViewInfo(List<Task> tasks, string categoryName, int categoryId)
    {
        m_Tasks = tasks;
        m_CategoryName = categoryName;
        m_CategoryId = categoryId;
    }
}
