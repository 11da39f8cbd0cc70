/*
 * Drives each routine as a stack of enumerators held in one shared list. Advance runs the top
 * enumerator until it yields a wait and stores that wait on the routine; on later frames Step asks
 * Ready whether it is over before advancing again. Ended routines are only marked done and stay
 * listed until Step sweeps them out, so ending one never shifts the list during a loop.
 */
using System.Collections;

namespace Runway;

/// <summary>Runs engine routines: the first step inside StartRoutine, later steps once per frame in step 6.</summary>
internal static class Routines
{
    private static readonly List<Routine> Running = new();

    public static int Count => Running.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // Counted before the check because Finish, also called on refusal, takes one off again.
        owner.RoutineCount++;
        if (!EngineObject.IsAlive(owner) || !owner.Entity.ActiveInHierarchyFlag)
        {
            Log.Error($"Cannot start a routine on '{owner.Name}': its entity is inactive or destroyed.");
            routine.Finish();
            return routine;
        }
        Running.Add(routine);
        Advance(routine);
        return routine;
    }

    public static void StopAll(Component owner)
    {
        foreach (var r in Running)
            if (r.Owner == owner && !r.IsDone) r.Finish();
    }

    /// <summary>Frame step 6: resumes every routine whose wait is over (routines started during this step wait for the next frame).</summary>
    public static void Step()
    {
        if (Running.Count == 0) return;
        // The count is fixed here, so routines appended by a running body are not reached in this
        // pass.
        var n = Running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = Running[i];
            if (r.IsDone || !Ready(r)) continue;
            Advance(r);
        }
        Running.RemoveAll(static r => r.IsDone);
    }

    private static bool Ready(Routine r)
    {
        if (Time.FrameCount < r.ResumeFrame) return false;
        // The small tolerance keeps rounding in the summed time from costing an extra frame.
        if (Time.ScaledTimeExact + 1e-6 < r.ResumeTime) return false;
        if (r.WaitingFor is { IsDone: false }) return false;
        if (r.Until is not null)
        {
            try
            {
                if (!r.Until()) return false;
            }
            catch (Exception e)
            {
                Log.Exception(e);
                r.Finish();
                return false;
            }
        }
        return true;
    }

    private static void Advance(Routine r)
    {
        r.Until = null;
        r.WaitingFor = null;
        r.ResumeTime = 0;
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                if (!r.IsDone) r.Finish();
                return;
            }
            // The body may have stopped its own routine, which empties Frames, so the Pop below
            // would throw.
            if (r.IsDone) return;
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.Finish();
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    // A nested enumerator starts in the same frame, and its parent continues in
                    // the frame it ends.
                    continue;
                case Routine other:
                    r.WaitingFor = other;
                    break;
                case WaitForSeconds wait:
                    r.ResumeTime = Time.ScaledTimeExact + wait.Seconds;
                    break;
                case WaitUntil until:
                    r.Until = until.Condition;
                    break;
            }
            // Every wait lasts at least one frame: a yield of null or zero seconds in frame 10
            // resumes in frame 11 at the earliest.
            r.ResumeFrame = Time.FrameCount + 1;
            return;
        }
    }

    public static void Reset()
    {
        foreach (var r in Running) r.Owner.RoutineCount = 0;
        Running.Clear();
    }
}
