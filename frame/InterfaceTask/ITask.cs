namespace QuarnLibrary;

/// <summary>A task as <see cref="TaskSystem2"/> sees it: a plain object or a scene component.</summary>
public interface ITask
{
    E_TASK_STATUS TaskStatus { get; set; }

    int TaskTag { get; set; }

    /// <summary>The category whose list holds the task; -1 when it has never been in one.</summary>
    int TaskCategory { get; set; }

    void TaskInitialize();

    void TaskUpdate();

    void TaskLateUpdate();

    void TaskFinalize();

    void Kill();
}
