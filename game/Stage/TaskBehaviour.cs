using R3;
using Task = QuarnLibrary.Task;

namespace Game;

/// <summary>The game's task base: a bag of subscriptions released at finalisation and an initialised flag.</summary>
public class TaskBehaviour : Task, ITaskBehaviour
{
    private readonly CompositeDisposable m_CompositeDisposable = new();

    public bool IsInitialized { get; protected set; }

    /// <summary>The subscriptions released when the task is finalised.</summary>
    public ICollection<IDisposable> DisposableCollection() => m_CompositeDisposable;

    public override void TaskInitialize()
    {
        base.TaskInitialize();
        IsInitialized = true;
    }

    public override void TaskFinalize()
    {
        m_CompositeDisposable.Clear();
        base.TaskFinalize();
    }
}
