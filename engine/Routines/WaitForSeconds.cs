namespace Runway;

/// <summary>Yielded from a routine: waits the given number of scaled seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in scaled seconds.</summary>
    public float Seconds { get; }
}
