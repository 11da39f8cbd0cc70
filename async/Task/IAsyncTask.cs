namespace QuarnLibrary;

/// <summary>Polling view of work with an outcome and a progress value.</summary>
public interface IAsyncTask : IAsyncCompleted
{
    /// <summary>True once the work produced its result.</summary>
    bool IsSucess { get; }

    /// <summary>True once the work, or work it depends on, failed.</summary>
    bool IsFailed { get; }

    /// <summary>Progress from 0 to 1.</summary>
    float Progress { get; }
}
