namespace QuarnLibrary;

/// <summary>Wraps a result together with the end-the-chain mark.</summary>
/// <remarks>A task whose result type is this wrapper hands the wrapper itself, not <see cref="Value"/>, to its callbacks and followers.</remarks>
public sealed class TaskReturnValue<U> : ITaskReturnValue
{
    public TaskReturnValue(U value)
        : this(value, false)
    {
    }

    public TaskReturnValue(U value, bool toEnd)
    {
        Value = value;
        ToEnd = toEnd;
    }

    public bool ToEnd { get; }

    /// <summary>The wrapped result.</summary>
    public U Value { get; }
}
