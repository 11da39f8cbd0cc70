/*
 * Pumps coroutines on the calling thread: each round gives every unfinished routine one MoveNext,
 * then sleeps briefly and polls the web requests, so that the next round can see their progress.
 */
using System.Collections;
using System.Diagnostics;
using Runway;

namespace Delivery.Tests.Download;

/// <summary>Steps resumable routines the way the frame loop does: one step each, then the web poll.</summary>
internal static class RoutineRunner
{
    public static object?[] RunAll(TimeSpan limit, params IEnumerator[] routines)
    {
        var results = new object?[routines.Length];
        var running = routines.Select(_ => true).ToArray();
        var watch = Stopwatch.StartNew();
        while (running.Any(r => r))
        {
            // The limit is checked only between rounds, so a MoveNext that blocks is not
            // interrupted.
            if (watch.Elapsed > limit)
            {
                throw new TimeoutException("routines did not finish in " + limit);
            }
            for (int i = 0; i < routines.Length; i++)
            {
                if (!running[i])
                {
                    continue;
                }
                if (routines[i].MoveNext())
                {
                    // Each yield overwrites the one before, so the entry ends as the routine's
                    // last yielded value, or null if it yielded nothing.
                    results[i] = routines[i].Current;
                }
                else
                {
                    running[i] = false;
                }
            }
            Thread.Sleep(1);
            WebRequest.PollAll();
        }
        return results;
    }

    public static object? Run(IEnumerator routine, int limitSeconds = 30) => RunAll(TimeSpan.FromSeconds(limitSeconds), routine)[0];
}
