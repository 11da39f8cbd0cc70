using System.Collections;

namespace Runway;

/// <summary>A resumable routine running on a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal long ResumeFrame;
    internal double ResumeTime;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine ended, was stopped or threw.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        Frames.Clear();
        Until = null;
        WaitingFor = null;
        Owner.RoutineCount--;
    }
}
