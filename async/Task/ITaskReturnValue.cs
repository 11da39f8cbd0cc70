namespace QuarnLibrary;

/// <summary>A result that can tell its task to end without running its followers.</summary>
public interface ITaskReturnValue
{
    /// <summary>True: the task that produced this value ends without running its followers.</summary>
    bool ToEnd { get; }
}
