namespace QuarnLibrary;

/// <summary>Process-wide owner of the default task group (limit 128) and the way to register groups with the driver.</summary>
public sealed class PriorityTaskManager : SingletonCS<PriorityTaskManager>
{
    /// <summary>The parallel-start limit of the default group.</summary>
    public const int DefaultParallelLimit = 128;

    public PriorityTaskManager()
    {
        DefaultTaskGroup = new PriorityTaskGroup(DefaultParallelLimit);
    }

    /// <summary>The group that takes work with no group of its own.</summary>
    public PriorityTaskGroup DefaultTaskGroup { get; set; }

    /// <summary>Registers the group with the driver; disposing the token unregisters it.</summary>
    /// <exception cref="InvalidOperationException">No driver component is live.</exception>
    public static Unsubscriber<PriorityTaskGroup> RegisterTaskGroup(PriorityTaskGroup group) =>
        AsyncTaskManager.RequireInstance().RegisterTaskGroup(group);

    protected override void OnDispose()
    {
    }
}
