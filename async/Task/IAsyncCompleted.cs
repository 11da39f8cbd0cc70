namespace QuarnLibrary;

/// <summary>Polling view of work that completes later.</summary>
public interface IAsyncCompleted
{
    /// <summary>True once the work and everything chained after it have ended, whatever the outcome.</summary>
    bool IsDone { get; }
}
