/*
 * Queues ten thousand chains built from twelve kinds of source, drives them until all groups are
 * empty and then checks how often each callback ran. Watch stores the expected outcome under an id
 * and attaches counters, so a lost callback shows as 0 and a repeated one as 2. Roots use the ids
 * below Count, while followers use Count plus the root's index. Everything is queued before the
 * first step, which makes the groups compete under their limits and priorities from the start.
 */
using System.Diagnostics;
using QuarnLibrary;
using RuntimeTask = System.Threading.Tasks.Task;

namespace Async.Tests.Stress;

/// <summary>Ten thousand tasks of mixed sources over three groups with different limits.</summary>
public sealed class MixedLoadTests : IDisposable
{
    private const int Count = 10_000;

    private enum Expect
    {
        Success,
        Failure,
        /// <summary>
        /// The chain was stopped before this follower ran: finished is called, but neither then nor
        /// failed.
        /// </summary>
        EndedEarly,
    }

    private readonly AsyncWorld m_World = new();
    /// <summary>
    /// Twice Count leaves room for one follower per root: the follower of root 6 has id 10006.
    /// </summary>
    private readonly int[] m_Ok = new int[Count * 2];
    private readonly int[] m_Failed = new int[Count * 2];
    private readonly int[] m_Finished = new int[Count * 2];
    private readonly Expect[] m_Expect = new Expect[Count * 2];
    private readonly bool[] m_Used = new bool[Count * 2];

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Attaching callbacks after AddTask is early enough, because a queued task is not started
    /// before the driver is stepped.
    /// </summary>
    private void Watch<T>(PriorityTask<T> task, int id, Expect expect)
    {
        m_Used[id] = true;
        m_Expect[id] = expect;
        task.then(_ => m_Ok[id]++).failed(_ => m_Failed[id]++).finished(() => m_Finished[id]++);
    }

    private void Watch<T, U>(PriorityTask<T, U> task, int id, Expect expect)
    {
        m_Used[id] = true;
        m_Expect[id] = expect;
        task.then(_ => m_Ok[id]++).failed(_ => m_Failed[id]++).finished(() => m_Finished[id]++);
    }

    /// <summary>
    /// Yields n intermediate values and then the result, so even n = 0 gives one yield.
    /// </summary>
    private static IEnumerator<int> Steps(int n, int value)
    {
        for (int i = 0; i < n; i++)
        {
            yield return i;
        }
        yield return value;
    }

    [Fact]
    public void Every_task_finishes_exactly_once_with_the_right_callbacks_and_every_group_drains()
    {
        var groups = new[] { new PriorityTaskGroup(4), new PriorityTaskGroup(32), new PriorityTaskGroup(128) };
        foreach (var g in groups)
        {
            PriorityTaskManager.RegisterTaskGroup(g);
        }
        int[] priorities = [-1, 0, 10, 20, 50];
        var refused = new List<PriorityTaskBase>();
        var boom = new InvalidOperationException("planned");

        for (int i = 0; i < Count; i++)
        {
            var group = groups[i % 3];
            // Dividing by 3 first moves the priority on once per round of groups: i = 0, 3, 6, 9,
            // 12 all go to the first group, with priorities -1, 0, 10, 20, 50.
            int p = priorities[(i / 3) % priorities.Length];
            int follower = Count + i;
            // 12 is a multiple of 3, so each kind of source stays with one group: kinds 0, 3, 6
            // and 9 go to the group with limit 4. Changing the number of kinds or groups changes
            // that pairing.
            switch (i % 12)
            {
                case 0:
                    Watch(group.AddTask(Steps(i % 4, i), p), i, Expect.Success);
                    break;
                case 1:
                    Watch(group.AddTask(() => Steps(1, i), p), i, Expect.Success);
                    break;
                case 2:
                    Watch(group.AddTask(() => i * 2, p), i, Expect.Success);
                    break;
                case 3:
                    Watch(group.AddTask(new System.Threading.Tasks.Task<int>(() => i), p), i, Expect.Success);
                    break;
                case 4:
                {
                    // The queued task has no routine of its own but gets its work from a task that
                    // its factory creates.
                    var placeholder = group.AddTask(new PriorityTask<int>(() => new PriorityTask<int>(Steps(2, i))), p);
                    Watch(placeholder, i, Expect.Success);
                    break;
                }
                case 5:
                    Watch(group.AddTask((int x) => x + 1, i, p), i, Expect.Success);
                    break;
                case 6:
                {
                    var root = group.AddTask<int, int>(x => Steps(1, x), i, p);
                    Watch(root, i, Expect.Success);
                    Watch(root.next((x, extra) => x + extra, 3), follower, Expect.Success);
                    break;
                }
                case 7:
                {
                    var root = new PriorityTask<int>(Steps(1, i));
                    Watch(root, i, Expect.Success);
                    Watch(root.next(x => x * 2), follower, Expect.Success);
                    // Here the chain is built and watched before its root is queued, the reverse
                    // of the neighbouring cases.
                    group.AddTask(root, p);
                    break;
                }
                case 8:
                {
                    var root = group.AddTask(Work.Throws<int>(boom), p);
                    Watch(root, i, Expect.Failure);
                    // The root's failure passes down the chain, so the follower counts a failure
                    // without its function running.
                    Watch(root.next(x => x), follower, Expect.Failure);
                    break;
                }
                case 9:
                    Watch(group.AddTask(RuntimeTask.FromException<int>(boom), p), i, Expect.Failure);
                    break;
                case 10:
                {
                    // TaskToEnd completes the root successfully and ends the chain there, so the
                    // follower reports only finished.
                    var root = group.AddTask(() => Work.Return(PriorityTask<int>.TaskToEnd(i)), p);
                    Watch(root, i, Expect.Success);
                    Watch(root.next(() => Steps(1, 0)), follower, Expect.EndedEarly);
                    break;
                }
                default:
                    // Holds for i = 11, 1211 and so on up to 9611, which makes nine tasks without
                    // a source. They are not watched, so their ids stay unused and are skipped in
                    // the count check.
                    if (i % 1200 == 11)
                    {
                        refused.Add(group.AddTask(new NoSource(), p));
                    }
                    else
                    {
                        Watch(group.AddTask((Func<int>)(() => throw boom), p), i, Expect.Failure);
                    }
                    break;
            }
        }

        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!groups.All(Drained))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(120), $"not drained after {frames} frames");
            m_World.Step();
            frames++;
            if (frames % 64 == 0)
            {
                Thread.Sleep(1);
            }
        }

        // At most one record of a group ends per frame, so the busiest group alone needs a frame per task.
        Assert.True(frames >= Count / 3, $"{frames} frames");
        for (int id = 0; id < m_Used.Length; id++)
        {
            if (!m_Used[id])
            {
                continue;
            }
            // The triple is the number of then, failed and finished calls; finished is due exactly
            // once whatever the outcome.
            var expected = m_Expect[id] switch
            {
                Expect.Success => (1, 0, 1),
                Expect.Failure => (0, 1, 1),
                _ => (0, 0, 1),
            };
            Assert.True(expected == (m_Ok[id], m_Failed[id], m_Finished[id]), $"task {id}: {(m_Ok[id], m_Failed[id], m_Finished[id])}, expected {expected}");
        }
        Assert.NotEmpty(refused);
        // A failed start attempt leaves the task marked as started but never done, and the drained
        // buckets show that it was still removed.
        Assert.All(refused, t => Assert.True(t.IsTaskStarted && !t.IsDone));
    }

    /// <summary>
    /// Both parts are needed: before the first step no record is running although the buckets are
    /// full.
    /// </summary>
    private static bool Drained(PriorityTaskGroup group) => group.RunningNum == 0 && group.Tasks.Values.All(b => b.Count == 0);

    private sealed class NoSource : PriorityTask<int>
    {
    }
}
