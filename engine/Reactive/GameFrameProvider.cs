/*
 * Keeps a list of work items and calls each once per run with the current frame count, until it
 * returns false or throws.
 */
using R3;

namespace Runway;

/// <summary>An R3 frame provider driven by the frame loop: work items run once per frame in step 6.</summary>
public sealed class GameFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> items = new();
    private readonly List<IFrameRunnerWorkItem> running = new();
    private readonly object gate = new();

    internal GameFrameProvider()
    {
    }

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate) items.Add(callback);
    }

    internal void Run()
    {
        running.Clear();
        // Iterating a copy outside the lock lets an item register others while it runs; those get
        // their first call in the next run.
        lock (gate) running.AddRange(items);
        var frame = Time.FrameCount;
        foreach (var item in running)
        {
            bool keep;
            // A throwing item is logged and dropped, so the rest still run.
            try { keep = item.MoveNext(frame); } catch (Exception e) { Log.Exception(e); keep = false; }
            if (!keep)
            {
                lock (gate) items.Remove(item);
            }
        }
        running.Clear();
    }

    internal void Reset()
    {
        lock (gate) items.Clear();
    }
}
