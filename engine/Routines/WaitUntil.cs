namespace Runway;

/// <summary>Yielded from a routine: checks the condition once per frame and resumes when it is true.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition to wait for.</summary>
    public Func<bool> Condition { get; }
}
